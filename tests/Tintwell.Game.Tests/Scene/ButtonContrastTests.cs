using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;

namespace Tintwell.Game.Tests.Scene;

/// <summary>Every text on a button reads against the button's colour: a contrast of 4.5 to 1 or more.</summary>
public sealed class ButtonContrastTests
{
    const double MinContrast = 4.5;

    /// <summary>The relative luminance of a colour in sRGB.</summary>
    static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);
    }

    internal static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The flat shape a text stands on: the nearest opaque plain image at or above it, and whether a button holds it.</summary>
    static (Image? Back, bool OnButton) Backing(Node text)
    {
        bool button = false;
        for (var n = text; n != null; n = n.Parent)
        {
            button |= n.GetComponent<Button>() != null;
            if (n.GetComponent<Image>() is { } image && image.mainTexture == null && image.color.a >= 0.9f)
                return (image, button || n.GetComponent<Button>() != null);
        }
        return (null, false);
    }

    [Fact]
    public void Every_text_on_a_button_has_a_contrast_of_four_and_a_half_to_one()
    {
        using var game = new GameFixture();
        game.Step(3);
        var faults = new List<string>();
        int checkedTexts = 0;
        foreach (var text in HUD.Instance!.Node.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var (back, onButton) = Backing(text.Node);
            if (back == null || !onButton) continue;
            checkedTexts++;
            double contrast = Contrast(text.color, back.color);
            if (contrast < MinContrast) faults.Add($"{text.Node.Parent?.Name}/{text.Node.Name}: {text.color} on {back.color}, {contrast:0.00}:1");
        }
        Assert.True(checkedTexts > 10, $"only {checkedTexts} button texts found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
