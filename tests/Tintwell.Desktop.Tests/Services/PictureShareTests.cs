/*
 * Checks PictureShare, which copies a picture into a Tintwell subfolder under a name made of the
 * picture's name and the time, and DesktopServices.ShareFile, which turns a failed copy into a
 * toast. Each test works in its own temporary root, so the user's real picture folder is not
 * touched. The time is passed in, which makes the file names predictable.
 */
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
        // Both shares use this same second, so their plain names would collide and the second must
        // get another.
        var now = new DateTime(2026, 3, 4, 5, 6, 7);

        string first = share.Share(source, now);
        File.WriteAllBytes(source, [4, 5]);
        string second = share.Share(source, now);

        Assert.Equal(Path.Combine(_root, "Pictures", "Tintwell", "tintwell-20260304-050607.png"), first);
        Assert.NotEqual(first, second);
        // The source was rewritten in between, so the old bytes show that the first copy was
        // neither replaced nor linked to it.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first));
        Assert.Equal([4, 5], File.ReadAllBytes(second));
    }

    [Fact]
    public void A_missing_source_fails_and_leaves_nothing_behind()
    {
        var share = new PictureShare(Path.Combine(_root, "Pictures"));
        // ThrowsAny also accepts types derived from IOException, such as FileNotFoundException.
        Assert.ThrowsAny<IOException>(() => share.Share(Path.Combine(_root, "nope.png"), DateTime.Now));
        // GetFiles throws on a missing folder, so this also requires that the folder exists by
        // now, with no partial copy in it.
        Assert.Empty(Directory.GetFiles(share.Folder));
    }

    [Theory]
    [InlineData("deer3", "tintwell-deer3-20260304-050607.png")]
    [InlineData("../../etc/passwd", "tintwell-etcpasswd-20260304-050607.png")]
    [InlineData("", "tintwell-20260304-050607.png")]
    public void The_copy_is_named_after_the_picture_and_the_time_and_stays_in_the_folder(string picture, string expected)
    {
        string source = Path.Combine(_root, "screenshot.png");
        File.WriteAllBytes(source, [1]);
        var share = new PictureShare(Path.Combine(_root, "Pictures"));
        // Dots and slashes are dropped from the picture's name, so "../../etc/passwd" becomes
        // "etcpasswd" and cannot lead out of the folder; an empty name leaves out its hyphen too.
        Assert.Equal(Path.Combine(share.Folder, expected), share.Share(source, new DateTime(2026, 3, 4, 5, 6, 7), picture));
    }

    [Fact]
    public void A_share_that_cannot_be_written_is_a_toast_not_a_crash()
    {
        string source = Path.Combine(_root, "screenshot.png");
        File.WriteAllBytes(source, [1, 2]);
        string pictures = Path.Combine(_root, "Pictures");
        Directory.CreateDirectory(pictures);
        File.WriteAllBytes(Path.Combine(pictures, "Tintwell"), [0]); // a file where the folder should be
        var toasts = new Tintwell.Desktop.Overlay.Toasts();
        var services = new DesktopServices(new ViewShake(() => false), toasts, new PictureShare(pictures));

        // An exception escaping from here would fail the test, so the write error has to be
        // handled inside ShareFile.
        services.ShareFile(source, "deer3");

        Assert.StartsWith("Could not save the picture", Assert.Single(toasts.Shown).Message, StringComparison.Ordinal);
    }
}
