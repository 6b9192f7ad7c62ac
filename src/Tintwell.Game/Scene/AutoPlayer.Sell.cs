using System.Numerics;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Home;
using Tintwell.Publisher.Kit;
using Tintwell.Rewards;

namespace Tintwell.Scene;

public sealed partial class AutoPlayer
{
    /// <summary>Decisions spent on the view screen so far: recolour, perhaps share, then tap to close.</summary>
    int _viewSteps;
    bool _recolouredForSale;

    /// <summary>
    /// The sell screen: sometimes recolours and shares, then collects when a video is offered and
    /// otherwise declines. The view screen: drags to recolour, now and then shares, taps to close.
    /// On the home screen it now and then opens a finished picture. The rate popup is closed (rating
    /// would open the browser).
    /// </summary>
    bool PlayRate(Node rate)
    {
        TapOn(rate.FindDeepChild("Close"));
        return true;
    }

    bool PlaySellOrView()
    {
        var sell = HUD.Instance!.sellPicture!;
        if (sell._viewMode) PlayView(sell);
        else PlaySell(sell);
        return true;
    }

    /// <summary>The sell screen is gone: the next one starts from its first step.</summary>
    void ForgetSellSteps()
    {
        _viewSteps = 0;
        _recolouredForSale = false;
    }

    void PlaySell(SellPicture sell)
    {
        if (sell.NoThanks == null || sell.NoThanks.color.a < 1f || sell.SellUI is not { ActiveInHierarchy: true } ui) return;
        if (!_recolouredForSale && _random.Next(3) == 0)
        {
            _recolouredForSale = true;
            DragOver(sell);
            return;
        }
        if (_random.Next(6) == 0 && ui.Find("Share") is { } share)
        {
            TapOn(share);
            return;
        }
        TapOn(sell.Collect is { interactable: true } collect ? collect.Node : sell.NoThanks.Node);
    }

    void PlayView(SellPicture sell)
    {
        // Wait for the full image (the fly-up takes a fraction of a second).
        if (sell.CompletedImage?.sprite?.texture != sell.completedPictureTex || sell.ViewUI is not { ActiveInHierarchy: true } ui) return;
        int step = _viewSteps++;
        if (_drawAgain && ui.Find("DrawAgain") is { } again)
        {
            if (TapOn(again)) _drawAgain = false;
        }
        else if (step == 0) DragOver(sell);
        else if (step == 1 && _random.Next(2) == 0 && ui.Find("Share") is { } share) TapOn(share);
        else if (step >= 1) TapOn(sell.CompletedImage!.Node);
    }

    /// <summary>A drag from the picture's centre to a random point on or just beyond it.</summary>
    void DragOver(SellPicture sell)
    {
        var r = sell.CompletedImage!.rectTransform.WorldRect;
        var to = new Vector2(r.x + r.width * (float)(_random.NextDouble() * 1.2 - 0.1), r.y + r.height * (float)(_random.NextDouble() * 1.2 - 0.1));
        Drag(r.center, to);
    }
}
