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

    /// <summary>Pictures sold when the statistics were last looked at; they are looked at again every <see cref="StatisticsEvery"/>.</summary>
    int _statisticsSeenAt;
    int _statisticsOpenFor;
    const int StatisticsEvery = 10, StatisticsDecisions = 3;

    static int StatisticsDue() => UserProgress.Instance.DrawnPictures / StatisticsEvery * StatisticsEvery;

    /// <summary>The statistics screen: a look, then OK.</summary>
    bool PlayStatistics(Node statistics)
    {
        if (++_statisticsOpenFor < StatisticsDecisions) return true;
        if (TapOn(statistics.FindDeepChild("Close")))
        {
            _statisticsOpenFor = 0;
            _statisticsSeenAt = StatisticsDue();
        }
        return true;
    }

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
        // The settings panel covers the list: it is closed with its OK, after a look at the statistics when one is due.
        if (home.settings is { ActiveInHierarchy: true } settings)
        {
            TapOn(settings.FindDeepChild(_statisticsSeenAt < StatisticsDue() ? "Statistics" : "Close"));
            return true;
        }
        // Now and then (every few pictures, so the seeded choices below stay as they were) the statistics, through the settings.
        if (_statisticsSeenAt < StatisticsDue() && TapOn(home.Node.FindDeepChild("SettingsButton"))) return true;
        // A pack it asked to buy: it answers yes, as it only asks with the crystals in hand.
        if (home.IsAskingUnlock) { TapOn(home.unlockPanel?.FindDeepChild("Unlock")); return true; }
        if (TryBuyPack(home)) return true;
        if (_random.Next(6) == 0 && TapOn(home.Node.FindDeepChild("MissionsButton"))) return true;
        _drawAgain = false;
        if (_random.Next(5) == 0 && TryViewFinished(home)) return true;
        var next = Levels.Instance.getFirstUnlockedUnfinishedLevel();
        // The next free picture may wait for more pictures than the player has drawn, and the pictures
        // behind a video are never next: it draws what it can open, else a finished one again.
        if (next == null || !CanOpen(next, needsNoVideo: true))
        {
            var open = FirstToOpen();
            // Every picture it can open drawn: Enter starts the first one again (no button does), pressed as the window's key is.
            if (open == null && next == null)
            {
                if (!DefaultButton.PressTopmost(session.Scene)) ScreenKeys.Enter();
                return true;
            }
            _drawAgain = open == null;
            next = open ?? LastFinished();
            if (next == null) return true;
        }
        var icon = IconShowing(home, next);
        if (icon != null) Reach(icon.Node);
        else BringIntoView(ShownPlaceholder(home, next));
        return true;
    }

    /// <summary>The list's slot of <paramref name="def"/>, or its pack's while the pack keeps the slot hidden (far from the view).</summary>
    static Node? ShownPlaceholder(Home.Home home, PictureDef def)
    {
        if (home.Node.FindDeepChild(LevelPlaceholder.PlaceholderName(def)) is { ActiveInHierarchy: true } slot) return slot;
        foreach (var pp in home.packPlaceholders)
            if (pp.pack == def.pack) return pp.Node;
        return null;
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

    /// <summary>True once a finished picture is opened to draw it again (its view screen's Draw again), not to look at it.</summary>
    bool _drawAgain;

    /// <summary>
    /// A tap on <paramref name="def"/>'s icon starts it: not drawn yet, its pack open, enough pictures
    /// drawn for it, and the video it needs first on offer (or none needed).
    /// </summary>
    static bool CanOpen(PictureDef def, bool needsNoVideo = false)
    {
        var levels = Levels.Instance;
        if (def.DrawnCount > 0 || def.pack is not { IsUnlocked: true } || levels.BrokenPictures.Contains(def.Name)) return false;
        if (Home.Home.TotalCompletedPictures < def.UnlockAfterSoldNumber) return false;
        if (!def.UnlockedWithRewarded || def.IsStarted) return true;
        return !needsNoVideo && Publisher.VeyKit.isRewardedAvailable(Publisher.VeyKitApp.ADPLACE_REWARDED_UNLOCK_PICTURE);
    }

    /// <summary>The first picture of the catalogue a tap opens now, or null.</summary>
    static PictureDef? FirstToOpen()
    {
        foreach (var pack in Levels.Instance.Packs)
            foreach (var def in pack.Pics)
                if (CanOpen(def)) return def;
        return null;
    }

    /// <summary>The last finished picture of the catalogue, drawn again when nothing new opens; null before the first.</summary>
    static PictureDef? LastFinished()
    {
        PictureDef? last = null;
        foreach (var pack in Levels.Instance.Packs)
            foreach (var def in pack.Pics)
                if (def.DrawnCount > 0) last = def;
        return last;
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
