using System.Numerics;
using Raylib_cs;
using Tintwell.Desktop.Window;
using Tintwell.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs.Rlgl;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// Draws the engine scene into the window, as the scene's render step: cameras with a target
/// texture into their framebuffers, screen cameras into the letterbox (through the saturation post
/// effect when their camera carries one), then the interface canvases and the window's overlays.
/// Reads the scene only; nothing in the scene calls it. Also the window's graphics backend: render
/// targets the game reads are brought back from the GPU. A frame that would draw the same pixels as
/// the last one drawn (see <see cref="FrameFingerprint"/>) is not drawn at all when resting is
/// allowed: <see cref="Rested"/> tells the host to keep the last frame on screen. Before a rest the
/// host may have the frame kept (<see cref="KeepFrame"/>): a later one that differs from it only in a
/// few interface items is drawn over a copy of it inside those items' rectangle alone.
/// </summary>
public sealed class SceneRenderer : IGraphicsBackend, IDisposable
{
    readonly WindowContext _ctx;
    readonly GpuTextures _textures = new();
    readonly GpuMeshes _meshes = new();
    readonly ShaderLibrary _shaders;
    readonly WorldPass _world;
    readonly InterfacePass _interface;
    readonly OverlayPass _overlay;
    readonly CpuGraphics _cpu = new();
    readonly List<Camera> _cameras = new(8);
    readonly DrawList _probe = new();
    readonly KeptFrame _kept = new();
    RenderTexture2D _post;
    // Where the post effect's image lands in the window, and the part of the window this frame draws (null: all of it).
    int _postX, _postY;
    PixelBox? _limit;
    bool _keepable;
    ulong _restHash;
    bool _begun, _disposed, _resolving;
    bool _mayRest, _interfaceBuilt, _haveDrawn;
    ulong _drawnHash, _frameHash;

    public SceneRenderer(WindowContext ctx, string assetsFolder)
    {
        _ctx = ctx;
        _shaders = new ShaderLibrary(Path.Combine(assetsFolder, "shaders"));
        // The same font chain the engine lays interface texts out with.
        var text = new TextDrawer(_textures);
        _world = new WorldPass(_textures, _meshes);
        _interface = new InterfacePass(_textures, _shaders);
        _overlay = new OverlayPass(text);
    }

    public ShaderLibrary Shaders => _shaders;

    public GpuTextures Textures => _textures;

