using System.Globalization;
using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Engine;

namespace Tintwell.Flow;

public sealed partial class GameController
{
    /// <summary>Opacity of the backdrop behind an opaque "new5_" picture.</summary>
    const float OpaquePictureBackdrop = 200f / 255f;
    const float DefaultBackdrop = 2f / 3f;

    /// <summary>The upgrade hint; it stays hidden until the hint itself is built.</summary>
    public void ShowTutorialsIfNeeded() { }

    /// <summary>The booster offer; it stays hidden until the offer itself is built.</summary>
    public void ShowBoosterOffer() { }

    public void OnBoosterTap() { }

    /// <summary>Tints the backdrop images with the picture's background colour.</summary>
    public void SetBgOverlayColorForPicture(PictureDef def, PolyPicture pic)
    {
        float opacity = def.Name.StartsWith("new5_", StringComparison.OrdinalIgnoreCase) && pic.BgColor.a >= 1f
            ? OpaquePictureBackdrop
            : DefaultBackdrop;
        if (def.OverrideBgOpacity > 0) opacity = def.OverrideBgOpacity / 255f;
        var color = new Color(pic.BgColor.r, pic.BgColor.g, pic.BgColor.b, opacity);
        GameLog.Write(string.Format(CultureInfo.InvariantCulture, "bg color = {0}", color));
        foreach (var image in pictureBG) image.color = color;
    }

    public void SetBgOverlayColorForHome()
    {
        var color = new Color(0f, 0f, 0f, 0.6f);
        foreach (var image in pictureBG) image.color = color;
    }
}
