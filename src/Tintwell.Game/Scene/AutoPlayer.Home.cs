using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Engine;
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
    bool PlayMissions(Node missions)
    {
        if (++_missionsOpenFor >= MissionsDecisions && TapOn(missions.FindDeepChild("OK"))) _missionsOpenFor = 0;
        return true;
    }

    /// <summary>The drawing screen with a finished picture open to look at: back to home.</summary>
    bool PlayDrawing()
    {
        var controller = GameController.Instance!;
        var hud = HUD.Instance!;
        return controller.picture.drawMode == PolyPicture.Mode.ViewCompletedMode && hud.sellPicture?.Node.ActiveInHierarchy != true
            && TapOn(BackButton(hud));
    }

    bool PlayHome(GameSession session)
    {
        var home = HUD.Instance!.home;
        // The settings panel covers the list: it is closed with its OK.
        if (home.settings is { ActiveInHierarchy: true } settings) { TapOn(settings.FindDeepChild("Close")); return true; }
        // A pack it asked to buy: it answers yes, as it only asks with the crystals in hand.
        if (home.IsAskingUnlock) { TapOn(home.unlockPanel?.FindDeepChild("Unlock")); return true; }
        if (TryBuyPack(home)) return true;
        if (_random.Next(6) == 0 && TapOn(home.Node.FindDeepChild("MissionsButton"))) return true;
        if (_random.Next(5) == 0 && TryViewFinished(home)) return true;
        var next = Levels.Instance.getFirstUnlockedUnfinishedLevel();
        // Every picture drawn: Enter starts the first one again (no button does), pressed as the window's key is.
        if (next == null)
        {
            if (!DefaultButton.PressTopmost(session.Scene)) ScreenKeys.Enter();
            return true;
        }
        var icon = IconShowing(home, next);
        if (icon != null) Reach(icon.Node);
        else BringIntoView(home.Node.FindDeepChild(LevelPlaceholder.PlaceholderName(next)));
        return true;
    }

    bool TryBuyPack(Home.Home home)
    {
        int crystals = UserProgress.Instance.Crystals;
        foreach (var pp in home.packPlaceholders)
        {
            if (pp.pack == null || !pp.isLocked() || crystals < pp.pack.CrystalsPrice) continue;
            var card = home.iconsPool._packIcon;
            if (card != null && card.Node.ActiveSelf && card.placeholder == pp) Reach(card.Node);
            else BringIntoView(pp.lockedPackPlaceholder.Node);
            return true;
        }
        return false;
    }

    bool TryViewFinished(Home.Home home)
    {
        foreach (var icon in home.iconsPool._levelIcons)
        {
            if (icon._def is not { } def || !icon.IsUsed || def.DrawnCount == 0 || !def.ThumbnailExists) continue;
            if (Reach(icon.Node)) return true;
        }
        return false;
    }

    static LevelIcon? IconShowing(Home.Home home, PictureDef def)
    {
        foreach (var icon in home.iconsPool._levelIcons)
            if (icon._def == def && icon.IsUsed) return icon;
        return null;
    }
}
