using System.Numerics;
using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Flow;
using Tintwell.Home;
using Tintwell.Progress;

namespace Tintwell.Scene;

public sealed partial class AutoPlayer
{
    /// <summary>Decisions the missions popup stays open (its progress plays meanwhile).</summary>
    const int MissionsDecisions = 6;

    int _missionsOpenFor;

    /// <summary>
    /// The missions popup: look for a while, then OK. Home: buy an affordable pack, open the missions
    /// now and then, else tap the next picture, scrolling the list to it first as a player would.
    /// A finished picture opened to look at is left with back.
    /// </summary>
    partial void PlayHomeAndMissions(GameSession session, ref bool acted)
    {
        var controller = GameController.Instance;
        var hud = HUD.Instance;
        if (controller == null || hud == null) return;

        if (controller.missionsList is { IsShown: true } missions)
        {
            if (++_missionsOpenFor >= MissionsDecisions)
            {
                _missionsOpenFor = 0;
                missions.OnOK();
            }
            acted = true;
            return;
        }

        var home = hud.home;
        if (!home.IsShown)
        {
            if (controller.picture.drawMode == PolyPicture.Mode.ViewCompletedMode && hud.sellPicture?.Node.ActiveInHierarchy != true)
            {
                controller.OnBackClickInLevelUI();
                acted = true;
            }
            return;
        }

        acted = true;
        // A pack it asked to buy: it answers yes, as it only asks with the crystals in hand.
        if (home.IsAskingUnlock) { home.OnUnlockConfirm(); return; }
        if (TryBuyPack(home)) return;
        if (_random.Next(6) == 0) { home.OnMissions(); return; }
        if (_random.Next(5) == 0 && TryViewFinished(home)) return;
        var next = Levels.Instance.getFirstUnlockedUnfinishedLevel();
        if (next == null) { home.OnContinue(); return; }
        var icon = IconShowing(home, next);
        if (icon != null) icon.OnTap();
        else ScrollTo(home, home.Node.FindDeepChild(LevelPlaceholder.PlaceholderName(next)));
    }

    static bool TryBuyPack(Home.Home home)
    {
        int crystals = UserProgress.Instance.Crystals;
        foreach (var pp in home.packPlaceholders)
        {
            if (pp.pack == null || !pp.isLocked() || crystals < pp.pack.CrystalsPrice) continue;
            var card = home.iconsPool._packIcon;
            if (card != null && card.Node.ActiveSelf && card.placeholder == pp) card.OnUnlockTap();
            else ScrollTo(home, pp.lockedPackPlaceholder.Node);
            return true;
        }
        return false;
    }

    bool TryViewFinished(Home.Home home)
    {
        foreach (var icon in home.iconsPool._levelIcons)
        {
            if (icon._def is not { } def || !icon.IsUsed || def.DrawnCount == 0 || !def.ThumbnailExists) continue;
            icon.OnTap();
            return true;
        }
        return false;
    }

    static LevelIcon? IconShowing(Home.Home home, PictureDef def)
    {
        foreach (var icon in home.iconsPool._levelIcons)
            if (icon._def == def && icon.IsUsed) return icon;
        return null;
    }

    /// <summary>Scrolls the list so <paramref name="target"/> comes to the middle of the view, within the list's bounds.</summary>
    static void ScrollTo(Home.Home home, Engine.Node? target)
    {
        var content = home.scroller.Content;
        var view = home.scroller.rect;
        if (target == null || content == null || view == null) return;
        float scale = content.Node.LossyScale.Y;
        if (scale <= 0f) return;
        float viewMiddle = view.Node.Position.Y + view.rect.center.Y * view.Node.LossyScale.Y;
        var delta = new Vector2(0f, (viewMiddle - target.Position.Y) / scale);
        delta += home.scroller.getHowMuchOutOfBoundary(delta);
        home.scroller.stopAutoScroll();
        content.anchoredPosition += delta;
    }
}
