/*
 * Renders one test image through each entry of Cases on the GPU and saves the source and every
 * result as PNG files. Run opens the window first, because shaders, textures and the render target
 * all need its GL context. Each case then fills a material, draws one full-target quad, reads the
 * pixels back and encodes them. The result is 0 after all cases, or 1 when the window or a shader
 * is not ready.
 */
using System.Globalization;
using Raylib_cs;
using Tintwell.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs.Rlgl;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// A diagnostic run (<c>--shader-check DIR</c>): renders a test image through the GLSL shaders into
/// a render target, once per parameter set, and writes source and results as PNG files, so a check
/// can compare them with the engine's CPU reference. Opens a hidden window for the GL context.
/// </summary>
public static class ShaderCheck
{
    /// <summary>
    /// TestImage relies on this being 64, four bands of 16 rows; at 96 its value would fall to 0
    /// from row 80 on.
    /// </summary>
    public const int Size = 64;

    /// <summary>Shader, parameter name(s) and values; the file name says which.</summary>
    public static readonly (string Shader, string File, (string Name, float Value)[] Floats)[] Cases =
    [
        (CpuShaders.PictureEffect, "picture_0_0", [("_HueShift", 0f), ("_SatShift", 0f)]),
        (CpuShaders.PictureEffect, "picture_0.25_0", [("_HueShift", 0.25f), ("_SatShift", 0f)]),
        (CpuShaders.PictureEffect, "picture_-0.5_0", [("_HueShift", -0.5f), ("_SatShift", 0f)]),
        (CpuShaders.PictureEffect, "picture_0_0.3", [("_HueShift", 0f), ("_SatShift", 0.3f)]),
        (CpuShaders.PictureEffect, "picture_0.1_-0.4", [("_HueShift", 0.1f), ("_SatShift", -0.4f)]),
        (CpuShaders.PictureEffect, "picture_0.5_0.5", [("_HueShift", 0.5f), ("_SatShift", 0.5f)]),
        (CpuShaders.Saturation, "saturation_0.6", [("_SaturationShift", 0.6f)]),
    ];

    /// <summary>The test image: hue across, saturation and value down, a grey ramp in the last rows.</summary>
    public static Engine.Texture TestImage()
    {
        var t = new Engine.Texture(Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Saturation restarts every 16 rows, while the integer division y / 16 steps value
                // through 1, 0.8, 0.6 and 0.4. Row 20 gives s = 0.75 and v = 0.8.
                float h = x / (float)Size, s = 1f - (y % 16) / 16f, v = 1f - (y / 16) * 0.2f;
                ColorShift.HsvToRgb(h, s, v, out float r, out float g, out float b);
                // Dividing by Size - 1 lets the ramp reach full white at x = 63, whereas hue stops
                // at 63/64, short of wrapping back to red.
                if (y >= Size - 4) r = g = b = x / (float)(Size - 1);
                t.SetPixel(x, y, new Engine.Color(r, g, b, 1f));
            }
        t.filterMode = Engine.FilterMode.Point;
        t.Apply();
        return t;
    }

    public static unsafe int Run(string dir)
    {
        Directory.CreateDirectory(dir);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(Size, Size, "Tintwell shader check");
        if (!IsWindowReady()) return 1;
        var shaders = new ShaderLibrary(Path.Combine(AppContext.BaseDirectory, "assets", "shaders"));
        // ShaderLibrary.Begin returns false for a missing shader and the loop ignores that, so
        // without this stop the default shader's output would be saved as a result.
        if (!shaders.AllLoaded) { Console.Error.WriteLine("shaders did not load"); return 1; }
        var textures = new GpuTextures();
        var source = TestImage();
        File.WriteAllBytes(Path.Combine(dir, "source.png"), source.EncodeToPNG());
        var gpu = textures.Get(source);
        var target = LoadRenderTexture(Size, Size);
        foreach (var (shader, file, floats) in Cases)
        {
            var material = new Engine.Material(shader);
            foreach (var (name, value) in floats) material.SetFloat(name, value);
            // Rlgl batches vertices, so anything pending is flushed before the target changes.
            Rl.DrawRenderBatchActive();
            Rl.EnableFramebuffer(target.Id);
            Rl.Viewport(0, 0, Size, Size);
            // The unit square now spans the whole target, so the quad below covers all 64 x 64
            // pixels.
            Draw2D.Ortho(0, 1, 0, 1);
            shaders.Begin(material);
            Draw2D.TexturedQuad(gpu.Id, new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Engine.Color.White);
            shaders.End();
            // The quad must reach the GPU while the target is still bound.
            Rl.DrawRenderBatchActive();
            Rl.DisableFramebuffer();

            var image = LoadImageFromTexture(target.Texture);
            var result = new Engine.Texture(Size, Size);
            // This is a view of the image's own memory at four bytes a pixel, so the copy must
            // finish before UnloadImage.
            var px = new ReadOnlySpan<byte>(image.Data, Size * Size * 4);
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    int i = (y * Size + x) * 4;
                    result.SetPixel(x, y, Engine.Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]));
                }
            UnloadImage(image);
            File.WriteAllBytes(Path.Combine(dir, file + ".png"), result.EncodeToPNG());
        }
        // GPU objects are released while the context still exists; CloseWindow ends it.
        UnloadRenderTexture(target);
        textures.Dispose();
        shaders.Dispose();
        CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shader check: {Cases.Length} images in {dir}"));
        return 0;
    }
}
