using System.Diagnostics;
using System.Numerics;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Progress;

namespace Tintwell.Bench;

/// <summary>
/// The home screen with every picture completed (290 saved thumbnails on disk): the first frame,
/// which builds the list, with the thumbnails decoded in that frame (as a headless run does) and on
/// the worker (as the window does), then the list scrolled through all 18 packs and back with the
/// icon pool at work: time and managed bytes per frame (every thread's) after a warm-up pass. Then
/// the same home with 1 and with 5,000 own pictures in the data folder, at rest and scrolled: the
/// second costs within <see cref="OwnGoal"/> of the first when only the rows on screen are touched.
/// </summary>
public static class HomeBench
{
    const double BudgetMs = 1000.0 / 60.0;
    const float UnitsPerFrame = 40f;

    const double OwnGoal = 1.3;
    const int ManyOwn = 5000, RestFrames = 300;

    public static int Run()
    {
        FirstFrame(decodeInBackground: false, null); // warm-up: the first session in a process pays for the JIT
        var (inFrameMs, _) = FirstFrame(decodeInBackground: false, null);
        int code = FirstFrame(decodeInBackground: true, inFrameMs).Code;
        return code != 0 ? code : OwnPictureRows();
    }

    /// <summary>Every catalogue picture completed, with a saved 256-pixel thumbnail each.</summary>
    static List<PictureDef> CompleteCatalogue()
    {
        var pics = Levels.Instance.Packs.SelectMany(p => p.Pics).ToList();
        var thumbnail = new Texture(256, 256);
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++) thumbnail.SetPixel(x, y, new Color(x / 255f, y / 255f, 0.5f, 1f));
        byte[] png = thumbnail.EncodeToPNG();
        foreach (var pic in pics)
        {
            File.WriteAllBytes(pic.ThumbnailPath, png);
            pic.DrawnCount = 1;
        }
        UserProgress.Instance.DrawnPictures = pics.Count;
        return pics;
    }

    /// <summary><paramref name="count"/> own pictures (one small picture under many names) in the data folder's own-picture folder.</summary>
    static void WriteOwnPictures(string data, int count)
    {
        string folder = Path.Combine(data, Import.OwnPictures.FolderName);
        Directory.CreateDirectory(folder);
        byte[] picture = SyntheticPicture.Create(50).ToBinary();
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < count; i++)
        {
            string name = "own_" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture);
            File.WriteAllBytes(Path.Combine(folder, name + ".bytes"), picture);
            File.WriteAllText(Path.Combine(folder, name + ".info"), $"source={name}.png\ntime={start.AddMinutes(i):O}\n");
        }
    }

    /// <summary>Home at rest and scrolled with one own picture and with many: time and whole-process bytes a frame, and their ratio.</summary>
    static int OwnPictureRows()
    {
        Console.WriteLine($"load average {Measure.LoadAverage()} before the own-picture rows");
        var one = OwnPictureRow(1);
        var many = OwnPictureRow(ManyOwn);
        double rest = many.RestUs / one.RestUs, scroll = many.ScrollUs / one.ScrollUs;
        bool met = rest <= OwnGoal && scroll <= OwnGoal && many.ScrollBytes == 0;
        Console.WriteLine($"load average {Measure.LoadAverage()} after them");
        Console.WriteLine(FormattableString.Invariant(
            $"home own pictures: {ManyOwn} against 1, at rest {rest:F2}x, scrolling {scroll:F2}x, first frame {many.FirstMs:F0} against {one.FirstMs:F0} ms; scrolling {many.ScrollBytes} B/frame (every thread); goal {OwnGoal}x and 0 B: {(met ? "met" : "not met")}"));
        return 0;
    }

    static (double FirstMs, double RestUs, double ScrollUs, long ScrollBytes) OwnPictureRow(int own)
    {
        using var game = new BenchGame(null, decodeInBackground: true, data => WriteOwnPictures(data, own));
        CompleteCatalogue();
        long t0 = Stopwatch.GetTimestamp();
        game.Step(1);
        double firstMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var home = HUD.Instance!.home;
        var pool = home.iconsPool;
        game.Step(30);
        pool.Loader.WaitForAll();
        game.Step(30);
        var content = home.allPacks.RectTransform!;
        // The same distance in both rows: the catalogue's packs, down and back.
        float catalogue = 0f;
        foreach (var pp in home.packPlaceholders)
            if (pp != home.ownPack) catalogue += pp.Height() + Home.Home.PackSpacing;
        int framesOneWay = (int)(catalogue / UnitsPerFrame);
        game.Session.Scene.Events.MoveTo(new Vector2(540, 960));

        game.Step(RestFrames);
        t0 = Stopwatch.GetTimestamp();
        game.Step(RestFrames);
        double restUs = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / RestFrames;

        var (scrollUs, bytes, _) = MeasuredScroll(game, content, framesOneWay);
        Console.WriteLine(FormattableString.Invariant(
            $"home with {home.ownPictures().Pictures.Count} own pictures: first frame {firstMs:F0} ms, at rest {restUs:F1} us/frame, scrolling {scrollUs:F1} us/frame and {bytes} B/frame (every thread), {pool.SlotCount} slots"));
        return (firstMs, restUs, scrollUs, bytes);
    }

    static (double Ms, int Code) FirstFrame(bool decodeInBackground, double? inFrameMs)
    {
        using var game = new BenchGame(null, decodeInBackground);
        var pics = CompleteCatalogue();

        long t0 = Stopwatch.GetTimestamp();
        game.Step(1);
        double firstMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (inFrameMs == null) return (firstMs, 0);
        var pool = HUD.Instance!.home.iconsPool;
        int frames0 = 0;
        while (!OnScreenIconsShowImages(pool) && frames0 < 600)
        {
            game.Step(1);
            frames0++;
        }
        double visibleMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Frames go on while the worker decodes the rest: the longest of them shows whether it holds them up.
        double longestMs = 0;
        for (int i = 0; i < 6000 && pool.Loader.Busy; i++)
        {
            long f0 = Stopwatch.GetTimestamp();
            game.Step(1);
            longestMs = Math.Max(longestMs, Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
        }
        pool.Loader.WaitForAll();
        double allMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        game.Step(1);
        Console.WriteLine($"first home frame with {pics.Count} thumbnails on disk: {inFrameMs:F0} ms decoding in the frame, {firstMs:F0} ms decoding on the worker (icons on screen showing theirs after {frames0} more frames, {visibleMs:F0} ms; the first screens decoded after {allMs:F0} ms, the longest frame meanwhile {longestMs:F1} ms)");
        var home = HUD.Instance!.home;
        if (!home.IsShown) { Console.Error.WriteLine("home: the home screen did not open"); return (firstMs, 1); }
        var content = home.allPacks.RectTransform!;
        float height = content.sizeDelta.Y;
        int framesOneWay = (int)(height / UnitsPerFrame);

        // A mouse resting over the list, as in the window: the hover test runs every frame.
        game.Session.Scene.Events.MoveTo(new Vector2(540, 960));
        var (us, bytes, frames) = MeasuredScroll(game, content, framesOneWay);

        int cached = home.iconsPool._levelIconTextures.Count;
        Console.WriteLine($"{cached} thumbnails cached at the end (at most {Home.LevelIconsPool.CachedImages}); list {height:F0} units, {frames} frames a pass, {home.iconsPool._levelIcons.Count} icons");
        Console.WriteLine($"home: {us:F1} us/frame, {bytes} B/frame (every thread), {us / 1000.0 / BudgetMs * 100:F2}% of the 16.67 ms budget");
        return (firstMs, 0);
    }

    static bool OnScreenIconsShowImages(Home.LevelIconsPool pool) =>
        pool._levelIcons.Exists(i => i.IsUsed) && pool._levelIcons.TrueForAll(i => !i.IsUsed || i._def == null || pool.GetLevelSprite(i._def) != null);

    /// <summary>
    /// Three warm-up passes (every path taken, the JIT settled, and the images the icon pool decodes
    /// into again grown to as many as a pass needs), then one measured: microseconds and bytes (every
    /// thread's) a frame, and the frames of a pass.
    /// </summary>
    static (double Us, long Bytes, int Frames) MeasuredScroll(BenchGame game, RectTransform content, int framesOneWay)
    {
        Scroll(game, content, framesOneWay);
        Scroll(game, content, framesOneWay);
        Scroll(game, content, framesOneWay);
        long bytes0 = GC.GetTotalAllocatedBytes(precise: true);
        long t0 = Stopwatch.GetTimestamp();
        int frames = Scroll(game, content, framesOneWay);
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames;
        return (us, (GC.GetTotalAllocatedBytes(precise: true) - bytes0) / frames, frames);
    }

    /// <summary>Down through the whole list and back up, one step a frame; returns the frames stepped.</summary>
    static int Scroll(BenchGame game, RectTransform content, int framesOneWay)
    {
        for (int i = 0; i < framesOneWay; i++) { content.anchoredPosition += new Vector2(0, UnitsPerFrame); game.Step(1); }
        for (int i = 0; i < framesOneWay; i++) { content.anchoredPosition -= new Vector2(0, UnitsPerFrame); game.Step(1); }
        return 2 * framesOneWay;
    }
}
