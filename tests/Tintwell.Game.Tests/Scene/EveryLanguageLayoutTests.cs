using System.Numerics;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;
using Tintwell.Publisher.Kit;
using Tintwell.Rewards;
using Tintwell.Scene;
using Tintwell.Tests;
using static Tintwell.Game.Tests.Rewards.PopupTestKit;
using static Tintwell.Game.Tests.Rewards.SellScreenDriver;

namespace Tintwell.Game.Tests.Scene;

/// <summary>
/// Every screen in every language, laid out as the CPU rasteriser draws it (the interface draw list
/// of a real session): each text's glyphs stay inside the text's own box, and no two texts of the
/// screen on top cover each other. Long German and Russian texts must shrink or wrap; Chinese and
/// Japanese ones must wrap without spaces.
/// </summary>
public sealed class EveryLanguageLayoutTests
{
    static readonly string[] Screens = ["drawing", "hint", "offer", "sell", "view", "export", "rate", "missions", "daily", "away", "home", "settings", "statistics"];

    /// <summary>The screens at one text size: one class for each size, so the three run side by side.</summary>
    public abstract class AtTextSize
    {
        protected abstract int TextSize { get; }

        public static TheoryData<string, string> Cases()
        {
            var data = new TheoryData<string, string>();
            foreach (string language in Localization.Languages)
                foreach (string screen in Screens) data.Add(language, screen);
            return data;
        }

        // At the larger text sizes too, where each text grows and best fit may give back at most a fifth.
        [Theory]
        [MemberData(nameof(Cases), MemberType = typeof(AtTextSize))]
        public void Every_text_of_the_screen_fits_its_box_and_covers_no_other(string language, string screen) => CheckScreen(language, screen, TextSize);
    }

    public sealed class AtTextSize100 : AtTextSize
    {
        protected override int TextSize => 100;
    }

    public sealed class AtTextSize125 : AtTextSize
    {
        protected override int TextSize => 125;
    }

    public sealed class AtTextSize150 : AtTextSize
    {
        protected override int TextSize => 150;
    }

    static void CheckScreen(string language, string screen, int textSize)
    {
        using var assets = WithFonts(screen == "away" ? 200 : 20);
        using var game = new GameFixture(assets: assets, hintsFollowed: screen != "hint",
            ads: screen == "offer" ? AdMode.Instant : AdMode.Off, language: language);
        Clock.Override = Noon;
        new PlayerSettings { TextSize = textSize }.ApplyTextSize();
        game.Step(3);
        var owners = Show(screen, game);
        var faults = new List<string>();
        Assert.True(Check(game, owners, faults) > 0, $"no text on the {screen} screen");
        if (screen == "missions")
        {
            // Every kind of mission in the three slots in turn, with targets as long as they get.
            var nodes = GameController.Instance!.missionsList!.MissionNodes;
            var kinds = Enum.GetValues<Mission.MissionType>();
            for (int first = 0; first < kinds.Length; first += nodes.Length)
            {
                for (int i = 0; i < nodes.Length; i++)
                {
                    var kind = kinds[(first + i) % kinds.Length];
                    nodes[i].title!.text = kind == Mission.MissionType.EARN_N_MONEY
                        ? Localization.Format("MISSION_EARN_N_MONEY", Utils.getMoneyString(987_654_321_987))
                        : Localization.Format("MISSION_" + kind, 1000);
                    nodes[i].values!.text = "999/1000";
                }
                Check(game, owners, faults);
            }
        }
        Accessibility.TextScale = 1f;
        Assert.True(faults.Count == 0, $"{language} {screen} {textSize}%:\n{string.Join("\n", faults.Distinct().Take(15))}");
    }

