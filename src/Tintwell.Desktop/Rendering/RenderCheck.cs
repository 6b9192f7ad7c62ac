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
/// Then a frame drawn in part: the whole frame is kept (window-kept.png), <c>changeInterface</c> changes
/// the interface a little (and returns how to undo it, before the CPU draws), and the next frame, drawn over the kept one inside the changed rectangle
/// (window-part.png), is saved beside the same frame drawn whole (window-whole.png); all three are
/// read through the window's own copy, so multisampled edges resolve alike.
/// </summary>
public static class RenderCheck
{
    public const int Width = 270, Height = 480;

    public static int Run(string dir, Engine.Scene scene, Camera camera, Action? afterFirstFrame = null, Func<Action>? changeInterface = null)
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
            if (changeInterface != null) DrawInPart(dir, scene, ctx, renderer, changeInterface);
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

    static void DrawInPart(string dir, Engine.Scene scene, WindowContext ctx, SceneRenderer renderer, Func<Action> change)
    {
        renderer.DrawInterface = true;
        Action? undo = null;
        for (int frame = 0; frame < 3; frame++)
        {
            ctx.BeginFrame();
            renderer.FrameStarted(mayRest: frame < 2);
            if (frame == 1)
            {
                // What a presented buffer holds next is up to the driver (this one may keep it): here it holds junk.
                BeginDrawing();
                ClearBackground(Raylib_cs.Color.Magenta);
            }
            renderer.Render(scene);
            string name = frame switch { 0 => "window-kept.png", 1 => "window-part.png", _ => "window-whole.png" };
            renderer.SaveCopy(Path.Combine(dir, name));
            if (frame == 0) renderer.KeepFrame();
            if (frame == 1) Console.WriteLine(renderer.LastDrawn is { } box ? $"render-part box={box.X},{box.Y},{box.Width},{box.Height}" : "render-part box=none");
            EndDrawing();
            if (frame == 0) undo = change();
        }
        undo?.Invoke();
    }
}
