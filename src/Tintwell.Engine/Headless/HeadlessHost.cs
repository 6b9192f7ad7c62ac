namespace Tintwell.Engine;

/// <summary>
/// Runs a scene with no window: every frame lasts <see cref="FixedDeltaTime"/> seconds and frames are
/// not paced, so simulated time runs as fast as the processor allows. Cameras with a target texture
/// are rendered by the CPU rasteriser when their texture is read.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Scene scene, float fixedDeltaTime = 1f / 60f)
    {
        Scene = scene;
        FixedDeltaTime = fixedDeltaTime;
        Graphics.Backend = new CpuGraphics();
        scene.Render += OnRender;
    }

    /// <summary>
    /// Also render the cameras that draw to the screen and the interface over them, every frame, into
    /// <see cref="ScreenImage"/> (slow at full size; off by default). Their image effects run only when this is on.
    /// </summary>
    public bool RenderScreen { get; set; }

    /// <summary>The last screen frame when <see cref="RenderScreen"/> is on, as the window shows it.</summary>
    public RenderTexture? ScreenImage { get; private set; }

    void OnRender(Scene scene)
    {
        // Targets are only marked here; the rasteriser runs when someone reads the pixels.
        foreach (var cam in scene.Cameras)
        {
            if (!cam.IsActiveAndEnabled || cam.targetTexture is not { } rt) continue;
            if (!rt.PendingCameras.Contains(cam)) rt.PendingCameras.Add(cam);
        }
        if (!RenderScreen) return;
        if (ScreenImage == null || ScreenImage.width != Screen.width || ScreenImage.height != Screen.height)
            ScreenImage = new RenderTexture(Screen.width, Screen.height) { name = "screen" };
        scene.GetCamerasInDrawOrder(_cameras);
        foreach (var cam in _cameras)
            if (cam.targetTexture == null) CpuRasterizer.RenderWithEffects(cam, ScreenImage);
        CpuRasterizer.RenderInterface(scene, ScreenImage);
    }

    public Scene Scene { get; }

    readonly List<Camera> _cameras = new();

    public float FixedDeltaTime { get; set; }

    /// <summary>Frames stepped by this host.</summary>
    public long Frames { get; private set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Scene.Step(FixedDeltaTime);
        Frames++;
    }

    /// <summary>Runs <paramref name="frames"/> frames; with <paramref name="pauseAtEnd"/> the game is then
    /// told it is paused, as a closing window does, so it can save.</summary>
    public void Run(long frames, bool pauseAtEnd = false)
    {
        for (long i = 0; i < frames; i++) Step();
        if (pauseAtEnd) Scene.ApplicationPause(true);
    }
}
