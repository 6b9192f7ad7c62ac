using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// A horizontal slider from 0 to 1: a press on the track or a drag along it sets the value from the
/// pointer's place, the fill and the knob follow. <see cref="onChanged"/> hears every change and
/// <see cref="onReleased"/> the end of a gesture.
/// </summary>
public sealed class SettingsSlider : Component, IFocusable, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The track: its rectangle is the slider's whole range.</summary>
    public RectTransform? track;

    /// <summary>Anchored at the track's left edge; its width shows the value.</summary>
    public RectTransform? fill;

    /// <summary>Centred on the value's place.</summary>
    public RectTransform? knob;

    public float value;
    public Action<float>? onChanged;
    public Action<float>? onReleased;

    /// <summary>Sets the value without telling anyone (the panel showing the settings as they are).</summary>
    public void Show(float v)
    {
        value = Math.Clamp(v, 0f, 1f);
        if (track == null) return;
        float width = track.rect.width;
        if (fill != null) fill.sizeDelta = new Vector2(width * value, fill.sizeDelta.Y);
        if (knob != null) knob.anchoredPosition = new Vector2(width * value, knob.anchoredPosition.Y);
    }

    /// <summary>How far one arrow key moves a focused slider.</summary>
    public const float KeyStep = 0.1f;

    /// <summary>An arrow key on the focused slider: the value moves by <paramref name="by"/> and the gesture ends at once.</summary>
    public void Nudge(float by)
    {
        float v = MathF.Round(Math.Clamp(value + by, 0f, 1f) * 100f) / 100f;
        if (v == value) return;
        Show(v);
        onChanged?.Invoke(value);
        onReleased?.Invoke(value);
    }

    public void OnPointerDown(PointerEventData e) => Follow(e.position);

    public void OnBeginDrag(PointerEventData e) => Follow(e.position);

    public void OnDrag(PointerEventData e) => Follow(e.position);

    public void OnEndDrag(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e) => onReleased?.Invoke(value);

    void Follow(Vector2 screen)
    {
        if (track == null || !track.ScreenPointToLocal(screen, out var local)) return;
        var r = track.rect;
        float v = r.width > 0 ? Math.Clamp((local.X - r.xMin) / r.width, 0f, 1f) : 0f;
        if (v == value) return;
        Show(v);
        onChanged?.Invoke(value);
    }
}
