using Tintwell.Drawing;
using Tintwell.Engine;

namespace Tintwell.Rewards;

public sealed partial class SellPicture
{
    /// <summary>Writes the view screen's posters; set by a host that can write files (none headless).</summary>
    public PosterExporter? posterExporter;

    /// <summary>The view screen's panel of export choices, shown by "Export".</summary>
    public Node? ExportChoices;

    /// <summary>The view screen's "Export" button: shows or hides the choices of format and size.</summary>
    public void OnExport()
    {
        if (!_viewMode || _pictureDef == null || _closing || ExportChoices == null) return;
        ExportChoices.SetActive(!ExportChoices.ActiveSelf);
    }

    /// <summary>A choice of the export panel: the picture as a poster, in the colours on screen now.</summary>
    public void OnExportChoice(PosterChoice choice)
    {
        ExportChoices?.SetActive(false);
        if (!_viewMode || _pictureDef == null || _closing) return;
        posterExporter?.Export(_pictureDef, _hueShift, _satShift, choice);
    }

    public void OnExportCancel() => ExportChoices?.SetActive(false);
}
