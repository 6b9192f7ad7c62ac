/*
 * Plays a picture to its end in a headless game and follows what comes after: the capture and its
 * two image files, the choice to collect or decline, the booking, an advert, the flight back to
 * the home icon and the rate popup. A game test builds its own GameFixture, drives it with the
 * SellScreenDriver helpers and reads results from shared singletons such as UserProgress, Levels
 * and GameController. Those reflect the running game, so the fixture comes first and steps come
 * before the asserts. The last test calls the image writer directly, without a game.
 */
using System.Numerics;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Home;
using Tintwell.Progress;
using Tintwell.Publisher;
using Tintwell.Publisher.Kit;
using Tintwell.Rewards;
using Tintwell.Scene;
using static Tintwell.Game.Tests.Rewards.SellScreenDriver;

namespace Tintwell.Game.Tests.Rewards;

public class SellFlowTests
{
    /// <summary>
    /// The decline path with adverts off: the count and the picture's own counter rise by one while
    /// the money stays as it was.
    /// </summary>
    [Fact]
    public void A_finished_picture_is_captured_written_and_offered_and_a_decline_books_it_without_pay()
    {
        using var game = new GameFixture(trianglesPerPicture: 50, hintsFollowed: true);
        var def = Levels.Instance.GetPictureDefByIndex(0)!;
        int completedAt = game.StepUntil(() => GameController.Instance!.picture.Completed);

        // 50 triangles: d = 3.5 s and the capture follows the sweep of d × 1.1 = 3.85 s.
        int shownAfter = game.StepUntil(() => Sell.Node.ActiveInHierarchy);
        // StepUntil gives the frames it took, at 60 a second, so the window runs from 231 to 237
        // frames: the sweep and at most six frames for the capture.
        Assert.InRange(shownAfter / 60f, 3.85f, 3.85f + 0.1f);
        Assert.Equal("sell", TopScreen.Name());
        Assert.False(Sell.Collect!.interactable); // adverts are off: no video to collect with
        Assert.False(GameController.Instance!.picture.Node.ActiveSelf);

        // The files are read once the decline label is fully opaque, which is also the state a
        // player taps in.
        game.StepUntil(() => Sell.NoThanks!.color.a >= 1f);
        var icon = Utils.LoadTexture(def.IconPath)!;
        var thumbnail = Utils.LoadTexture(def.ThumbnailPath)!;
        Assert.Equal((512, 512), (icon.width, icon.height));
        Assert.Equal((256, 256), (thumbnail.width, thumbnail.height)); // a 1080-pixel screen
        AssertShowsThePicture(icon);
        AssertShowsThePicture(thumbnail);
        // No temporary file may be left beside the icon once the write is over.
        Assert.False(File.Exists(AtomicFile.TemporaryPath(def.IconPath)));

        // Read before the tap, so the equality below shows that declining adds nothing.
        double money = UserProgress.Instance.Money;
        Assert.Equal(0, UserProgress.Instance.DrawnPictures);
        Tap(game, Sell.NoThanks!.Node);
        Assert.Equal(1, UserProgress.Instance.DrawnPictures);
        Assert.Equal(1, def.DrawnCount);
        Assert.Equal(money, UserProgress.Instance.Money);
        StepUntilClosed(game, 100000);
        Assert.Equal("home", TopScreen.Name());
        Assert.True(GameController.Instance.EnablePicCamera);

        string analytics = Analytics(game);
        Assert.Contains("\"show_sell_picture\"", analytics);
        Assert.Contains("\"level_completed\"", analytics);
        Assert.True(completedAt > 0);
    }

    /// <summary>The fixture's pictures: warm triangles over a blue background, centred in the square.</summary>
    internal static void AssertShowsThePicture(Texture image)
    {
        // The two colour tests can't both match a pixel, since one needs blue below 0.25 and the
        // other above 0.7. Pixels that match neither, such as blended edges, are left out of both
        // counts.
        int warm = 0, blue = 0;
        for (int y = 0; y < image.height; y++)
            for (int x = 0; x < image.width; x++)
            {
                var c = image.GetPixel(x, y);
                if (c.r > 0.8f && c.b < 0.25f) warm++;
                else if (c.b > 0.7f && c.r < 0.3f) blue++;
            }
        int all = image.width * image.height;
        // Integer division sets the floors: a 512-pixel icon has 262144 pixels, so it needs more
        // than 1310 warm and 52428 blue ones.
        Assert.True(warm > all / 200, $"only {warm} of {all} pixels show the triangles");
        Assert.True(blue > all / 5, $"only {blue} of {all} pixels show the background");
        var centre = image.GetPixel(image.width / 2, image.height / 2);
        Assert.False(centre.r < 0.05f && centre.g < 0.05f && centre.b < 0.05f, "the centre is blank");
    }

