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
/// icon pool at work: time and managed bytes per frame after a warm-up pass.
/// </summary>
public static class HomeBench
{
    const double BudgetMs = 1000.0 / 60.0;
    const float UnitsPerFrame = 40f;

    public static int Run()
    {
        FirstFrame(decodeInBackground: false, null); // warm-up: the first session in a process pays for the JIT
        var (inFrameMs, _) = FirstFrame(decodeInBackground: false, null);
        return FirstFrame(decodeInBackground: true, inFrameMs).Code;
    }

    static (double Ms, int Code) FirstFrame(bool decodeInBackground, double? inFrameMs)
    {
        using var game = new BenchGame(null, decodeInBackground);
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
        Scroll(game, content, framesOneWay); // warm-up: every path taken and the JIT settled
        Scroll(game, content, framesOneWay);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        t0 = Stopwatch.GetTimestamp();
        int frames = Scroll(game, content, framesOneWay);
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / frames;

        int cached = home.iconsPool._levelIconTextures.Count;
        Console.WriteLine($"{cached} thumbnails cached at the end (at most {Home.LevelIconsPool.CachedImages}); list {height:F0} units, {frames} frames a pass, {home.iconsPool._levelIcons.Count} icons");
        Console.WriteLine($"home: {us:F1} us/frame, {bytes} B/frame, {us / 1000.0 / BudgetMs * 100:F2}% of the 16.67 ms budget");
        return (firstMs, 0);
    }

    static bool OnScreenIconsShowImages(Home.LevelIconsPool pool) =>
        pool._levelIcons.Exists(i => i.IsUsed) && pool._levelIcons.TrueForAll(i => !i.IsUsed || i._def == null || pool.GetLevelSprite(i._def) != null);

    /// <summary>Down through the whole list and back up, one step a frame; returns the frames stepped.</summary>
    static int Scroll(BenchGame game, RectTransform content, int framesOneWay)
    {
        for (int i = 0; i < framesOneWay; i++) { content.anchoredPosition += new Vector2(0, UnitsPerFrame); game.Step(1); }
        for (int i = 0; i < framesOneWay; i++) { content.anchoredPosition -= new Vector2(0, UnitsPerFrame); game.Step(1); }
        return 2 * framesOneWay;
    }
}
