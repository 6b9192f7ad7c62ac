/*
 * Exercises the home screen in a running game session: the pack list and its pooled icons, buying
 * a locked pack, the header's counters, the panels that open over home, and the keys. A test
 * usually prepares progress in the HomeFixture callback, which runs before home opens, then clicks
 * or presses a key, steps frames and reads the resulting nodes and shared progress. Pack finds a
 * pack's row by key, and BringIntoView scrolls to an element first where a test needs a pooled
 * card or icon attached to it. Frame counts matter, since panels, scrolling and counters settle
 * over several steps.
 */
using System.Numerics;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Home;
using Tintwell.Progress;
using Tintwell.Scene;

namespace Tintwell.Game.Tests.Home;

public class HomeScreenTests
{
    /// <summary>
    /// Rows are found by node name, the prefix plus the pack key, so a renamed node or unknown key
    /// fails here with a null reference.
    /// </summary>
    static PackPlaceholder Pack(Tintwell.Home.Home home, string key) =>
        home.allPacks.FindDeepChild("place_for_pack_" + key)!.GetComponent<PackPlaceholder>()!;

    [Fact]
    public void Every_pack_is_listed_in_catalogue_order_with_a_named_slot_per_picture()
    {
        using var h = new HomeFixture();
        var packs = Levels.Instance.Packs;
        // The player's own pictures come last, after the catalogue.
        Assert.Equal(packs.Select(p => "place_for_pack_" + p.Key).Append("place_for_pack_my_pictures"), h.Home.allPacks.Children.Select(c => c.Name));
        var pack5 = Pack(h.Home, "pack5");
        Assert.Equal(Levels.Instance.GetPackByKey("pack5")!.Pics.Select(p => "place_for_" + p.Name), pack5.slots.Select(s => s.Node.Name));
        // Looking a slot up by its name must give back that very slot, which would fail if two
        // slots in the pack shared a name.
        Assert.All(pack5.slots, s => Assert.Same(s, pack5.levels.FindDeepChild(s.Node.Name)!.GetComponent<LevelPlaceholder>()));
        // The packs are stacked without overlap, from the top down.
        var tops = h.Home.packPlaceholders.Select(p => p.Node.RectTransform!.anchoredPosition.Y).ToList();
        // Y falls going down the list, so the distance between neighbouring tops must be at least
        // the height of the upper pack.
        for (int i = 1; i < tops.Count; i++)
            Assert.True(tops[i - 1] - tops[i] >= h.Home.packPlaceholders[i - 1].Height(), $"pack {i} overlaps the one above");
        Assert.Equal("0/290", h.Home.drawnPictures!.text);
        Assert.Equal("home", TopScreen.Name());
    }

    [Fact]
    public void The_counter_is_rewritten_only_when_the_completed_count_changes()
    {
        using var h = new HomeFixture();
        var counter = h.Home.drawnPictures!;
        // Version stands in for "the text was written": comparing text alone would miss a counter
        // rewritten each frame with the same value.
        int version = counter.Version;
        h.Step(3);
        Assert.Equal(version, counter.Version);
        Levels.Instance.Packs[0].Pics[0].DrawnCount = 1;
        h.Step(1);
        Assert.Equal("1/290", counter.text);
    }