    /// <summary>What the GPU holds for the game, for the state lines: textures, their megabytes, meshes.</summary>
    public string Held
    {
        get
        {
            var (count, bytes) = _textures.Held;
            return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"gpu-textures={count} gpu-mb={bytes / 1e6:F1} gpu-meshes={_meshes.Held}");
        }
    }

    /// <summary>Starts a frame; with <paramref name="mayRest"/> a frame the same as the last one drawn is left undrawn.</summary>
    public void FrameStarted(bool mayRest = false)
    {
        _begun = false;
        _mayRest = mayRest;
        _keepable = false;
        Rested = false;
    }

    /// <summary>
    /// Keeps the frame just drawn (call before it is presented, when a rest follows), so that frames
    /// after the rest that change little are drawn in part; does nothing unless the frame was drawn
    /// whole with its fingerprint taken.
    /// </summary>
    public void KeepFrame()
    {
        if (_keepable) _kept.Keep(_ctx.RenderWidth, _ctx.RenderHeight, _restHash, _interface.List, _postX, _postY);
    }

    /// <summary>The frame could be kept: the host need only ask whether a rest follows when it can.</summary>
    public bool Keepable => _keepable;

    /// <summary>Whether this driver copies the window faithfully (null until a frame was kept).</summary>
    public bool? KeepsFrames => _kept.Copies;

    /// <summary>The part of the window the last frame drew: null when it drew all of it.</summary>
    public PixelBox? LastDrawn { get; private set; }

    /// <summary>This frame drew nothing: it would have drawn the pixels already on screen.</summary>
    public bool Rested { get; private set; }

    /// <summary>Draws a frame if the scene's render step did not (it failed, or the scene has none).</summary>
    public void EnsureFrameDrawn(Engine.Scene scene)
    {
        if (!_begun) Render(scene);
    }

    /// <summary>Draw the interface canvases over the cameras' views (off for a capture of the world alone).</summary>
    public bool DrawInterface { get; set; } = true;

    /// <summary>The scene's render step: draws the whole frame (BeginDrawing; the host ends it).</summary>
    public void Render(Engine.Scene scene)
    {
        if (_begun) return;
        _begun = true;
        CollectCameras(scene);
        _interfaceBuilt = false;
        var box = _ctx.Box;
        var shake = _ctx.Shake.Offset * box.Scale;
        int glX = box.X + (int)MathF.Round(shake.X);
        int glY = _ctx.RenderHeight - (box.Y + box.Height) - (int)MathF.Round(shake.Y);
        _postX = glX;
        _postY = glY;
        _limit = null;
        if (_mayRest)
        {
            _frameHash = FrameFingerprint(scene);
            if (_haveDrawn && _frameHash == _drawnHash)
            {
                Rested = true;
                return;
            }
            if (DrawInterface) _limit = _kept.Damage(_ctx.RenderWidth, _ctx.RenderHeight, _restHash, _interface.List, glX, glY);
        }
        BeginDrawing();
        Rl.DisableBackfaceCulling();
        Rl.DisableDepthTest();
        if (_mayRest) _kept.CheckOnce(_ctx.RenderWidth, _ctx.RenderHeight);
        if (_limit != null)
        {
            _kept.DrawBack();
            ApplyLimit();
        }

        var bars = BarsColour();
        ClearBackground(ToRaylib(bars));

        // Targets are drawn every frame only while an image shows them; a capture draws its own.
        _textures.Frame++;
        foreach (var cam in _cameras)
            if (cam.targetTexture is { } target && _textures.IsShown(target)) RenderToTarget(cam, target);

        bool first = true;
        foreach (var cam in _cameras)
        {
            if (cam.targetTexture != null) continue;
            RenderToScreen(cam, glX, glY, first);
            first = false;
        }

        Rl.DrawRenderBatchActive();
        Rl.Viewport(glX, glY, box.Width, box.Height);
        if (DrawInterface)
        {
            if (!_interfaceBuilt) _interface.Build(scene);
            _interface.Draw(box.Width, box.Height, glX, glY, _limit);
        }

        Rl.DrawRenderBatchActive();
        Rl.Viewport(box.X, _ctx.RenderHeight - (box.Y + box.Height), box.Width, box.Height);
        _overlay.Draw(_ctx);
        Rl.DrawRenderBatchActive();
        if (_limit != null) Rl.DisableScissorTest();
        _meshes.EndFrame();
        // Only a frame whose fingerprint was taken can be the one a later frame matches.
        _haveDrawn = _mayRest;
        _drawnHash = _frameHash;
        _keepable = _mayRest && DrawInterface && _limit == null;
        LastDrawn = _limit;
        _limit = null;
    }

    /// <summary>Confines drawing into the window to <see cref="_limit"/>, when the frame is drawn in part.</summary>
    void ApplyLimit()
    {
        if (_limit is not { } l) return;
        Rl.EnableScissorTest();
        Rl.Scissor(l.X, l.Y, l.Width, l.Height);
    }

    /// <summary>
    /// Everything the next frame would draw, hashed: the window's size and letterbox, each camera's
    /// list (targets only while an image shows them), the overlays, the interface. Overlays that move
    /// (a toast, the sponsor card, the time-lapse's progress, a shake) make every frame new. All but
    /// the interface is also kept apart (<see cref="_restHash"/>), for drawing a frame in part.
    /// </summary>
    ulong FrameFingerprint(Engine.Scene scene)
    {
        var h = new FrameHash();
        var box = _ctx.Box;
        h.Add(_ctx.RenderWidth); h.Add(_ctx.RenderHeight);
        h.Add(box.X); h.Add(box.Y); h.Add(box.Width); h.Add(box.Height);
        h.Add(DrawInterface);
        h.Add(BarsColour());
        foreach (var cam in _cameras)
        {
            if (cam.targetTexture is { } target && !_textures.IsShown(target)) continue;
            h.AddIdentity(cam);
            h.Add(cam.orthographicSize);
            h.Add(cam.backgroundColor);
            h.Add((int)cam.clearFlags);
            h.AddIdentity(cam.targetTexture);
            _probe.Build(cam);
            _probe.AddTo(ref h);
        }
        h.Add(_ctx.Sponsor.BannerShown);
        if (_ctx.Sponsor.IsShown || _ctx.Toasts.Shown.Count > 0 || _ctx.TimelapseProgress() != null || _ctx.Shake.IsShaking)
            h.Add(++_movingOverlayFrames);
        _restHash = h.Value;
        if (DrawInterface)
        {
            _interface.Build(scene);
            _interfaceBuilt = true;
            _interface.List.AddTo(ref h);
        }
        return h.Value;
    }

    ulong _movingOverlayFrames;

    // The main camera's background, found without the engine's enumerating lookup (no allocation).
    Engine.Color BarsColour()
    {
        for (int i = 0; i < _cameras.Count; i++) if (_cameras[i].IsMain) return _cameras[i].backgroundColor;
        return _cameras.Count > 0 ? _cameras[0].backgroundColor : Engine.Color.Black;
    }

    void CollectCameras(Engine.Scene scene) => scene.GetCamerasInDrawOrder(_cameras);

    void RenderToTarget(Camera cam, Engine.RenderTexture target)
    {
        _world.Build(cam);
        DrawCameraInto(_textures.Target(target).Id, cam, target.width, target.height);
        _textures.MarkDrawn(target);
    }

    /// <summary>Draws what <paramref name="cam"/> sees into the framebuffer <paramref name="framebuffer"/>.</summary>
    void DrawCameraInto(uint framebuffer, Camera cam, int width, int height)
    {
        Rl.DrawRenderBatchActive();
        Rl.EnableFramebuffer(framebuffer);
        Rl.Viewport(0, 0, width, height);
        // Drawing the window in part, the effect's image needs only the same part; other targets are drawn whole.
        if (_limit is { } l)
        {
            if (framebuffer == _post.Id) Rl.Scissor(l.X - _postX, l.Y - _postY, l.Width, l.Height);
            else Rl.DisableScissorTest();
        }
        DrawCamera(cam, width, height);
        Rl.DrawRenderBatchActive();
        Rl.DisableFramebuffer();
        ApplyLimit();
    }

    void RenderToScreen(Camera cam, int glX, int glY, bool firstOnScreen)
    {
        var box = _ctx.Box;
        _world.Build(cam);
        var effect = _world.Effect;
        if (effect == null)
        {
            Rl.DrawRenderBatchActive();
            Rl.Viewport(glX, glY, box.Width, box.Height);
            // The window was just cleared in the main camera's colour: clearing again would only cost a full-screen fill.
            DrawCamera(cam, box.Width, box.Height, alreadyCleared: firstOnScreen && cam.backgroundColor == BarsColour());
            return;
        }

        // The camera's frame goes to an offscreen image first, then through the effect to the screen.
        if (_post.Id == 0 || _post.Texture.Width != box.Width || _post.Texture.Height != box.Height)
        {
            if (_post.Id != 0) UnloadRenderTexture(_post);
            _post = ColorTarget.Load(box.Width, box.Height);
        }
        DrawCameraInto(_post.Id, cam, box.Width, box.Height);

        var material = effect.PrepareFrame();
        Rl.Viewport(glX, glY, box.Width, box.Height);
        Draw2D.Ortho(0, 1, 0, 1);
        bool shaded = _shaders.Begin(material);
        Rl.SetBlendFactors(1, 0, 0x8006); // the effect replaces the pixels: GL_ONE, GL_ZERO, GL_FUNC_ADD
        BeginBlendMode(BlendMode.Custom);
        Draw2D.TexturedQuad(_post.Texture.Id, new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0), new(1, 0), new(1, 1), new(0, 1), Engine.Color.White);
        EndBlendMode();
        if (shaded) _shaders.End();
    }

    // Draws the list last built for cam.
    void DrawCamera(Camera cam, int width, int height, bool alreadyCleared = false)
    {
        if (cam.clearFlags == CameraClearFlags.SolidColor && !alreadyCleared)
        {
            Draw2D.Ortho(0, 1, 0, 1);
            BeginBlendMode(BlendMode.Custom);
            Rl.SetBlendFactors(1, 0, 0x8006);
            Draw2D.Rect(0, 0, 1, 1, cam.backgroundColor);
            Rl.DrawRenderBatchActive();
            EndBlendMode();
        }
        _world.Draw(cam, width, height);
        Rl.DrawRenderBatchActive();
    }

    /// <summary>Saves what the window shows now as a PNG (call before the frame ends).</summary>
    public void SaveScreenshot(string path)
    {
        Rl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        GameLog.Write(ok ? $"screenshot: {full}" : $"screenshot failed: {full}");
    }

    /// <summary>Saves the frame drawn so far as a PNG read through the copy a kept frame is made by (for the render check).</summary>
    public void SaveCopy(string path) => _kept.Save(path, _ctx.RenderWidth, _ctx.RenderHeight);

    // The engine's graphics backend, while the window is open.

    public void Blit(Engine.Texture source, Engine.Texture destination, Engine.Material? material) => _cpu.Blit(source, destination, material);

    /// <summary>
    /// Brings a render target's pixels back from the GPU: the frame the renderer drew into it, or,
    /// when none is newer than the pixels, a fresh rendering by the cameras that target it now.
    /// </summary>
    public unsafe void Resolve(Engine.RenderTexture target)
    {
        if (_resolving || _disposed) return;
        _resolving = true;
        try
        {
            if (!_textures.TakeNewer(target))
            {
                bool any = false;
                var scene = Engine.Scene.Current;
                if (scene != null)
                {
                    CollectCameras(scene);
                    foreach (var cam in _cameras)
                        if (cam.targetTexture == target) { RenderToTarget(cam, target); any = true; }
                }
                _textures.TakeNewer(target);
                if (!any) return;
            }
            var fb = _textures.Target(target);
            var image = LoadImageFromTexture(fb.Texture);
            try
            {
                var pixels = target.pixels; // re-entry returns at once while resolving
                int bytes = Math.Min(pixels.Length, image.Width * image.Height * 4);
                new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(pixels);
                target.Apply();
            }
            finally { UnloadImage(image); }
        }
        finally { _resolving = false; }
    }

    static Raylib_cs.Color ToRaylib(Engine.Color c) => new(Draw2D.ToByte(c.r), Draw2D.ToByte(c.g), Draw2D.ToByte(c.b), (byte)255);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_post.Id != 0) UnloadRenderTexture(_post);
        _kept.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        _shaders.Dispose();
    }
}
