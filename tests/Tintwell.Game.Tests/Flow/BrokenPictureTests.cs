/*
 * Damages picture files on purpose and checks how the game and the file reader take it. The theory
 * writes small valid pictures, breaks the first one, starts a game on that folder and follows it
 * through the notice, the skip and the completion of the next picture. The last test leaves the
 * game out and hands the reader an oversized triangle count directly, measuring what it allocates
 * before refusing.
 */
using System.Buffers.Binary;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Flow;

/// <summary>
/// A new player whose first picture file is broken is not stuck on a blank canvas: the game says
/// so, skips to the next picture, draws it, and never offers the broken one again in the run.
/// </summary>
public class BrokenPictureTests
{
    public static TheoryData<string> BrokenFiles => new()
    {
        "missing", "truncated", "random bytes", "no triangles", "negative count", "NaN coordinate", "infinite coordinate", "far outside", "zero width",
    };

    /// <summary>
    /// Starts from a valid file and changes one thing, so that a refusal can be traced to that
    /// defect. The "missing" case returns early, because the write at the end would bring the file
    /// back.
    /// </summary>
    static void Break(string path, string kind)
    {
        byte[] good = File.ReadAllBytes(path);
        byte[] bytes = (byte[])good.Clone();
        switch (kind)
        {
            case "missing": File.Delete(path); return;
            // The header still announces its four triangles while the last record is ten bytes
            // short.
            case "truncated": bytes = good[..(good.Length - 10)]; break;
            // The fixed seed yields the same bytes on each run, so a failure can be repeated.
            case "random bytes": new Random(3).NextBytes(bytes); break;
            // The body is cut off as well, so the count of 0 agrees with the length and only the
            // lack of triangles is left to object to.
            case "no triangles": bytes = good[..PictureFile.HeaderSize]; BinaryPrimitives.WriteInt32LittleEndian(bytes, 0); break;
            case "negative count": BinaryPrimitives.WriteInt32LittleEndian(bytes, -7); break;
            case "NaN coordinate": BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(PictureFile.HeaderSize + 36 + 20), float.NaN); break;
            case "infinite coordinate": BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(PictureFile.HeaderSize + 12), float.PositiveInfinity); break;
            case "far outside": BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(PictureFile.HeaderSize + 36 + 12), 1e9f); break;
            case "zero width": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 0); break;
        }
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_first_picture_is_told_skipped_and_not_offered_again(string kind)
    {
        var notices = Platform.UseRecordingServices();
        using var assets = new TempFolder();
        // The pictures are written here rather than by the fixture, because the damage must be
        // done before the session starts. A fixture that is given a folder neither fills nor
        // deletes it; the using order disposes the game first and the folder after it.
        GameFixture.WritePictures(assets, 4, 6f);
        string first = Levels.Instance.GetPictureDefByIndex(0)!.Name, second = Levels.Instance.GetPictureDefByIndex(1)!.Name;
        Break(assets.File($"artworks/{first}.bytes"), kind);

        using var game = new GameFixture(assets: assets, hintsFollowed: true);
        game.Step();
        var controller = GameController.Instance!;

        Assert.Single(game.Log, l => l.StartsWith("Picture skipped: ", StringComparison.Ordinal) && l.Contains($"artworks/{first}", StringComparison.Ordinal));
        Assert.Equal(["Picture 1 could not be opened and was skipped."], notices.Toasts);
        Assert.Equal(second, controller.picture.PicDef!.Name);

        // Drawing the second picture to its end shows that the skip left a playable game, and that
        // finishing a picture does not bring the broken one back.
        game.StepUntil(() => controller.picture.Completed);
        Assert.Equal(second, controller.picture.PicDef!.Name);
        Assert.NotEqual(first, Levels.Instance.getFirstUnlockedUnfinishedLevel()!.Name);
    }

    /// <summary>
    /// The buffer is as long as a million records need, so the count cannot be refused for missing
    /// data. Allocation is measured after the buffer exists, and the 64 KB leave room for the
    /// exception but not for a million triangles.
    /// </summary>
    [Fact]
    public void A_count_above_the_cap_is_refused_before_allocating()
    {
        const int Count = 1_000_000;
        var complete = new byte[PictureFile.HeaderSize + PictureFile.TriangleRecordSize * Count];
        BinaryPrimitives.WriteInt32LittleEndian(complete, Count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => PictureFile.FromBinary(complete, "artworks/huge"));
        Assert.Contains("artworks/huge", e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 * 1024);
    }
}