    /// <summary>
    /// The price is 300, so the rows cover one crystal short, the exact price and a negative
    /// balance. Only the exact price buys, leaving 0; the others keep their 299 or -500.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    [InlineData(-500, false)]
    public void A_locked_zodiac_pack_opens_for_its_price_and_otherwise_leads_to_the_missions(int crystals, bool buys)
    {
        var notices = Platform.UseRecordingServices();
        using var h = new HomeFixture(() => UserProgress.Instance.Crystals = crystals);
        var zodiac = Pack(h.Home, "zodiac");
        Assert.True(zodiac.lockedPackPlaceholder.Node.ActiveSelf);
        Assert.False(zodiac.levels.ActiveSelf);
        // Scrolling comes first because the card belongs to the icons pool and is tied to a pack's
        // row; the Same check below confirms it now serves zodiac.
        BringIntoView(h, zodiac.lockedPackPlaceholder);
        var card = h.Home.iconsPool._packIcon!;
        Assert.Same(zodiac, card.placeholder);
        Assert.Equal("ZODIAC SIGNS PACK", card.packTitleText!.text);
        Assert.Equal("300", card.packPrice!.text);

        // A double click in one frame: the first asks, the second must not answer for the player.
        var events = h.Game.Session.Scene.Events;
        var at = Utils.ElementToScreenSpace(card.Node.RectTransform!).center;
        // The button's position is taken while the question is still closed, so that the second
        // click can land there within the same frame.
        var unlockAt = Utils.ElementToScreenSpace(h.Home.unlockPanel!.FindDeepChild("Unlock")!.RectTransform!).center;
        events.Press(at); events.Release(at); events.Press(unlockAt); events.Release(unlockAt);
        h.Step(1);
        Assert.Equal(buys, h.Home.IsAskingUnlock);
        // Even with enough crystals the pack is still locked at this point: opening the question
        // must not spend anything by itself.
        Assert.False(Levels.Instance.GetPackByKey("zodiac")!.IsUnlocked);
        if (buys)
        {
            Assert.Equal("ZODIAC SIGNS PACK", h.Home.unlockTitle!.text);
            Assert.Equal("Unlock for 300", h.Home.unlockPrice!.text);
            // Thirty frames later the same spot is clicked again, and this time the click counts
            // as the answer.
            h.Step(30);
            h.ClickAt(unlockAt);
            h.Step(1);
            Assert.True(h.Home.unlockedCelebration!.ActiveSelf);
            // The celebration goes away by itself; nothing is clicked during these 120 frames.
            h.Step(120);
            Assert.False(h.Home.unlockedCelebration.ActiveSelf);
        }

        Assert.Equal(buys, Levels.Instance.GetPackByKey("zodiac")!.IsUnlocked);
        Assert.Equal(buys ? 0 : crystals, UserProgress.Instance.Crystals);
        Assert.Equal(buys, zodiac.levels.ActiveSelf);
        // A refusal opens the missions list and shows one toast, while a purchase does neither.
        Assert.Equal(!buys, GameController.Instance!.missionsList!.IsShown);
        Assert.Equal(buys ? [] : ["Needs 300 crystals"], notices.Toasts);
        // Only a purchase has something to keep: after a restart both the unlocked pack and the
        // spent balance must come back from the store.
        if (!buys) return;
        h.Game.Restart();
        Assert.True(Levels.Instance.GetPackByKey("zodiac")!.IsUnlocked);
        Assert.Equal(0, UserProgress.Instance.Crystals);
    }

