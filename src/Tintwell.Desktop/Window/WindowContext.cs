using System.Numerics;
using Tintwell.Desktop.Overlay;
using Tintwell.Desktop.Services;
using Tintwell.Engine;
using static Raylib_cs.Raylib;

namespace Tintwell.Desktop.Window;

/// <summary>What the window's parts share within a frame: where the canvas sits, the overlays and the shake.</summary>
public sealed class WindowContext
{
    public WindowContext(Func<bool> vibrationOn)
    {
        Shake = new ViewShake(vibrationOn);
    }

    /// <summary>The letterbox in framebuffer pixels (y down from the window's top-left).</summary>
    public Letterbox Box { get; private set; } = Letterbox.Fit(540, 960);

    public int RenderWidth { get; private set; } = 540;

    public int RenderHeight { get; private set; } = 960;

    public Toasts Toasts { get; } = new();

    public SponsorCard Sponsor { get; } = new();

    public ViewShake Shake { get; }

    /// <summary>0..1 while the game writes a time-lapse, which the overlay shows, otherwise null; the host points it at the game.</summary>
    public Func<float?> TimelapseProgress { get; set; } = static () => null;

    /// <summary>The game's screen on top, which a passing toast belongs to; the host points it at the game.</summary>
    public Func<string> ScreenName { get; set; } = static () => "";

    /// <summary>How far down the game's shown titles reach (canvas units, y down); toasts start below.</summary>
    public Func<float> TitlesBottom { get; set; } = static () => 0f;

    /// <summary>Measures the window and tells the engine the game's screen size, before input and the frame.</summary>
    public void BeginFrame()
    {
        RenderWidth = Math.Max(1, GetRenderWidth());
        RenderHeight = Math.Max(1, GetRenderHeight());
        Box = Letterbox.Fit(RenderWidth, RenderHeight);
        Screen.SetSize(Box.Width, Box.Height);
    }

    /// <summary>Advances the overlays by real time.</summary>
    public void UpdateOverlays(float unscaledDt)
    {
        Toasts.Update(unscaledDt, ScreenName());
        Sponsor.Update(unscaledDt);
        Shake.Update(unscaledDt);
    }

    /// <summary>True while an overlay changes by itself: a toast passing or waiting, the sponsor card, the shake, a time-lapse being written.</summary>
    public bool OverlaysMoving
    {
        get
        {
            if (Toasts.Waiting > 0 || Sponsor.IsShown || Shake.IsShaking || TimelapseProgress() != null) return true;
            var shown = Toasts.Shown;
            for (int i = 0; i < shown.Count; i++)
                if (!shown[i].Pinned) return true;
            return false;
        }
    }

    /// <summary>A framebuffer point as a canvas point of the overlays (1080 x 1920, y down).</summary>
    public Vector2 ToOverlayCanvas(Vector2 framebuffer) =>
        new((framebuffer.X - Box.X) / Box.Scale, (framebuffer.Y - Box.Y) / Box.Scale);
}