    /// <summary>
    /// The paid path: with instant adverts the video is granted within a few frames, so the booking
    /// is awaited rather than expected right after the tap.
    /// </summary>
    [Fact]
    public void Collect_after_a_granted_video_pays_the_price_and_the_picture_flies_into_its_icon()
    {
        using var game = new GameFixture(ads: AdMode.Instant);
        var def = Levels.Instance.GetPictureDefByIndex(0)!;
        FinishPictureAndWaitForChoice(game);
        Assert.True(Sell.Collect!.interactable);
        float price = Sell._price;
        // Rebuilds the price from the same inputs the game has at this moment and compares without
        // tolerance, so it must run before the sale changes any of them.
        Assert.Equal(SellPicture.SellPrice(VeyKit.gameConfig.sell_multiplicator, (float)Upgrades.Instance.getMinimumUpgradePrice(),
            GameController.Instance!.picture.getAllPolygonsArea(), Upgrades.Instance.Reward.getCurrentValue()), price);
        Assert.True(price > 0);
        Assert.Equal($"Collect ${Utils.getMoneyStringShort(price)}", Sell.CollectAmount!.text);

        double money = UserProgress.Instance.Money;
        Tap(game, Sell.Collect.Node);
        game.StepUntil(() => UserProgress.Instance.DrawnPictures == 1, 30);
        Assert.Equal(money + price, UserProgress.Instance.Money, 6);
        Assert.True(GameController.Instance!.Effects!.GetEffectByName("coins")!.particles!.isPlaying, "no coins burst from the paid collect");

        // The home screen opens under the picture, which flies into the icon that now shows it.
        game.StepUntil(() => HUD.Instance!.home.IsShown, 30);
        var iconNode = HUD.Instance!.home.Node.FindDeepChild(def.Name)!;
        Assert.True(iconNode.ActiveInHierarchy);
        // The flight is measured from where the picture stands when the home screen has opened.
        // Thirty frames are half a second, and 0.5^(10/3) is about 0.099, inside the range allowed
        // below.
        var start = Sell.CompletedImage!.Node.Position;
        game.Step(30);
        var half = Sell.CompletedImage.Node.Position;
        // t^(10/3) at half time has covered only a tenth of the way.
        float covered = Vector3.Distance(start, half) / Vector3.Distance(start, iconNode.Position);
        Assert.InRange(covered, 0.05f, 0.2f);
        StepUntilClosed(game, 60);
        Assert.NotNull(iconNode.GetComponent<LevelIcon>()!.icon!.sprite);
        Assert.NotNull(LevelIconsPool.Instance!.GetLevelSprite(def));
        Assert.Equal("home", TopScreen.Name());
    }

    /// <summary>
    /// The limit looks at pictures booked before this one: with 2 booked, the third sale brings the
    /// advert, while 0 and 1 go straight through.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_decline_shows_an_interstitial_only_from_the_third_picture(int drawnBefore, bool interstitial)
    {
        using var game = new GameFixture(ads: AdMode.Simulated);
        game.Step();
        UserProgress.Instance.DrawnPictures = drawnBefore;
        FinishPictureAndWaitForChoice(game);

        Tap(game, Sell.NoThanks!.Node);
        Assert.Equal(interstitial, VeyKitHost.IsAdOnScreen);
        // The booking waits behind the advert. With 2 drawn before, the count is still 2 while the
        // advert is up and 3 once the screen has closed; without an advert it has risen by the end
        // of the tap.
        Assert.Equal(interstitial ? drawnBefore : drawnBefore + 1, UserProgress.Instance.DrawnPictures);
        StepUntilClosed(game, 600);
        Assert.Equal(drawnBefore + 1, UserProgress.Instance.DrawnPictures);
    }