    // Whatever lies over home dims the crystal counter with the rest of the header: its white pill,
    // drawn through the CPU rasteriser, is as dark as the money card beside it.
    [Theory]
    [InlineData("settings")]
    [InlineData("unlock question")]
    [InlineData("missions")]
    [InlineData("view")]
    public void The_crystal_counter_lies_under_the_dim_of_whatever_opens_over_home(string over)
    {
        // The callback runs before home opens. The flag is set on picture 0, the same picture the
        // "view" case shows later.
        using var h = new HomeFixture(() =>
        {
            UserProgress.Instance.Crystals = 500;
            UserProgress.Instance.setIntForKey(Levels.Instance.GetPictureDefByIndex(0)!.Name + "_sold2", 1);
        });
        Engine.Screen.SetSize(270, 480); // a small screen keeps the CPU rendering quick
        h.Step(2);
        // Created after the resize, because the image takes its width and height from the current
        // screen size.
        var shot = new RenderTexture(Engine.Screen.width, Engine.Screen.height);
        (Color crystals, Color money) Shoot()
        {
            // Renders the whole interface, then reads one pixel from each pill. The rectangles are
            // looked up again on each call, so both shots follow the current layout.
            CpuRasterizer.RenderInterface(h.Game.Session.Scene, shot);
            // Just inside each pill's left end, clear of its icon and text.
            Color At(Node node)
            {
                var r = node.RectTransform!.WorldRect;
                return shot.GetPixel((int)(r.xMin + 4), (int)r.center.Y);
            }
            return (At(HUD.Instance!.Node.FindDeepChild("CrystalsBar")!.Find("Crystals")!), At(h.Home.Node.FindDeepChild("PackBar")!.Find("Money")!));
        }
        var (crystalsBefore, moneyBefore) = Shoot();
        // Both pills must start near white, or a dark reading later would not prove that anything
        // dimmed them.
        Assert.True(crystalsBefore.r > 0.9f && moneyBefore.r > 0.9f, $"{crystalsBefore} {moneyBefore}");

        switch (over)
        {
            case "settings": h.Click(h.Home.Node.FindDeepChild("SettingsButton")!.RectTransform!); break;
            case "unlock question":
                // The pack card has to be attached to zodiac before it can be clicked, and the 500
                // crystals cover its price, so the question opens instead of the missions.
                BringIntoView(h, Pack(h.Home, "zodiac").lockedPackPlaceholder);
                h.Click(h.Home.iconsPool._packIcon!.Node.RectTransform!);
                Assert.True(h.Home.IsAskingUnlock);
                break;
            case "missions": GameController.Instance!.missionsList!.Show(Vector3.Zero, false); break;
            case "view": HUD.Instance!.sellPicture!.ShowAsViewScreen(Levels.Instance.GetPictureDefByIndex(0)!); break;
        }
        // Sixty frames give the overlay time to finish opening before its dimming is measured.
        h.Step(60);
        var (crystals, money) = Shoot();
        // The money card is checked first: if nothing were dimmed, both pills would be equally
        // white and the comparison below would pass for the wrong reason.
        Assert.True(money.r < 0.8f, $"{over} does not cover the money card: {money}");
        Assert.True(MathF.Abs(crystals.r - money.r) < 0.05f, $"{over}: the crystal counter shows {crystals}, the money card beside it {money}");
    }

    // Toasts start below every shown title: the missions opened by a pack's refusal have their title
    // lower than the 230 units where toasts began, and the report follows the screens.
    [Fact]
    public void The_titles_on_screen_tell_how_far_down_toasts_must_start()
    {
        using var h = new HomeFixture();
        Assert.Equal(0f, TopScreen.TitlesBottom()); // home has no title
        GameController.Instance!.missionsList!.Show(System.Numerics.Vector3.Zero, false);
        h.Step(60);
        var title = GameController.Instance.missionsList.Node.FindDeepChild("Title")!.RectTransform!.WorldRect;
        // World Y grows upwards, so the distance from the top is height minus Y, rescaled to a
        // 1920-unit tall screen. On a 960-pixel screen a title bottom at Y 800 gives 160 / 960 *
        // 1920 = 320.
        float titleBottom = (Engine.Screen.height - title.yMin) / Engine.Screen.height * 1920f;
        float titleTop = (Engine.Screen.height - title.yMax) / Engine.Screen.height * 1920f;
        // The title must overlap the band from 230 to 380 units, otherwise this screen would not
        // show why toasts have to move.
        Assert.True(titleTop < 230 + 150 && titleBottom > 230, $"the title ({titleTop}..{titleBottom}) lies where the first toast was drawn");
        Assert.Equal(titleBottom, TopScreen.TitlesBottom(), 0.5f);

        ScreenKeys.Escape();
        h.Step(60);
        Assert.Equal(0f, TopScreen.TitlesBottom());
    }

    [Fact]
    public void The_unlock_question_cancels_with_its_button_and_with_Esc_and_spends_nothing()
    {
        // 500 crystals cover the price of 300, so the click leads to the question and a cancelled
        // purchase would be visible in the balance.
        using var h = new HomeFixture(() => UserProgress.Instance.Crystals = 500);
        var zodiac = Pack(h.Home, "zodiac");
        BringIntoView(h, zodiac.lockedPackPlaceholder);
        var card = h.Home.iconsPool._packIcon!;
        // The second round also shows that the question can be opened again after being cancelled.
        foreach (bool withEsc in new[] { false, true })
        {
            h.Click(card.Node.RectTransform!);
            h.Step(30);
            Assert.True(h.Home.IsAskingUnlock);
            if (withEsc) ScreenKeys.Escape();
            else h.Click(h.Home.unlockPanel!.FindDeepChild("Cancel")!.RectTransform!);
            h.Step(1);
            Assert.False(h.Home.IsAskingUnlock);
            Assert.Equal("home", TopScreen.Name());
        }
        Assert.Equal(500, UserProgress.Instance.Crystals);
        Assert.False(Levels.Instance.GetPackByKey("zodiac")!.IsUnlocked);
    }

