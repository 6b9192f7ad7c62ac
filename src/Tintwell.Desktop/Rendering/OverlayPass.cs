using System.Numerics;
using Tintwell.Desktop.Overlay;
using Tintwell.Desktop.Window;
using Tintwell.Engine;

namespace Tintwell.Desktop.Rendering;

/// <summary>The window's own layer over the game, on the 1080 x 1920 canvas with y down: sponsor card, banner, toasts.</summary>
public sealed class OverlayPass
{
    static readonly Engine.Color Dim = new(0.05f, 0.06f, 0.12f, 0.62f);
    static readonly Engine.Color Card = new(1f, 1f, 1f, 1f);
    static readonly Engine.Color Ink = new(0.16f, 0.17f, 0.25f, 1f);
    static readonly Engine.Color Soft = new(0.45f, 0.47f, 0.58f, 1f);
    static readonly Engine.Color Accent = new(1f, 0.45f, 0.42f, 1f);
    static readonly Engine.Color Sky = new(0.52f, 0.78f, 1f, 1f);
    static readonly Engine.Color ToastBack = new(0.13f, 0.14f, 0.22f, 0.9f);
    static readonly Engine.Color BannerBack = new(1f, 0.96f, 0.86f, 1f);

    // The card's texts, made once per language so a frame builds no string.
    string? _textsFor;
    /// <summary>
    /// The index is the number of seconds named in the text, 0 to 10. Both are empty until
    /// MakeTexts has run.
    /// </summary>
    string[] _rewardIn = [], _skipIn = [];
    string _making = "", _banner = "", _sponsored = "", _rewarded = "", _interstitial = "", _close = "";

    void MakeTexts()
    {
        // Compares the reference, not the characters, so the check costs almost nothing per frame;
        // another string object, even with equal text, rebuilds everything.
        if (ReferenceEquals(_textsFor, Localization.Language)) return;
        _textsFor = Localization.Language;
        _rewardIn = Enumerable.Range(0, 11).Select(i => Localization.Format("SPONSOR_REWARD_IN", i)).ToArray();
        _skipIn = Enumerable.Range(0, 11).Select(i => Localization.Format("SPONSOR_SKIP_IN", i)).ToArray();
        _making = Localization.Get("TIMELAPSE_MAKING");
        _banner = Localization.Get("SPONSOR_BANNER");
        _sponsored = Localization.Get("SPONSOR_TITLE");
        _rewarded = Localization.Get("SPONSOR_REWARDED");
        _interstitial = Localization.Get("SPONSOR_INTERSTITIAL");
        _close = Localization.Get("SPONSOR_CLOSE");
    }

    readonly TextDrawer _text;

    public OverlayPass(TextDrawer text) => _text = text;

    public void Draw(WindowContext ctx)
    {
        Draw2D.Ortho(0, Window.Letterbox.CanvasWidth, Window.Letterbox.CanvasHeight, 0);
        MakeTexts();
        var card = ctx.Sponsor;
        if (card.BannerShown) DrawBanner();
        if (card.IsShown) DrawCard(card);
        // Below the titles on screen: the time-lapse card first, then the toasts.
        float titles = ctx.TitlesBottom();
        float top = titles > 0 ? titles + TitleGap : CardTop;
        if (ctx.TimelapseProgress() is { } progress)
        {
            DrawProgress(_making, progress, top);
            top += CardHeight + TitleGap;
        }
        else if (titles <= 0) top = ToastsTop;
        DrawToasts(ctx.Toasts, top);
    }

    /// <summary>Where the time-lapse card stands with no title above it, and its height.</summary>
    const float CardTop = 60, CardHeight = 150;

    /// <summary>A card with a bar, its top at <paramref name="y"/>, above the toasts.</summary>
    void DrawProgress(string label, float f, float y)
    {
        var id = Matrix4x4.Identity;
        Draw2D.RoundedRect(id, 60, y, 1020, y + CardHeight, 40, ToastBack);
        Centered(label, 540, y + 18, 44, Card);
        Draw2D.RoundedRect(id, 120, y + 90, 960, y + 120, 15, new Engine.Color(1f, 1f, 1f, 0.25f));
        float w = 840 * Math.Clamp(f, 0f, 1f);
        if (w > 30) Draw2D.RoundedRect(id, 120, y + 90, 120 + w, y + 120, 15, Accent);
    }

    void DrawBanner()
    {
        var b = SponsorCard.Banner;
        Draw2D.Rect(b.X, b.Y, b.X + b.Width, b.Y + b.Height, BannerBack);
        Draw2D.Rect(b.X, b.Y, b.X + b.Width, b.Y + 6, Accent);
        Centered(_banner, b.Center.X, b.Y + 50, 52, Ink);
    }

