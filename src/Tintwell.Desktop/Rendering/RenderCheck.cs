using Raylib_cs;
using Tintwell.Desktop.Window;
using Tintwell.Engine;
using static Raylib_cs.Raylib;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// A diagnostic: one frame of a scene as the window draws it (window.png, the interface left out;
/// window-ui.png with it) and as the CPU rasteriser draws the given camera (cpu.png; cpu-plain.png
/// without its image effect; cpu-ui.png with the interface over it), so a check can compare the two
/// hosts. Opens a window of the game's flags for the GL context. <c>afterFirstFrame</c> changes the
/// scene once the window has drawn (and uploaded) it, so the kept frames show what the window made of the change.
/// </summary>
public static class RenderCheck
{
    public const int Width = 270, Height = 480;

    public static int Run(string dir, Engine.Scene scene, Camera camera, Action? afterFirstFrame = null)
    {
        Directory.CreateDirectory(dir);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.Msaa4xHint);
        // The game's own window buffer, so the check draws as the game does.
        DepthlessWindow.Prepare(samples: 4);
        InitWindow(Width, Height, "Tintwell render check");
        if (!IsWindowReady()) return 1;
        var ctx = new WindowContext(() => false);
        using (var renderer = new SceneRenderer(ctx, Path.Combine(AppContext.BaseDirectory, "assets")))
        {
            // The second frame of each pair is the one kept: the first uploads the textures.
            for (int frame = 0; frame < 4; frame++)
            {
                renderer.DrawInterface = frame >= 2;
                ctx.BeginFrame();
                renderer.FrameStarted();
                renderer.Render(scene);
                if (frame is 1 or 3) renderer.SaveScreenshot(Path.Combine(dir, frame == 1 ? "window.png" : "window-ui.png"));
                EndDrawing();
                if (frame == 0) afterFirstFrame?.Invoke();
            }
        }
        CloseWindow();

        var cpu = new Engine.Texture(Width, Height);
        CpuRasterizer.RenderWithEffects(camera, cpu);
        File.WriteAllBytes(Path.Combine(dir, "cpu.png"), cpu.EncodeToPNG());
        CpuRasterizer.RenderInterface(scene, cpu);
        File.WriteAllBytes(Path.Combine(dir, "cpu-ui.png"), cpu.EncodeToPNG());
        var plain = new Engine.Texture(Width, Height);
        CpuRasterizer.Render(camera, plain);
        File.WriteAllBytes(Path.Combine(dir, "cpu-plain.png"), plain.EncodeToPNG());
        return 0;
    }
}