    [Fact]
    public void Show_with_the_next_picture_in_a_later_pack_brings_that_pack_to_the_top()
    {
        using var h = new HomeFixture();
        var content = h.Home.allPacks.RectTransform!;
        h.Home.Show(true);
        h.Step(2);
        Assert.Equal(0f, content.anchoredPosition.Y); // the next picture is in the first pack

        // Completing all of the first pack moves the next picture into pack2.
        foreach (var pic in Levels.Instance.Packs[0].Pics) pic.DrawnCount = 1;
        h.Home.Show(true);
        h.Step(2);
        var pack2 = Pack(h.Home, "pack2").Node.RectTransform!;
        // Scrolling down raises the content's Y, so the pack's negative Y is negated, less 40
        // units. A pack at -1000 would need the content at 960.
        Assert.Equal(-(pack2.anchoredPosition.Y + 40f), content.anchoredPosition.Y);
    }

    [Fact]
    public void The_vibration_switch_flips_its_caption_and_vibrates_only_when_turned_on()
    {
        using var h = new HomeFixture();
        var recorder = Platform.UseRecordingServices();
        var settingsButton = h.Home.Node.FindDeepChild("SettingsButton")!.RectTransform!;
        h.Click(settingsButton);
        Assert.True(h.Home.settings!.ActiveSelf);
        // The caption names what a click will do, so "Disable" means that vibration is currently
        // on.
        Assert.Equal("Disable Vibrations", h.Home.vibroText!.text);
        var vibration = h.Home.settings.FindDeepChild("Vibration")!.RectTransform!;

        h.Click(vibration);
        Assert.Equal("Enable Vibrations", h.Home.vibroText.text);
        // Turning vibration off stays silent; the single vibration comes from the click that turns
        // it back on.
        Assert.Equal(0, recorder.Vibrations);
        h.Click(vibration);
        Assert.Equal("Disable Vibrations", h.Home.vibroText.text);
        Assert.Equal(1, recorder.Vibrations);

        Assert.True(ScreenKeys.Escape());
        Assert.False(h.Home.settings.ActiveSelf);
    }

    [Fact]
    public void The_missions_button_opens_the_missions_and_Esc_closes_them()
    {
        using var h = new HomeFixture();
        h.Click(h.Home.Node.FindDeepChild("MissionsButton")!.RectTransform!);
        Assert.Equal("missions", TopScreen.Name());
        Assert.True(ScreenKeys.Escape());
        // The missions list takes some frames to leave, so the top screen is read only after 40 of
        // them.
        h.Step(40);
        Assert.Equal("home", TopScreen.Name());
    }

    [Fact]
    public void Enter_at_home_starts_the_next_picture()
    {
        using var h = new HomeFixture();
        // With the first picture completed, Enter has to skip it and open the second, which tells
        // "next" apart from "first".
        Levels.Instance.Packs[0].Pics[0].DrawnCount = 1;
        Assert.True(ScreenKeys.Enter());
        h.Step(2);
        Assert.Equal("drawing", TopScreen.Name());
        Assert.Equal(Levels.Instance.Packs[0].Pics[1].Name, GameController.Instance!.picture.PicDef!.Name);
    }