    /// <summary>
    /// The popup looks at the count after the sale: from 0 the decline makes it 1 and nothing
    /// opens, from 1 it makes 2 and the popup shows.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_rate_popup_may_open_from_the_second_sale_on(int drawnBefore, bool asked)
    {
        using var game = new GameFixture();
        game.Step();
        UserProgress.Instance.DrawnPictures = drawnBefore;
        FinishPictureAndWaitForChoice(game);
        Tap(game, Sell.NoThanks!.Node);
        StepUntilClosed(game, 120);
        game.Step();
        Assert.Equal(asked, GameController.Instance!.rateUs!.Node.ActiveSelf);
        if (asked) Assert.Equal("rate", TopScreen.Name());
    }

    [Fact]
    public void Rate_closes_at_once_and_opens_the_store_page_a_tenth_of_a_second_later_while_close_hides_over_half_a_second()
    {
        using var game = new GameFixture();
        // Swaps in services that record opened addresses, so the test can check the time of the
        // request without a browser.
        var recorder = Platform.UseRecordingServices();
        game.Step();
        var rate = GameController.Instance!.rateUs!;

        rate.Show();
        game.Step(30);
        Assert.Equal(Vector3.One, rate.Node.Find("Content")!.LocalScale);
        Tap(game, rate.Node.FindDeepChild("Rate")!);
        Assert.False(rate.Node.ActiveSelf);
        // Tap itself steps one frame after the release, so the popup is already hidden here but
        // the address is not requested yet; six more frames make up the tenth of a second.
        Assert.Empty(recorder.OpenedUrls);
        game.Step(6);
        Assert.Equal(["https://play.google.com/store/apps/details?id=" + StorePage.PackageIdentifier], recorder.OpenedUrls);

        rate.Show();
        game.Step(30);
        Tap(game, rate.Node.FindDeepChild("Close")!);
        // At 25 frames, plus the one inside Tap, the content has shrunk to almost nothing but the
        // node is still active; it goes inactive within the next ten. Checking both sides pins the
        // hiding to about half a second.
        game.Step(25);
        Assert.True(rate.Node.ActiveSelf);
        Assert.True(rate.Node.Find("Content")!.LocalScale.X < 0.01f);
        game.Step(10);
        Assert.False(rate.Node.ActiveSelf);
        // Still the one address from the first half: closing requests nothing.
        Assert.Single(recorder.OpenedUrls);
    }

    [Fact]
    public void Image_files_that_cannot_be_written_are_logged_once_and_the_sale_still_goes_on()
    {
        using var game = new GameFixture();
        var def = Levels.Instance.GetPictureDefByIndex(0)!;
        // A folder where the image files go makes both writes fail, even for a privileged user.
        Directory.CreateDirectory(def.IconPath);
        Directory.CreateDirectory(def.ThumbnailPath);

        FinishPictureAndWaitForChoice(game);
        // Both the icon and the thumbnail fail to write, yet one line covers the pair.
        Assert.Equal(1, game.Count("could not write the images of " + def.Name));
        // File.Exists is false for a folder, so this shows that the blocking folder was not
        // replaced by an image.
        Assert.False(File.Exists(def.IconPath));
        Tap(game, Sell.NoThanks!.Node);
        StepUntilClosed(game, 120);
        Assert.Equal(1, def.DrawnCount);
        Assert.Equal("home", TopScreen.Name());
    }

    /// <summary>
    /// Awaiting a faulted task would rethrow here, so reaching the assert with false shows that the
    /// writer caught the error itself. The listener has to be in place before the call to hear the
    /// log line.
    /// </summary>
    [Fact]
    public async Task An_unexpected_failure_of_the_image_writer_ends_false_and_is_logged_instead_of_faulting_the_sale()
    {
        using var folder = new Tintwell.Tests.TempFolder();
        var log = new List<string>();
        using var listen = GameLog.Listen(log.Add);
        // A name the file system refuses with an argument error, not an I/O one.
        var def = new PictureDef("bad\0name", -1, "", "", folder.Path, null) { Store = UserProgress.Instance };
        Assert.False(await PictureFiles.WriteAsync(def, new Texture(4, 4), new Texture(2, 2)));
        Assert.Contains(log, l => l.StartsWith("could not write the images of bad", StringComparison.Ordinal));
    }
}
