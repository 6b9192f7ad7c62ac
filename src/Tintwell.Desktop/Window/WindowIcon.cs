using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tintwell.Desktop.Window;

/// <summary>The window's icon: the packaged application icon if there is one, else a small drawn one.</summary>
public static class WindowIcon
{
    static readonly string[] Candidates = ["ui/app_icon.png", "ui/icon.png", "ui/logo.png"];

    public static void Apply()
    {
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (string c in Candidates)
        {
            string path = Path.Combine(assets, c);
            if (!File.Exists(path)) continue;
            var image = LoadImage(path);
            if (image.Width > 0)
            {
                ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                SetWindowIcon(image);
                UnloadImage(image);
                return;
            }
        }
        // A coloured triangle on a warm card, the game's picture in one stroke.
        var drawn = GenImageColor(64, 64, new Color(255, 246, 228, 255));
        ImageDrawTriangle(ref drawn, new(10, 54), new(54, 54), new(32, 10), new Color(238, 115, 64, 255));
        ImageDrawTriangle(ref drawn, new(24, 54), new(54, 54), new(44, 30), new Color(76, 140, 217, 255));
        SetWindowIcon(drawn);
        UnloadImage(drawn);
    }
}
