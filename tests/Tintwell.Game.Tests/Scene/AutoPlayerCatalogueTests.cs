using Tintwell.Content;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Home;
using Tintwell.Progress;
using Tintwell.Publisher.Kit;
using Tintwell.Scene;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Scene;

/// <summary>
/// Where the next free picture waits for more finished pictures than there are, the scripted player
/// draws what it can open, as a player would, instead of tapping the locked picture for ever.
/// </summary>
public sealed class AutoPlayerCatalogueTests
{
    /// <param name="ads">with videos on offer it opens the pictures behind them; without, it draws a finished one again</param>
    /// <param name="plainOnesDrawn">every free picture that needs no video is drawn already, thresholds aside, so none is next</param>
    [Theory]
    [InlineData(AdMode.Instant, false, true)]
    [InlineData(AdMode.Off, false, false)]
    [InlineData(AdMode.Instant, true, true)]
    [InlineData(AdMode.Off, true, false)]
    public void With_the_next_free_picture_locked_it_draws_what_it_can_open(AdMode ads, bool plainOnesDrawn, bool newPictures)
    {
        using var assets = new TempFolder();
        GameFixture.WritePictures(assets, 4, 6f);
        foreach (string name in Levels.Instance.Packs.SelectMany(p => p.Pics).Select(p => p.Name))
            GameFixture.Picture(4, 6f).WriteToBinary(assets.File($"artworks/{name}.bytes"));
        using var game = new GameFixture(assets: assets, autoplay: true, hintsFollowed: true, ads: ads);

        // Every picture the plain order reaches is drawn, so its next pick waits for more.
        var levels = Levels.Instance;
        while (levels.getFirstUnlockedUnfinishedLevel() is { } pick && Finished(levels) >= pick.UnlockAfterSoldNumber)
            pick.DrawnCount = 1;
        var locked = levels.getFirstUnlockedUnfinishedLevel()!;
        Assert.True(Finished(levels) < locked.UnlockAfterSoldNumber, $"{locked.Name} opens after {locked.UnlockAfterSoldNumber}, {Finished(levels)} finished");
        if (plainOnesDrawn)
        {
            while (levels.getFirstUnlockedUnfinishedLevel() is { } pick) pick.DrawnCount = 1;
            locked = levels.Packs.SelectMany(p => p.Pics).First(p => p.DrawnCount == 0 && p.pack!.IsUnlocked);
            Assert.True(locked.UnlockedWithRewarded);
        }
        int finished = Finished(levels);
        UserProgress.Instance.DrawnPictures = finished;

        game.StepUntil(() => UserProgress.Instance.DrawnPictures >= finished + 2, maxFrames: 60 * 60 * 10);

        Assert.Equal(newPictures, Finished(levels) > finished);
        // What waits for more pictures is never opened; what waits for a video only with one on offer.
        Assert.Equal(plainOnesDrawn && newPictures, game.Log.Contains("LoadPictureBegin:  " + locked.Name));
    }

    static int Finished(Levels levels)
    {
        levels.getPicturesCount(out int done);
        return done;
    }
}
