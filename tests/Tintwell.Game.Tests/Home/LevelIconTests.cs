/*
 * Drives the home screen through HomeFixture and checks what a level icon shows for a picture that
 * is completed, open, behind a video, half drawn or refused, and where a tap leads. A test passes
 * a setup callback that stores progress and writes image files, so that they are there when the
 * icons first show. It then finds the icon through IconOf, clicks it, steps frames and reads the
 * top screen's name. Pictures, screens and progress are reached through static instances. With
 * background decoding a finished image reaches its icon only on a later frame, so those tests wait
 * for the loader first and step afterwards.
 */
using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Home;
using Tintwell.Progress;
using Tintwell.Publisher.Kit;
using Tintwell.Scene;

namespace Tintwell.Game.Tests.Home;

/// <summary>What the real home screen's icons show and do, with saved thumbnails written as real PNG files.</summary>
public class LevelIconTests
{
    /// <summary>
    /// Looked up on each use, so the setup callback and the test body both get the picture of
    /// whichever Levels instance is current.
    /// </summary>
    static PictureDef First => Levels.Instance.Packs[0].Pics[0];

    /// <summary>
    /// Single makes this a check too: it throws when no icon in use shows the picture, or when two
    /// do. Icons are reused for other pictures, so look the icon up again after scrolling or
    /// returning home instead of keeping an old reference. IsUsed leaves out icons that still hold
    /// a picture but no longer serve a visible slot.
    /// </summary>
    static LevelIcon IconOf(PictureDef def) =>
        HUD.Instance!.home.iconsPool._levelIcons.Single(i => i._def == def && i.IsUsed);