    // The unlock question's crystal stands just before the price's first letter, the two centred in
    // the row, in every language (the icon sat at the row's left end, far from a short price).
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_unlock_prices_crystal_stands_just_before_its_text_and_the_pair_is_centred(string language)
    {
        using var assets = WithFonts(20);
        using var game = new GameFixture(assets: assets, language: language);
        game.Step(3);
        GameController.Instance!.OpenHome(false);
        game.Step(30);
        var home = HUD.Instance!.home;
        var card = home.iconsPool._packIcon!;
        card.InitWithPack(Tintwell.Content.Levels.Instance.GetPackByKey("zodiac")!);
        home.AskUnlock(card);
        game.Step(60);

        var list = new DrawList();
        list.BuildInterface(game.Session.Scene);
        // One item per atlas its glyphs come from (digits and Latin from one, other scripts from another).
        Rect? text = null;
        foreach (var item in list.Items)
        {
            if (item.Kind != DrawKind.Text || item.Graphic != home.unlockPrice) continue;
            var (ink, slack) = Ink(list.Vertices(item), item.TextSize);
            var r = ToScreen(Shrink(ink, slack), item.ToCamera);
            text = text is not { } t ? r : new Rect(MathF.Min(t.xMin, r.xMin), MathF.Min(t.yMin, r.yMin), MathF.Max(t.xMax, r.xMax) - MathF.Min(t.xMin, r.xMin), MathF.Max(t.yMax, r.yMax) - MathF.Min(t.yMin, r.yMin));
        }
        Assert.NotNull(text);
        var icon = home.unlockPriceIcon!.WorldRect;
        var row = home.unlockPriceIcon.Node.Parent!.RectTransform!.WorldRect;
        float unit = Engine.Screen.width / 1080f;
        float gap = (text.Value.xMin - icon.xMax) / unit, offCentre = ((icon.xMin + text.Value.xMax) / 2f - row.center.X) / unit;
        Assert.True(gap is >= 0f and <= 30f, $"{language}: {gap:0} units between the crystal and \"{home.unlockPrice!.text}\"");
        Assert.True(MathF.Abs(offCentre) <= 15f, $"{language}: the crystal and its price sit {offCentre:0} units off the row's middle");
    }

    public static TheoryData<string> Languages() => new(Localization.Languages);

    /// <summary>Adds the faults of the interface as drawn now to <paramref name="faults"/>; returns how many texts the screen on top shows.</summary>
    static int Check(GameFixture game, Node[] owners, List<string> faults)
    {
        var list = new DrawList();
        list.BuildInterface(game.Session.Scene);
        var texts = new List<(string Name, Rect Ink)>();
        foreach (var item in list.Items)
        {
            if (item.Kind != DrawKind.Text || item.Graphic is not Text text) continue;
            var rect = Accessibility.TextBox(text);
            var (ink, slack) = Ink(list.Vertices(item), item.TextSize);
            string name = $"{PathOf(text.Node)} \"{text.text}\"";
            if (ink.xMin < rect.xMin - slack || ink.xMax > rect.xMax + slack || ink.yMin < rect.yMin - slack || ink.yMax > rect.yMax + slack)
                faults.Add($"{name} leaves its box: ink {ink} in {rect}");
            // Enlarged, best fit gives back at most a fifth of the growth.
            float asked = text.fontSize * Accessibility.TextScale;
            if (Accessibility.TextScale > 1f && item.TextSize < asked * Accessibility.MinEnlargedFit - 0.01f)
                faults.Add($"{name} shrunk to {item.TextSize:0.#} of {asked:0.#}");
            if (!owners.Any(o => IsUnder(text.Node, o))) continue;
            // Best fit may shrink a text a little, never below four fifths of its design size: a
            // longer text wraps onto a second line first.
            if (item.TextSize < MinShrink * asked - 0.01f)
                faults.Add($"{name} shrinks to {item.TextSize / asked:P0} of its size");
            // Where the texts stand on the screen, less each glyph quad's empty border, kept to their clip.
            var onScreen = ToScreen(Shrink(ink, slack), item.ToCamera);
            if (item.Clipped) onScreen = Intersect(onScreen, item.Clip);
            if (onScreen.width > 0 && onScreen.height > 0) texts.Add((name, onScreen));
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (texts[i].Name != texts[j].Name && Intersect(texts[i].Ink, texts[j].Ink) is { width: > 1, height: > 1 })
                    faults.Add($"{texts[i].Name} covers {texts[j].Name} ({texts[i].Ink} / {texts[j].Ink})");
        // Buttons side by side keep a gap between them: two that touch read as one shape cut by the other.
        var screenRect = new Rect(0, 0, Engine.Screen.width, Engine.Screen.height);
        var buttons = owners.SelectMany(o => o.GetComponentsInChildren<Button>())
            .Where(b => b.IsActiveAndEnabled && Intersect(b.Node.RectTransform!.WorldRect, screenRect) is { width: > 0, height: > 0 }) // pooled icons wait off screen
            .Select(b => b.Node).ToList();
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                if (IsUnder(buttons[i], buttons[j]) || IsUnder(buttons[j], buttons[i])) continue;
                var a = Grown(buttons[i].RectTransform!.WorldRect, ButtonGap * Engine.Screen.width / 1080f / 2f);
                var b = Grown(buttons[j].RectTransform!.WorldRect, ButtonGap * Engine.Screen.width / 1080f / 2f);
                if (Intersect(a, b) is { width: > 0, height: > 0 })
                    faults.Add($"the buttons {PathOf(buttons[i])} and {PathOf(buttons[j])} lie closer than {ButtonGap} units ({buttons[i].RectTransform!.WorldRect} / {buttons[j].RectTransform!.WorldRect})");
            }
        return texts.Count;
    }