    [Fact]
    public void F3_shows_and_hides_the_frame_rate_label()
    {
        using var h = new HomeFixture();
        var label = HUD.Instance!.Node.FindDeepChild("FpsDisplay")!;
        Assert.False(label.ActiveSelf);
        ScreenKeys.ToggleFps();
        Assert.True(label.ActiveInHierarchy);
        // The white text sits on a dark backing drawn under it, inside the window.
        h.Step(70);
        var text = label.GetComponentInChildren<Text>()!;
        Assert.StartsWith("FPS: ", text.text);
        var backing = text.Node.GetComponentInParent<Image>()!;
        Assert.NotNull(backing);
        // Y grows upwards in these rectangles, so yMax is the top edge. The text must lie within
        // the backing on all four sides.
        var (b, t) = (backing.rectTransform.WorldRect, text.rectTransform.WorldRect);
        Assert.True(b.xMin <= t.xMin && t.xMax <= b.xMax && b.yMin <= t.yMin && t.yMax <= b.yMax, $"backing {b}, text {t}");
        Assert.True(b.xMin >= 0 && b.xMax <= Screen.width && b.yMax <= Screen.height, $"backing {b} leaves the screen");
        var c = backing.color;
        // The weights add up to 1, so a grey backing scores its own level: 0.2 passes and 0.5
        // fails. It must also be at least 60% opaque to darken what lies behind it.
        Assert.True(c.a >= 0.6f && 0.3f * c.r + 0.6f * c.g + 0.1f * c.b < 0.3f, $"backing colour {c}");
        ScreenKeys.ToggleFps();
        Assert.False(label.ActiveSelf);
    }

    [Fact]
    public void Only_the_rows_near_the_screen_are_active_and_every_slot_on_screen_is()
    {
        using var h = new HomeFixture();
        // A locked pack shows its card, not its slots.
        var slots = h.Home.packPlaceholders.Where(p => !p.isLocked()).SelectMany(p => p.slots).ToList();
        // The stops are the top, the middle, the end and then back up to a third, so icons are
        // reassigned while scrolling in both directions.
        foreach (int at in new[] { 0, slots.Count / 2, slots.Count - 1, slots.Count / 3 })
        {
            BringIntoView(h, slots[at].rectTransform);
            Assert.All(slots.Where(s => s.rectTransform.IsVisibleOnScreen()), s => Assert.True(s.Node.ActiveInHierarchy, s.Node.Name));
            // The screen shows about four rows: with a block of four rows on each side, at most four blocks of eight.
            Assert.InRange(slots.Count(s => s.Node.ActiveInHierarchy), 1, 4 * PackPlaceholder.BlockRows * PackPlaceholder.Columns);
            // An active slot is not enough: a pooled icon must be in use and attached to the slot
            // that was scrolled to.
            Assert.Contains(h.Home.iconsPool._levelIcons, i => i.IsUsed && i.placeholer == slots[at]);
        }
    }

    /// <summary>Scrolls the list, as a drag would, until <paramref name="element"/> is in the middle of the view.</summary>
    [Fact]
    public void A_locked_picture_says_how_many_more_pictures_open_it_when_clicked()
    {
        var notices = Platform.UseRecordingServices();
        using var h = new HomeFixture();
        // Picks a pack opened by drawing pictures, not by crystals. More than one picture must be
        // needed, since the toast below expects the plural; the singular is checked separately at
        // the end.
        var pack = Levels.Instance.Packs.First(p => p.CrystalsPrice <= 0 && p.PicsToUnlock > 1);
        var place = Pack(h.Home, pack.Key);
        BringIntoView(h, place.slots[0].rectTransform);
        // Single also proves that no second pooled icon in use shows the same picture.
        var icon = h.Home.iconsPool._levelIcons.Single(i => i.IsUsed && i._def == pack.Pics[0]);
        Assert.True(icon.locked!.Node.ActiveSelf);
        h.Click(icon.Node.RectTransform!);
        h.Step(2);
        Assert.Equal("home", TopScreen.Name());
        Assert.Equal([$"Draw {pack.PicsToUnlock - Tintwell.Home.Home.TotalCompletedPictures} more pictures to open"], notices.Toasts);
        Assert.Equal("Draw 1 more picture to open", LevelIcon.LockedReason(1));
    }

