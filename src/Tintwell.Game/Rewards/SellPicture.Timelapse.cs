using Tintwell.Drawing;

namespace Tintwell.Rewards;

public sealed partial class SellPicture
{
    /// <summary>Writes the view screen's time-lapses; set by a host that can write files, none (headless) leaves the button doing nothing.</summary>
    public ITimelapseExporter? timelapseExporter;

    /// <summary>The view screen's "Time-lapse" button: the picture drawn again into a GIF, in the colours on screen now.</summary>
    public void OnTimelapse()
    {
        if (!_viewMode || _pictureDef == null || _closing) return;
        Timelapse.Export(timelapseExporter, _pictureDef, upgrades, _hueShift, _satShift);
    }
}