    /// <summary>The fixture's small pictures with the packaged interface texts, icons and glyph atlases.</summary>
    static TempFolder WithFonts(int triangles)
    {
        var assets = new TempFolder();
        GameFixture.WritePictures(assets, triangles, 6f);
        string fonts = Path.Combine(FolderResources.NextToApp().Root, "fonts");
        Directory.CreateDirectory(assets.File("fonts"));
        foreach (string file in Directory.GetFiles(fonts, "*.atlas.png").Concat(Directory.GetFiles(fonts, "*.glyphs.txt")))
            File.Copy(file, assets.File(Path.Combine("fonts", Path.GetFileName(file))));
        return assets;
    }

    /// <summary>The bounds of a text's glyph quads and how far their empty border (the atlas padding) may reach past the ink.</summary>
    static (Rect Ink, float Slack) Ink(ReadOnlySpan<UiVertex> vertices, float fontSize)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in vertices)
        {
            x0 = MathF.Min(x0, v.Position.X); y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X); y1 = MathF.Max(y1, v.Position.Y);
        }
        // Four atlas pixels of padding at up to the text's size, for an atlas baked at 96.
        return (new Rect(x0, y0, x1 - x0, y1 - y0), 4f * fontSize / GlyphAtlas.BakeSize + 1f);
    }

    const float ButtonGap = 12f;

    const float MinShrink = 0.8f;

    static Rect Grown(Rect r, float by) => new(r.xMin - by, r.yMin - by, r.width + 2 * by, r.height + 2 * by);

    static Rect Shrink(Rect r, float by) =>
        new(r.xMin + by, r.yMin + by, MathF.Max(0, r.width - 2 * by), MathF.Max(0, r.height - 2 * by));

    static Rect ToScreen(Rect r, Matrix4x4 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Opens <paramref name="screen"/> as the game does and lets it settle; returns the nodes that belong to it.</summary>
    internal static Node[] Show(string screen, GameFixture game)
    {
        var controller = GameController.Instance!;
        var hud = HUD.Instance!;
        switch (screen)
        {
            case "hint":
                UserProgress.Instance.Money = 1e6;
                controller.ShowTutorialsIfNeeded();
                break;
            case "offer":
                game.StepUntil(() => Tintwell.Publisher.VeyKit.isRewardedAvailable("ad_video_money_bonus"), 600);
                controller.ShowBoosterOffer();
                break;
            case "sell":
                FinishPictureAndWaitForChoice(game);
                return [hud.sellPicture!.Node];
            case "view" or "export":
                FinishPictureAndWaitForChoice(game);
                Tap(game, Sell.NoThanks!.Node);
                StepUntilClosed(game, 120);
                Tap(game, hud.home.Node.FindDeepChild(Tintwell.Content.Levels.Instance.GetPictureDefByIndex(0)!.Name)!);
                if (screen == "export")
                {
                    game.Step(30);
                    Tap(game, hud.sellPicture!.Node.FindByPath("ViewUI/Export")!);
                    game.Step();
                    Assert.True(hud.sellPicture.ExportChoices!.ActiveInHierarchy, "the export choices did not open");
                }
                break;
            case "rate":
                controller.rateUs!.Show();
                break;
            case "missions":
                controller.missionsList!.Show(Vector3.Zero, false);
                break;
            case "daily":
                controller.dailyReward!.Show(1);
                break;
            case "away":
                LeaveAndComeBack(game, 3600);
                break;
            case "home":
            case "settings":
            case "statistics":
                controller.OpenHome(false);
                game.Step(30);
                if (screen != "home") hud.home!.OnSettigns();
                if (screen == "statistics") hud.home!.OnStatistics();
                break;
        }
        game.Step(screen == "offer" ? 30 : 60);
        return screen switch
        {
            "drawing" or "hint" or "offer" => [hud.Node.FindByPath("LevelHUD")!, controller.boosterOffer!, hud.upgradeTutorial!],
            "view" => [hud.sellPicture!.Node],
            "export" => [hud.sellPicture!.ExportChoices!],
            "rate" => [controller.rateUs!.Node],
            "missions" => [controller.missionsList!.Node],
            "daily" => [controller.dailyReward!.Node],
            "away" => [hud.awayPopup!.Node],
            "settings" => [hud.home!.settings!],
            "statistics" => [hud.home!.statistics!.Node],
            _ => [hud.home!.Node, hud.home.crystalsBar!],
        };
    }

    internal static bool IsUnder(Node node, Node owner)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == owner) return true;
        return false;
    }

    static string PathOf(Node node) => node.Parent == null ? node.Name : PathOf(node.Parent) + "/" + node.Name;
}