    [Fact]
    public void The_header_shows_the_money_and_a_click_on_a_pack_name_brings_that_pack_to_the_top_of_the_list()
    {
        using var h = new HomeFixture(() => UserProgress.Instance.Money = 1234567);
        h.Step(1);
        Assert.Equal("$1.23M", h.Home.money!.text);

        var strip = h.Home.packStrip!;
        // The strip has one chip per listed pack, in the same order as the list.
        Assert.Equal(h.Home.packPlaceholders, strip._chips.Select(c => c.pack));
        // The null-conditional matters because a row's pack may be null, and such a row should
        // simply not match.
        var (chip, zodiac) = strip._chips.Single(c => c.pack.pack?.Key == "zodiac");
        Assert.Equal("ZODIAC SIGNS PACK", chip.Node.FindDeepChild("Label")!.GetComponent<Text>()!.text);
        // Bring the chip into the strip's view, as a player drags the strip, then click it.
        var chips = strip.chips!.RectTransform!;
        // Shifting the strip by minus the chip's own X brings that chip to the strip's origin; Y
        // is left as it was.
        chips.anchoredPosition = new Vector2(-chip.Node.RectTransform!.anchoredPosition.X, chips.anchoredPosition.Y);
        h.Step(1);
        h.Click(chip.Node.RectTransform!);
        h.Step(2);
        // The list starts under the header's strip.
        float listTop = Utils.ElementToScreenSpace(strip.Node.RectTransform!).yMin;
        var title = Utils.ElementToScreenSpace(zodiac.Node.RectTransform!);
        // The pack's top edge may miss the list's top by 4% of the screen height either way, about
        // 77 pixels at a height of 1920.
        Assert.InRange(title.yMax - listTop, -Screen.height * 0.04f, Screen.height * 0.04f);
    }

    [Fact]
    public void After_a_sale_the_list_glides_to_the_next_picture_to_draw()
    {
        // Two packs drawn: the next picture is the first of the third free pack, far down the list.
        using var h = new HomeFixture(() =>
        {
            foreach (var pic in Levels.Instance.Packs.Where(p => p.CrystalsPrice <= 0).Take(2).SelectMany(p => p.Pics)) pic.DrawnCount = 1;
        });
        var next = Levels.Instance.getFirstUnlockedUnfinishedLevel()!;
        // The list is put back at the top, so only the glide can bring the slot into view.
        h.Home.allPacks.RectTransform!.anchoredPosition = default;
        h.Home.GlideToNextPicture();
        h.Step(90);
        var slot = Pack(h.Home, next.pack!.Key).slots.Single(s => s.picDef == next).Node;
        var at = Utils.ElementToScreenSpace(slot.RectTransform!);
        float listTop = Utils.ElementToScreenSpace(h.Home.packStrip!.Node.RectTransform!).yMin;
        // The slot's centre must lie between the bottom of the screen and the header strip; the
        // next check keeps its top edge below the strip, give or take one pixel.
        Assert.InRange(at.center.Y, 0f, listTop);
        Assert.True(at.yMax <= listTop + 1f, "the slot hides under the header");
    }

    [Fact]
    public void The_crystal_counter_stays_in_sight_while_the_settings_are_open()
    {
        using var h = new HomeFixture(() => UserProgress.Instance.Crystals = 42);
        h.Click(h.Home.Node.FindDeepChild("SettingsButton")!.RectTransform!);
        h.Step(1);
        Assert.True(h.Home.settings!.ActiveSelf);
        Assert.True(h.Home.crystalsBar!.ActiveInHierarchy);
        Assert.Equal("42", h.Home.crystals!.text);
        ScreenKeys.Escape();
        Assert.False(h.Home.settings.ActiveSelf);
        Assert.True(h.Home.crystalsBar.ActiveInHierarchy);
    }

    /// <summary>
    /// Moves the list so that the element's position lands at 45% of the screen height. The gap is
    /// in screen units, so it is divided by the content's scale: from Y 264 to 864 at scale 0.5
    /// means moving the content by 1200. The three frames afterwards let home attach its pooled
    /// icons, which callers read straight away.
    /// </summary>
    internal static void BringIntoView(HomeFixture h, RectTransform element)
    {
        var content = h.Home.allPacks.RectTransform!;
        float viewMiddle = Screen.height * 0.45f;
        float scale = content.Node.LossyScale.Y;
        content.anchoredPosition += new Vector2(0, (viewMiddle - element.Node.Position.Y) / scale);
        h.Step(3);
    }
}
