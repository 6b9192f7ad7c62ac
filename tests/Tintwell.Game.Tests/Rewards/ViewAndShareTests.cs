/*
 * Covers what a player can do with a finished picture: recolour it by dragging, share it, draw it
 * again or leave. Most tests finish the first picture, decline the sale and tap its home icon,
 * which opens the same SellPicture object in its view mode, so Sell serves both screens and
 * TopScreen tells them apart. Pointer positions are given as fractions of the shown picture
 * through OnPicture, which reads the live rectangle and so needs the screen to be open. The colour
 * shifts live on the screen during a drag and are checked on the PictureDef after the closing tap.
 */
using System.Numerics;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Home;
using Tintwell.Progress;
using Tintwell.Rewards;
using Tintwell.Scene;
using static Tintwell.Game.Tests.Rewards.SellScreenDriver;
using static Tintwell.Rewards.Mission.MissionType;

namespace Tintwell.Game.Tests.Rewards;

public class ViewAndShareTests
{
    /// <summary>Sells the first picture (declining) and opens it again from its home icon.</summary>
    static PictureDef SellAndOpenView(GameFixture game)
    {
        var def = Levels.Instance.GetPictureDefByIndex(0)!;
        FinishPictureAndWaitForChoice(game);
        Tap(game, Sell.NoThanks!.Node);
        StepUntilClosed(game, 120);
        Tap(game, HUD.Instance!.home.Node.FindDeepChild(def.Name)!);
        Assert.Equal("view", TopScreen.Name());
        // The view screen is on top before its image is in place, so this waits until the sprite
        // shows the loaded texture; callers can then drag and read the material at once.
        game.StepUntil(() => Sell.CompletedImage!.sprite?.texture == Sell.completedPictureTex, 60);
        return def;
    }

    [Fact]
    public void A_drag_recolours_the_picture_and_a_tap_closes_it_keeping_the_colours()
    {
        using var game = new GameFixture();
        var def = SellAndOpenView(game);
        Assert.Equal(Vector3.One, Sell.CompletedImage!.Node.LocalScale);
        var material = Sell.CompletedImage.material!;

        // Past the upper-right corner: clamped to the full shifts. Releasing after a drag keeps the view open.
        Drag(game, OnPicture(0.5f, 0.5f), OnPicture(1.3f, 1.2f));
        // The raw position would give shifts of 0.8 and 0.7; both stop at 0.5.
        Assert.Equal((0.5f, 0.5f), (material.GetFloat("_HueShift"), material.GetFloat("_SatShift")));
        Assert.True(UserProgress.Instance.ViewTutorial);
        // Half a second of frames gives a wrongly started close time to show.
        game.Step(30);
        Assert.Equal("view", TopScreen.Name());

        // The shifts come from where the pointer ends, not from how far it moved: 0.25 - 0.5 =
        // -0.25 and 0.75 - 0.5 = 0.25, whatever the start and the earlier shifts were.
        Drag(game, OnPicture(0.9f, 0.9f), OnPicture(0.25f, 0.75f));
        Assert.Equal(-0.25f, Sell._hueShift, 2);
        Assert.Equal(0.25f, Sell._satShift, 2);

        // The tap lands at the centre, which as a drag would mean shifts of zero. The values kept
        // below show that a tap closes and stores without recolouring.
        Tap(game, OnPicture(0.5f, 0.5f));
        Assert.Equal(-0.25f, def.HueShift, 2);
        Assert.Equal(0.25f, def.SatShift, 2);
        StepUntilClosed(game, 60);
        Assert.Equal("home", TopScreen.Name());
        // The home icon has a material of its own to check: it must carry the stored hue, or the
        // icon would show other colours than the view did.
        var iconMaterial = HUD.Instance!.home.Node.FindDeepChild(def.Name)!.GetComponent<LevelIcon>()!.icon!.material!;
        Assert.Equal(def.HueShift, iconMaterial.GetFloat("_HueShift"));
    }