    void DrawCard(SponsorCard card)
    {
        Draw2D.Rect(0, 0, Window.Letterbox.CanvasWidth, Window.Letterbox.CanvasHeight, Dim);
        var c = SponsorCard.Card;
        var id = Matrix4x4.Identity;
        // The shadow is the card's own shape 14 units lower, drawn first so that only its lower
        // rim stays visible.
        Draw2D.RoundedRect(id, c.X, c.Y + 14, c.X + c.Width, c.Y + c.Height + 14, 60, new Engine.Color(0, 0, 0, 0.18f));
        Draw2D.RoundedRect(id, c.X, c.Y, c.X + c.Width, c.Y + c.Height, 60, Card);
        Draw2D.RoundedRect(id, c.X + 60, c.Y + 160, c.X + c.Width - 60, c.Y + 620, 40, Sky);
        // A little picture on the card: three overlapping triangles.
        float cx = c.Center.X, cy = c.Y + 390;
        // Repeating the last corner collapses the quad into a triangle.
        Draw2D.Quad(new(cx - 200, cy + 150), new(cx - 40, cy - 150), new(cx + 120, cy + 150), new(cx + 120, cy + 150), new Engine.Color(0.99f, 0.8f, 0.3f, 1f));
        Draw2D.Quad(new(cx - 60, cy + 150), new(cx + 90, cy - 60), new(cx + 240, cy + 150), new(cx + 240, cy + 150), Accent);
        Draw2D.Quad(new(cx - 260, cy + 150), new(cx + 260, cy + 150), new(cx + 260, cy + 190), new(cx - 260, cy + 190), new Engine.Color(0.35f, 0.75f, 0.45f, 1f));

        Centered(_sponsored, cx, c.Y + 50, 64, Ink);
        bool rewarded = card.Kind == SponsorCardKind.Rewarded;
        Centered(rewarded ? _rewarded : _interstitial, cx, c.Y + 660, 48, Soft);
        // The clamp keeps the index inside the prepared texts, so a wait above 10 seconds reads as
        // 10. The skip countdown rounds up: with 2.3 seconds to go it says 3, and 0 is not shown
        // early.
        string status = rewarded
            ? _rewardIn[Math.Clamp(card.SecondsLeft, 0, _rewardIn.Length - 1)]
            : card.CanClose ? _close : _skipIn[Math.Clamp((int)MathF.Ceiling(SponsorCard.SkipAfterSeconds - card.Age), 0, _skipIn.Length - 1)];
        Centered(status, cx, c.Y + 760, 64, rewarded ? Accent : Ink);

        // Progress bar along the bottom of the card.
        float total = rewarded ? SponsorCard.RewardedSeconds : SponsorCard.InterstitialSeconds;
        float f = Math.Clamp(card.Age / total, 0f, 1f);
        Draw2D.RoundedRect(id, c.X + 80, c.Y + 880, c.X + c.Width - 80, c.Y + 920, 20, new Engine.Color(0.9f, 0.91f, 0.95f, 1f));
        // Full width is the card's less a margin of 80 on each side.
        if (f > 0.02f) Draw2D.RoundedRect(id, c.X + 80, c.Y + 880, c.X + 80 + (c.Width - 160) * f, c.Y + 920, 20, Accent);

        var x = SponsorCard.CloseButton;
        var closeColor = card.CanClose ? Ink : new Engine.Color(0.75f, 0.76f, 0.82f, 1f);
        // A radius of half the width turns a square button into a disc. It is drawn before closing
        // is possible too, with a paler cross.
        Draw2D.RoundedRect(id, x.X, x.Y, x.X + x.Width, x.Y + x.Height, x.Width / 2, new Engine.Color(0.94f, 0.95f, 0.98f, 1f));
        Centered("×", x.Center.X, x.Y + 4, 90, closeColor);
    }

    /// <summary>Where toasts start with no title above them (below the time-lapse card), and their gap under a title.</summary>
    const float ToastsTop = 230, TitleGap = 24;

    void DrawToasts(Toasts toasts, float top)
    {
        if (_text.Layout is not { } layout) return; // no font: nothing to read
        var shown = toasts.Shown;
        float y = top;
        var id = Matrix4x4.Identity;
        for (int i = 0; i < shown.Count; i++)
        {
            var t = shown[i];
            float a = t.Opacity;
            if (a <= 0) { y += 150; continue; }
            layout.Layout(t.Message, 44, 900, breakLongWords: true); // a file path has no spaces to break at
            var lines = layout.Lines;
            float h = 40 + lines.Count * 56;
            // The panel is at full strength for most of a fade and the text fades faster, so white
            // text never stands on the picture without its dark panel behind it.
            var (panel, ink) = FadeOf(a);
            Draw2D.RoundedRect(id, 60, y, 1020, y + h, 40, ToastBack.WithAlpha(ToastBack.a * panel));
            for (int l = 0; l < lines.Count; l++)
            {
                var (s, n, w) = lines[l];
                _text.DrawLine(t.Message.AsSpan(s, n), 540 - w / 2, y + 18 + l * 56, 44, new Engine.Color(1, 1, 1, ink), id);
            }
            y += h + 20;
        }
    }

    /// <summary>The panel's and the text's opacity for a toast at <paramref name="opacity"/> (0..1) of its fade.</summary>
    public static (float Panel, float Text) FadeOf(float opacity)
    {
        float o = Math.Clamp(opacity, 0f, 1f);
        return (MathF.Min(1f, o * 2f), o * o);
    }

    void Centered(string s, float cx, float top, float size, Engine.Color c)
    {
        if (_text.Layout is not { } layout) return;
        // A text 200 wide centred on 540 starts at 440.
        float w = layout.Measure(s, size);
        _text.DrawLine(s, cx - w / 2, top, size, c, Matrix4x4.Identity);
    }
}
