using Tintwell.Desktop.Services;

namespace Tintwell.Desktop.Tests.Services;

public sealed class PictureShareTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("tintwell-share-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Copies_into_a_created_subfolder_without_overwriting_earlier_shares()
    {
        string source = Path.Combine(_root, "screenshot.png");
        File.WriteAllBytes(source, [1, 2, 3]);
        var share = new PictureShare(Path.Combine(_root, "Pictures"));
        var now = new DateTime(2026, 3, 4, 5, 6, 7);

        string first = share.Share(source, now);
        File.WriteAllBytes(source, [4, 5]);
        string second = share.Share(source, now);

        Assert.Equal(Path.Combine(_root, "Pictures", "Tintwell", "tintwell-20260304-050607.png"), first);
        Assert.NotEqual(first, second);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first));
        Assert.Equal([4, 5], File.ReadAllBytes(second));
    }

    [Fact]
    public void A_missing_source_fails_and_leaves_nothing_behind()
    {
        var share = new PictureShare(Path.Combine(_root, "Pictures"));
        Assert.ThrowsAny<IOException>(() => share.Share(Path.Combine(_root, "nope.png"), DateTime.Now));
        Assert.Empty(Directory.GetFiles(share.Folder));
    }
}