    /// <summary>
    /// The touch position is clamped to 0..1 on each axis and 0.5 is taken off, so (-2, 3) becomes
    /// (0, 1) and then -0.5 and 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, -0.5f, -0.5f)]
    [InlineData(-2f, 3f, -0.5f, 0.5f)]
    public void The_shifts_follow_the_pointer_on_the_picture_clamped_to_half_a_turn(float u, float v, float hue, float sat)
    {
        using var game = new GameFixture();
        SellAndOpenView(game);
        var q = Sell.GetNormailizedTouchPos(new Vector3(OnPicture(u, v), 0f));
        Assert.Equal(hue, q.X - 0.5f, 3);
        Assert.Equal(sat, q.Y - 0.5f, 3);
    }

    /// <summary>
    /// The colours change with a drag of a tenth of the picture, but neither the touch flag nor the
    /// tutorial mark is set, unlike after the long drag in the first test.
    /// </summary>
    [Fact]
    public void A_short_drag_recolours_without_counting_as_the_lesson()
    {
        using var game = new GameFixture();
        SellAndOpenView(game);
        Drag(game, OnPicture(0.5f, 0.5f), OnPicture(0.6f, 0.6f));
        Assert.Equal(0.1f, Sell._hueShift, 2);
        Assert.False(Sell._wasModifiedWithTouch);
        Assert.False(UserProgress.Instance.ViewTutorial);
    }

