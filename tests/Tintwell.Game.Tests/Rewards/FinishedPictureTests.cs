using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;
using Tintwell.Publisher.Kit;
using Tintwell.Scene;
using static Tintwell.Game.Tests.Rewards.SellScreenDriver;

namespace Tintwell.Game.Tests.Rewards;

/// <summary>
/// The seconds between the last triangle and the sale: whatever ends them (Back, closing the game, a
/// kill), the player comes back to the finished picture and its offer, and the sale is paid once.
/// </summary>
public class FinishedPictureTests
{
    public enum End { Back, Close, Kill }

    static UserProgress OnDisk() => UserProgress.Load(UserProgress.SavePath);

    [Theory]
    [InlineData(End.Back)]
    [InlineData(End.Close)]
    [InlineData(End.Kill)]
    public void Whatever_ends_the_sweep_the_player_comes_back_to_the_finished_picture_and_is_paid_once(End end)
    {
        using var game = new GameFixture(trianglesPerPicture: 50, hintsFollowed: true, ads: AdMode.Instant);
        var def = Levels.Instance.GetPictureDefByIndex(0)!;
        game.StepUntil(() => GameController.Instance!.picture.Completed);

        // At the end of the frame that filled the last triangle the save holds the offer and no half picture.
        var disk = OnDisk();
        Assert.True(disk.DoubleKeys.ContainsKey(def._OfferKey), "the finished picture is not on disk");
        Assert.False(disk.StringKeys.ContainsKey(def._ResumeKey));
        Assert.Equal(0, disk.DrawnPictures);
        float price = (float)disk.getDoubleForKey(def._OfferKey);
        Assert.True(price > 0);

        game.Step(30);
        Assert.Equal("drawing", TopScreen.Name());
        switch (end)
        {
            case End.Back:
                Assert.True(ScreenKeys.Escape());
                break;
            case End.Close:
                game.Restart();
                break;
            case End.Kill:
                // The save files as they are now, and no images yet: the kill came before the worker wrote them.
                string backup = AtomicFile.BackupPath(UserProgress.SavePath);
                byte[] save = File.ReadAllBytes(UserProgress.SavePath);
                byte[]? previous = File.Exists(backup) ? File.ReadAllBytes(backup) : null;
                game.Restart(() =>
                {
                    File.WriteAllBytes(UserProgress.SavePath, save);
                    if (previous != null) File.WriteAllBytes(backup, previous);
                    File.Delete(def.IconPath);
                    File.Delete(def.ThumbnailPath);
                });
                break;
        }
        // Back skips the rest of the sweep; a new run opens on the offer.
        game.StepUntil(() => Sell.Node.ActiveInHierarchy, end == End.Back ? 2 : 10);
        Assert.Equal("sell", TopScreen.Name());
        Assert.Equal(price, Sell._price);
        game.StepUntil(() => Sell.NoThanks!.color.a >= 1f, 300);
        SellFlowTests.AssertShowsThePicture(Sell.completedPictureTex!);
        SellFlowTests.AssertShowsThePicture(Utils.LoadTexture(def.IconPath)!);
        SellFlowTests.AssertShowsThePicture(Utils.LoadTexture(def.ThumbnailPath)!);

        double money = UserProgress.Instance.Money;
        Tap(game, Sell.Collect!.Node);
        game.StepUntil(() => UserProgress.Instance.DrawnPictures == 1, 30);
        Assert.Equal(money + price, UserProgress.Instance.Money, 6);
        disk = OnDisk();
        Assert.False(disk.DoubleKeys.ContainsKey(def._OfferKey));
        Assert.Equal((1, 1), (disk.DrawnPictures, disk.getIntForKey(def._DrawnCountKey)));
        StepUntilClosed(game, 300);

        game.Restart();
        game.Step(10);
        Assert.NotEqual("sell", TopScreen.Name());
        Assert.Equal(money + price, UserProgress.Instance.Money, 6);
        Assert.Equal(1, UserProgress.Instance.DrawnPictures);
    }
}