    /// <summary>
    /// The image is one flat colour, so tests tell files apart by their size and not by their
    /// content.
    /// </summary>
    static void WritePng(string path, int w, int h)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, new Color(0.9f, 0.3f, 0.2f, 1f));
        File.WriteAllBytes(path, t.EncodeToPNG());
    }

    [Fact]
    public void A_completed_picture_shows_its_saved_image_in_its_own_colours_and_a_tap_views_it()
    {
        using var h = new HomeFixture(() =>
        {
            First.DrawnCount = 1;
            First.HueShift = 0.25f;
            First.SatShift = -0.4f;
            // 64 × 48 is a size no other image in this test is given, so finding it on the icon
            // shows that the sprite came from this file.
            WritePng(First.ThumbnailPath, 64, 48);
        });
        var icon = IconOf(First);
        Assert.True(icon.icon!.Node.ActiveSelf);
        Assert.Equal((64, 48), (icon.icon.sprite!.texture.width, icon.icon.sprite.texture.height));
        Assert.Equal(CpuShaders.PictureEffect, icon.icon.material!.shader);
        // The shift is a setting of the material; the saved pixels themselves stay unshifted.
        Assert.Equal(0.25f, icon.icon.material.GetFloat("_HueShift"));
        Assert.Equal(-0.4f, icon.icon.material.GetFloat("_SatShift"));
        Assert.False(icon.number!.Node.ActiveSelf);
        // Each icon has a material of its own: the next one shows no shift.
        var second = IconOf(Levels.Instance.Packs[0].Pics[1]);
        Assert.NotSame(icon.icon.material, second.icon!.material);
        Assert.Equal(0f, second.icon.material!.GetFloat("_HueShift"));

        h.Click(icon.Node.RectTransform!);
        h.Step(2);
        Assert.Equal("view", TopScreen.Name());
        Assert.Equal(First.Name, HUD.Instance!.sellPicture!._pictureDef!.Name);
    }

    [Fact]
    public void An_icon_drawn_larger_than_the_thumbnail_shows_the_full_size_image()
    {
        using var h = new HomeFixture(() =>
        {
            First.DrawnCount = 1;
            // The two files differ in size, 32 and 96, so the width of the shown texture tells
            // which of them was chosen.
            WritePng(First.ThumbnailPath, 32, 32);
            WritePng(First.IconPath, 96, 96);
        });
        // At 1080 pixels across the picture image is 436 pixels wide.
        var icon = IconOf(First);
        Assert.True(icon.icon!.rectTransform.rect.width * icon.icon.Node.LossyScale.X > LevelIcon.ThumbnailPixels);
        Assert.Equal(96, icon.icon.sprite!.texture.width);
    }

    /// <summary>
    /// Null here stands for a generated PNG of 4097 × 1, one pixel over the limit, and not for a
    /// missing file.
    /// </summary>
    public static TheoryData<string, byte[]?> BadThumbnails => new()
    {
        { "not an image", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
        { "larger than 4096 on a side", null },
    };

    [Theory]
    [MemberData(nameof(BadThumbnails))]
    public void A_thumbnail_that_cannot_be_used_leaves_the_icon_without_an_image_and_working(string why, byte[]? bytes)
    {
        using var h = new HomeFixture(() =>
        {
            // The picture counts as completed whatever state its image is in, which is why the tap
            // below still has to lead to "view".
            First.DrawnCount = 1;
            if (bytes != null) File.WriteAllBytes(First.ThumbnailPath, bytes);
            else WritePng(First.ThumbnailPath, 4097, 1);
        });
        var icon = IconOf(First);
        Assert.False(icon.icon!.Node.ActiveSelf, why);
        // The pool has no sprite to offer either, so the hidden image is not just a matter of the
        // icon's own state.
        Assert.Null(HUD.Instance!.home.iconsPool.GetLevelSprite(First));
        h.Click(icon.Node.RectTransform!);
        h.Step(2);
        Assert.Equal("view", TopScreen.Name());
    }

    [Fact]
    public void An_open_picture_shows_the_packs_empty_image_with_its_number_and_a_click_starts_it()
    {
        using var h = new HomeFixture();
        var second = Levels.Instance.Packs[0].Pics[1];
        var icon = IconOf(second);
        // Numbers count from one: the picture at index 1 shows "2".
        Assert.Equal("2", icon.number!.text);
        Assert.True(icon.number.Node.ActiveSelf);
        Assert.Equal("pack1_empty", icon.icon!.sprite!.name);
        Assert.Equal(0f, icon.icon.material!.GetFloat("_HueShift"));

        h.Click(icon.Node.RectTransform!);
        h.Step(1);
        Assert.Equal("drawing", TopScreen.Name());
        Assert.Equal(second.Name, GameController.Instance!.picture.PicDef!.Name);
        Assert.True(second.IsStarted);
        // Starting a picture also has to switch off the list's scrolling behind it.
        Assert.False(HUD.Instance!.home.scroller._enableScrolling);
    }

    [Theory]
    [InlineData(AdMode.Instant, true)]
    [InlineData(AdMode.Off, false)]
    public void A_video_picture_asks_for_the_video_once_and_starts_after_a_paid_out_one(AdMode ads, bool starts)
    {
        using var h = new HomeFixture();
        var video = Levels.Instance.Packs[0].Pics.First(p => p.UnlockedWithRewarded);
        // The first video picture may lie below the visible part of the list, where no icon serves
        // it and IconOf would throw, so its slot is scrolled into view first.
        HomeScreenTests.BringIntoView(h, HUD.Instance!.home.Node.FindDeepChild("place_for_" + video.Name)!.RectTransform!);
        var icon = IconOf(video);
        Assert.True(icon.videoIcon!.Node.ActiveSelf);

        // Set after the fixture is built and before the click, since the click is what asks for
        // the video.
        VeyKitHost.AdMode = ads;
        h.Click(icon.Node.RectTransform!);
        h.Step(5);
        Assert.Equal(starts, video.IsStarted);
        Assert.Equal(starts ? "drawing" : "home", TopScreen.Name());
        // With ads off the picture stays unstarted on the home screen, and there is no second
        // visit to check.
        if (!starts) return;
        // Started once: back home the icon shows no video mark and a tap starts it directly.
        GameController.Instance!.OpenHome(false);
        h.Step(2);
        HomeScreenTests.BringIntoView(h, HUD.Instance!.home.Node.FindDeepChild("place_for_" + video.Name)!.RectTransform!);
        // The pool may have given the slot a different icon in the meantime, so the earlier
        // reference is not reused.
        icon = IconOf(video);
        icon.UpdateView();
        Assert.False(icon.videoIcon!.Node.ActiveSelf);
        // With no video to be had, the second tap can only reach "drawing" if it asks for none.
        VeyKitHost.AdMode = AdMode.Off;
        h.Click(icon.Node.RectTransform!);
        Assert.Equal("drawing", TopScreen.Name());
    }

    [Fact]
    public void Saved_images_decoded_in_the_background_show_the_empty_picture_until_they_arrive_and_are_decoded_once()
    {
        using var h = new HomeFixture(() =>
        {
            var pics = Levels.Instance.Packs[0].Pics;
            foreach (var p in pics.Take(3))
            {
                p.DrawnCount = 1;
                p.HueShift = 0.25f;
                WritePng(p.ThumbnailPath, 40, 40);
            }
            // Replaces the third thumbnail with ten bytes that are no PNG, so one of the three
            // decodes has to fail.
            File.WriteAllBytes(pics[2].ThumbnailPath, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]);
        }, decodeInBackground: true);
        var pics = Levels.Instance.Packs[0].Pics;
        var pool = HUD.Instance!.home.iconsPool;
        // Waits for the decoding only; the results are handed to the icons by a frame, which is
        // why a Step has to follow.
        pool.Loader.WaitForAll();
        // Until a frame takes them (the worker may have been quicker than the fixture's frames), the icons wait with the pack's empty picture, unshifted.
        var waiting = IconOf(pics[0]);
        if (pool.GetLevelSprite(pics[0]) == null)
        {
            Assert.Equal("pack1_empty", waiting.icon!.sprite!.name);
            Assert.Equal(0f, waiting.icon.material!.GetFloat("_HueShift"));
        }
        // One frame is enough to take the three finished results, the failed one included.
        h.Step(1);
        var sprite = pool.GetLevelSprite(pics[0]);
        Assert.NotNull(sprite);
        Assert.Same(sprite, IconOf(pics[0]).icon!.sprite);
        Assert.Equal(0.25f, IconOf(pics[0]).icon!.material!.GetFloat("_HueShift"));
        Assert.Equal(40, IconOf(pics[1]).icon!.sprite!.texture.width);
        // The unreadable one ends without an image, and is not read again.
        Assert.False(IconOf(pics[2]).icon!.Node.ActiveSelf);
        // A failed file must not count as still loading, or the icon would wait for it without
        // end.
        Assert.False(pool.IsLoading(pics[2].ThumbnailPath));

        // Scrolled away and back: the same cached sprite, nothing decoded again.
        var content = HUD.Instance.home.allPacks.RectTransform!;
        // Moves the list far enough for the icons to leave their slots; the same amount is taken
        // off again below, so the list ends where it began.
        content.anchoredPosition += new System.Numerics.Vector2(0, 4000);
        h.Step(3);
        content.anchoredPosition -= new System.Numerics.Vector2(0, 4000);
        h.Step(3);
        // Comparing references and not pixels is what proves the cache was used: a second decode
        // into a new sprite would look the same.
        Assert.Same(sprite, IconOf(pics[0]).icon!.sprite);
        Assert.False(pool.IsLoading(pics[0].ThumbnailPath));
    }

    /// <summary>
    /// Every picture completed, each with its own thumbnail, and the list scrolled down and back up:
    /// images dropped from the cache are decoded into again, and each frame every icon shows its own
    /// picture's pixels (or the pack's empty picture while it waits), never another picture's.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Images_decoded_into_again_show_only_their_own_picture_while_the_list_scrolls(bool background)
    {
        // The decoded pixels of each thumbnail by its path, filled during setup and compared on
        // each frame below.
        var expected = new Dictionary<string, byte[]>();
        using var h = new HomeFixture(() =>
        {
            int n = 0;
            foreach (var p in Levels.Instance.Packs.SelectMany(pack => pack.Pics))
            {
                p.DrawnCount = 1;
                var t = new Texture(24, 24);
                int k = n++;
                // The picture's index k sets red and green, and shifts the blue ramp that runs
                // across x. For k = 20 red is 3/16, green is 1/16 and blue starts at 20/23.
                // Pictures 289 apart share red and green but differ in blue, so a mix-up shows in
                // the pixels.
                for (int y = 0; y < 24; y++)
                    for (int x = 0; x < 24; x++) t.SetPixel(x, y, new Color(k % 17 / 16f, k / 17 % 17 / 16f, (x + y * 24 + k) % 24 / 23f, 1f));
                byte[] png = t.EncodeToPNG();
                File.WriteAllBytes(p.ThumbnailPath, png);
                // Taken from the encoded PNG and not from t, so that rounding in the encoder
                // cannot cause a false difference.
                expected[p.ThumbnailPath] = PngCodec.Decode(png).pixels;
            }
        }, decodeInBackground: background);
        var pool = HUD.Instance!.home.iconsPool;
        var content = HUD.Instance.home.allPacks.RectTransform!;
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var shownPaths = new HashSet<string>();
        float step = 150f;
        // The number of 150-unit steps that covers the list's height; the loop runs twice as many,
        // first down and then back up.
        int frames = (int)(content.sizeDelta.Y / step);
        for (int f = 0; f < 2 * frames; f++)
        {
            content.anchoredPosition += new System.Numerics.Vector2(0, f < frames ? step : -step);
            h.Step(1);
            // Only on each third frame is the loader given time to finish. The frames between go
            // on with decodes still pending, which is when an icon could show a texture that is
            // being filled for another picture.
            if (f % 3 == 0)
            {
                pool.Loader.WaitForAll();
                h.Step(1);
            }
            foreach (var icon in pool._levelIcons)
            {
                // Skips icons that serve no slot or show no image; there are no pixels to compare.
                if (!icon.IsUsed || icon._def is not { } def || icon.icon?.sprite is not { } sprite || !icon.icon.Node.ActiveSelf) continue;
                // An icon still waiting shows its pack's empty picture, which is allowed and not
                // counted.
                if (sprite.name == "pack1_empty" || sprite.name.EndsWith("_empty", StringComparison.Ordinal)) continue;
                Assert.True(expected[def.ThumbnailPath].AsSpan().SequenceEqual(sprite.texture.pixels), $"frame {f}: the icon of {def.Name} shows {sprite.name}");
                // The set compares by reference, so it counts texture objects: one that is filled
                // again for another picture still counts once.
                textures.Add(sprite.texture);
                shownPaths.Add(def.ThumbnailPath);
            }
        }
        // Far more pictures were shown than images made: they were decoded into again.
        Assert.True(shownPaths.Count > 100 && textures.Count < shownPaths.Count / 3, $"{shownPaths.Count} pictures shown in {textures.Count} images");
    }

    [Fact]
    public void A_picture_left_half_drawn_shows_how_far_it_is_on_its_icon()
    {
        static PictureDef Second() => Levels.Instance.Packs[0].Pics[1];
        // The drawn part is read from the progress store, so writing the key in setup is enough;
        // nothing has to be drawn.
        using var h = new HomeFixture(() => UserProgress.Instance.setDoubleForKey(Second()._ResumePartKey, 0.4));
        var icon = IconOf(Second());
        Assert.True(icon.progress!.Node.Parent!.ActiveSelf);
        // Compared to five decimals because the stored double becomes a float on the way.
        Assert.Equal(0.4f, icon.progress.fillAmount, 5);
        Assert.False(IconOf(Levels.Instance.Packs[0].Pics[2]).progress!.Node.Parent!.ActiveSelf);
        // Left half-drawn in this run: the icon shows it once home shows again.
        var third = Levels.Instance.Packs[0].Pics[2];
        UserProgress.Instance.setDoubleForKey(third._ResumePartKey, 0.5);
        // Hiding and showing home makes the icons read the saved part again, as after a visit to
        // the drawing screen.
        h.Home.Hide();
        h.Home.Show(false);
        Assert.True(IconOf(third).progress!.Node.Parent!.ActiveSelf);
        // Barely started, it still shows a stub.
        UserProgress.Instance.setDoubleForKey(Second()._ResumePartKey, 0.01);
        icon.UpdateView();
        Assert.Equal(LevelIcon.MinShownPart, icon.progress.fillAmount);
    }

    [Fact]
    public void A_picture_refused_in_this_run_shows_locked_and_a_click_does_nothing()
    {
        // Installed before the fixture so that notices shown from then on are recorded.
        var notices = Platform.UseRecordingServices();
        using var h = new HomeFixture();
        var pics = Levels.Instance.Packs[0].Pics;
        // Deleted once home is up: the picture looks open until the click tries to read its file.
        File.Delete(Path.Combine(h.Game.AssetsDir, "artworks", pics[1].Name + ".bytes"));
        var refused = IconOf(pics[1]);
        Assert.False(refused.locked!.Node.ActiveSelf);
        h.Click(refused.Node.RectTransform!);
        h.Step(2);
        // Index 1 is named as picture 2, and the list must hold exactly this one notice.
        Assert.Equal(["Picture 2 could not be opened and was skipped."], notices.Toasts);
        GameController.Instance!.OpenHome(false);
        h.Step(2);

        refused = IconOf(pics[1]);
        Assert.True(refused.locked!.Node.ActiveSelf);
        // The lock comes from the refusal and not from a count of completed pictures, so there is
        // no text such as "3/20" on it.
        Assert.Equal("", refused.lockedText!.text);
        Assert.False(refused.number!.Node.ActiveSelf);
        h.Click(refused.Node.RectTransform!);
        h.Step(2);
        Assert.Equal("home", TopScreen.Name());
        // Still the one notice from the first click: a locked icon does not try the file again.
        Assert.Single(notices.Toasts);
        // The next one still opens.
        h.Click(IconOf(pics[2]).Node.RectTransform!);
        h.Step(1);
        Assert.Equal("drawing", TopScreen.Name());
        Assert.Equal(pics[2].Name, GameController.Instance.picture.PicDef!.Name);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    // Full-size images are what icons drawn larger than the thumbnail show: sixteen times the thumbnail's pixels each.
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Scrolling_through_many_completed_pictures_keeps_a_bounded_set_of_images_and_shows_each_again(bool inBackground, bool fullSize)
    {
        const int completed = 80;
        // Packs with a crystal price are left out. The query runs afresh on each call, so setup
        // and test body both read the current Levels instance.
        static IEnumerable<PictureDef> FreePictures() => Levels.Instance.Packs.Where(p => p.CrystalsPrice == 0).SelectMany(p => p.Pics).Take(completed);
        using var h = new HomeFixture(() =>
        {
            foreach (var p in FreePictures())
            {
                p.DrawnCount = 1;
                WritePng(p.ThumbnailPath, 24, 24);
                if (fullSize) WritePng(p.IconPath, 512, 512);
            }
        }, decodeInBackground: inBackground);
        var pool = HUD.Instance!.home.iconsPool;
        var pics = FreePictures().ToList();
        void Show(PictureDef def)
        {
            HomeScreenTests.BringIntoView(h, h.Home.Node.FindDeepChild("place_for_" + def.Name)!.RectTransform!);
            h.Step(12);
            // Waits for both files, since either may be loading. The limit of 200 rounds ends a
            // load that never settles and leaves the failure to the assertions below.
            for (int i = 0; i < 200 && (pool.IsLoading(def.ThumbnailPath) || pool.IsLoading(def.IconPath)); i++)
            {
                pool.Loader.WaitForAll();
                h.Step(1);
            }
            var icon = IconOf(def);
            Assert.NotNull(icon.icon!.sprite);
            // A loaded sprite carries its file's path as its name, which tells the two sizes apart
            // and rules out the pack's empty picture.
            Assert.Equal(fullSize ? def.IconPath : def.ThumbnailPath, icon.icon.sprite!.name);
        }
        // The cache has two limits, number of images and bytes, and both must hold. The lower
        // bound of 1 rejects an empty cache, which would meet them trivially.
        void AssertBounded()
        {
            var cache = pool._levelIconTextures;
            Assert.InRange(cache.Count, 1, LevelIconsPool.CachedImages);
            Assert.InRange(cache.Bytes, 1, LevelIconsPool.CachedImageBytes);
        }

        // Every fourth of up to 80 pictures is shown, 20 at most, which moves the list on between
        // them without visiting each slot.
        foreach (var def in pics.Where((_, i) => i % 4 == 0)) Show(def);
        AssertBounded();
        // The first ones were dropped on the way down; back up they are read again and show.
        Show(pics[0]);
        Show(pics[4]);
        AssertBounded();
    }

    [Fact]
    public void A_completed_picture_whose_images_were_never_written_gets_them_made_again_from_its_picture_file()
    {
        using var h = new HomeFixture(() =>
        {
            First.DrawnCount = 1;
            First.HueShift = 0.5f;
        });
        var icon = IconOf(First);
        Assert.True(File.Exists(First.ThumbnailPath));
        Assert.True(File.Exists(First.IconPath));
        // Either size will do, as the choice depends on how large the icon is drawn.
        Assert.Contains(icon.icon!.sprite!.name, new[] { First.ThumbnailPath, First.IconPath });
        Assert.Equal(0.5f, icon.icon.material!.GetFloat("_HueShift"));
        // The fixture's pictures are blue-backed: the made image shows that background, not a blank.
        var corner = Utils.LoadTexture(First.IconPath)!.GetPixel(2, 2);
        Assert.True(corner.b > corner.r, corner.ToString());
        // A tap views it as a finished picture; it is not drawn again.
        h.Click(icon.Node.RectTransform!);
        // Leaves plenty of frames for a drawing to begin, so that "view" is the settled result.
        h.Step(30);
        Assert.Equal("view", TopScreen.Name());
    }
}