    [Fact]
    public void Sharing_bakes_the_colours_into_a_png_and_counts_one_share_per_sell_screen_for_the_missions()
    {
        using var game = new GameFixture();
        var recorder = Platform.UseRecordingServices();
        game.Step();
        var share = DailyMissions.Instance.TodaysMissions[0];
        // A goal of 1000 keeps the mission far from done, so its value is a plain count of the
        // shares credited.
        share.InitMission(SHARE_N_NEW_PICS, 1000, 10);
        FinishPictureAndWaitForChoice(game);

        // Ending at the right edge and mid-height gives a hue shift of 0.5 and leaves saturation
        // at zero, so the colour check below sees a pure hue turn.
        Drag(game, OnPicture(0.5f, 0.5f), OnPicture(1f, 0.5f)); // hue half way round
        var shareButton = Sell.SellUI!.Find("Share")!;
        Tap(game, shareButton);
        game.Step(40);
        // The second share on the same sell screen writes another file and another analytics line
        // but must not move the mission on.
        Tap(game, shareButton);
        game.Step(40);
        Assert.Equal(2, recorder.SharedFiles.Count);
        Assert.Equal(1, share.CurrentValue);
        Assert.Equal(2, CountOf(Analytics(game), "\"share_pic\""));

        string path = recorder.SharedFiles[1];
        // A file of its own per share, in a folder of the data folder only its owner can enter.
        Assert.NotEqual(path, recorder.SharedFiles[0]);
        Assert.Equal(Path.Combine(game.DataDir, PrivateTemporaryFolder.Name), Path.GetDirectoryName(path));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        var shared = Utils.LoadTexture(path)!;
        var captured = Sell.completedPictureTex!;
        Assert.Equal((captured.width, captured.height), (shared.width, shared.height));
        // The blue background turned half way round the hue circle: orange.
        var before = captured.GetPixel(4, 4);
        // A pixel near the corner lies on the background, clear of the centred triangles. Blue
        // leads red before the share and red leads blue after it.
        var after = shared.GetPixel(4, 4);
        Assert.True(before.b > before.r && after.r > after.b, $"{before} shared as {after}");

        // The same picture is now shared from the view screen: files and analytics lines go up to
        // three, while the mission stays at one because this is no new sale.
        Tap(game, Sell.NoThanks!.Node);
        StepUntilClosed(game, 120);
        Tap(game, HUD.Instance!.home.Node.FindDeepChild(Levels.Instance.GetPictureDefByIndex(0)!.Name)!);
        game.StepUntil(() => Sell.CompletedImage!.sprite?.texture == Sell.completedPictureTex, 60);
        Tap(game, Sell.ViewUI!.Find("Share")!);
        game.Step(40);
        Assert.Equal(3, recorder.SharedFiles.Count);
        Assert.Equal(1, share.CurrentValue);
        Assert.Equal(3, CountOf(Analytics(game), "\"share_pic\""));
        // Only the newest share image stays in the temporary folder.
        Assert.Equal([recorder.SharedFiles[2]], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    /// <summary>
    /// Splitting on a part found n times gives n + 1 pieces, so one is taken off; text without it
    /// gives 0.
    /// </summary>
    static int CountOf(string text, string part) => text.Split(part).Length - 1;

    [Fact]
    public void Back_closes_the_view_screen_but_not_the_sell_screen_waiting_for_its_choice()
    {
        using var game = new GameFixture();
        FinishPictureAndWaitForChoice(game);
        Sell.OnBack();
        // A full second passes after the back call, so a close that started late or ran slowly
        // would still be caught.
        game.Step(60);
        Assert.Equal("sell", TopScreen.Name());
        Tap(game, Sell.NoThanks!.Node);
        StepUntilClosed(game, 120);
        Tap(game, HUD.Instance!.home.Node.FindDeepChild(Levels.Instance.GetPictureDefByIndex(0)!.Name)!);
        Assert.Equal("view", TopScreen.Name());
        Sell.OnBack();
        StepUntilClosed(game, 60);
        Assert.Equal("home", TopScreen.Name());
    }

    [Fact]
    public void A_capture_after_viewing_an_image_of_another_size_still_fills_the_whole_icon()
    {
        using var game = new GameFixture(hintsFollowed: true);
        var def = Levels.Instance.GetPictureDefByIndex(0)!;
        FinishPictureAndWaitForChoice(game);
        Tap(game, Sell.NoThanks!.Node);
        StepUntilClosed(game, 120);
        // Viewing loads the icon file into the texture that the next capture draws into. With a
        // 300-pixel file there, the texture has to go back to 512 when the picture is drawn again.
        var odd = new Texture(300, 300, TextureFormat.RGB24);
        File.WriteAllBytes(def.IconPath, odd.EncodeToPNG());
        Tap(game, HUD.Instance!.home.Node.FindDeepChild(def.Name)!);
        game.StepUntil(() => Sell.CompletedImage!.sprite?.texture == Sell.completedPictureTex, 60);
        Assert.Equal(300, Sell.completedPictureTex!.width);

        Tap(game, Sell.ViewUI!.Find("DrawAgain")!);
        FinishPictureAndWaitForChoice(game);
        var icon = Utils.LoadTexture(def.IconPath)!;
        Assert.Equal((512, 512), (icon.width, icon.height));
        // Pixel (511, 511) does not exist in a 300-pixel image, so it tells whether the capture
        // covered the whole new size.
        Assert.Equal(Sell.completedPictureTex.GetPixel(511, 511), icon.GetPixel(511, 511));
        Assert.True(icon.GetPixel(511, 511).b > 0.7f, "the corner beyond the old size holds the background");
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void Broken_image_files_leave_an_icon_without_a_picture_that_still_opens_and_closes(byte[] content)
    {
        using var game = new GameFixture();
        var def = Levels.Instance.GetPictureDefByIndex(0)!;
        game.Step();
        File.WriteAllBytes(def.IconPath, content);
        File.WriteAllBytes(def.ThumbnailPath, content);
        // Marks the picture as drawn without playing it, so its icon opens the view screen. The
        // broken files are already on disk when the home screen is opened again and its icons look
        // for them.
        def.DrawnCount = 1;
        GameController.Instance!.OpenHome(false);
        game.Step();

        var icon = HUD.Instance!.home.Node.FindDeepChild(def.Name)!.GetComponent<LevelIcon>()!;
        Assert.Null(icon.icon!.sprite);
        Tap(game, icon.Node);
        // A fixed wait, since no texture will load from these files. The screen must still open,
        // and the tap must still find the picture's rectangle to close it.
        game.Step(30);
        Assert.Equal("view", TopScreen.Name());
        Tap(game, OnPicture(0.5f, 0.5f));
        StepUntilClosed(game, 60);
        Assert.Equal("home", TopScreen.Name());
    }

    [Fact]
    public void Draw_again_restarts_the_picture_from_the_view_screen()
    {
        using var game = new GameFixture();
        var def = SellAndOpenView(game);
        Tap(game, Sell.ViewUI!.Find("DrawAgain")!);
        Assert.Equal("drawing", TopScreen.Name());
        // The restart has to use the same PictureDef object, since its counter and colours belong
        // to that picture, and the drawing must begin unfinished.
        Assert.Same(def, GameController.Instance!.picture.PicDef);
        Assert.False(GameController.Instance.picture.Completed);
    }
}
