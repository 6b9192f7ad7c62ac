using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>An on/off switch: a pill that takes the accent colour when on, its knob sliding to the on side.</summary>
public sealed class SettingsSwitch : Component
{
    public Image? pill;
    public RectTransform? knob;
    public Color onColor;
    public Color offColor;

    /// <summary>How far the knob sits from the pill's centre, in canvas units.</summary>
    public float knobTravel;

    public bool isOn;

    public void Show(bool on)
    {
        isOn = on;
        if (pill != null) pill.color = on ? onColor : offColor;
        if (knob != null) knob.anchoredPosition = new Vector2(on ? knobTravel : -knobTravel, knob.anchoredPosition.Y);
    }
}
