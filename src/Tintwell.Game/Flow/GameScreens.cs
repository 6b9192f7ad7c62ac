using Tintwell.Audio;
using Tintwell.Engine;

namespace Tintwell.Flow;

/// <summary>
/// The game's screens as the stack knows them: each one's node, state line name, whether it pauses
/// drawing, and what Esc and Enter do on it. Which lies on top is the stack's, never this list's.
/// </summary>
public static class GameScreens
{
    /// <summary>The screens' ids (<see cref="StackedScreen.Id"/>); the sell screen is also the view screen.</summary>
    public const string Drawing = "drawing", UpgradeHint = "hint", BoosterOffer = "offer", Home = "home", Sell = "sell",
        Missions = "missions", Rate = "rate", Away = "away", Daily = "daily", Statistics = "statistics";

    /// <summary>Makes the screens of <paramref name="hud"/>'s interface into stacked screens of one new stack, before the canvas joins the scene.</summary>
    public static ScreenStack Stack(GameController c, HUD h)
    {
        var stack = new ScreenStack();
        StackedScreen Add(Node? node, string id, string? name, bool pauses, Func<bool>? esc = null, Func<bool>? enter = null)
        {
            var screen = node!.AddComponent<StackedScreen>();
            screen.stack = stack;
            screen.Id = id;
            screen.name = () => name;
            screen.PausesDrawing = pauses;
            screen.Esc = esc;
            screen.Enter = enter;
            return screen;
        }

        // The drawing screen lies under everything: the canvas itself, on the stack for the whole session.
        // Esc leaves a picture for home while the drawing interface shows.
        var drawing = Add(h.Node, Drawing, "drawing", pauses: false, esc: () => Shown(h.drawUI) && Pressed(c.OnBackClickInLevelUI));
        // The upgrade hint and the booster offer are layers of the drawing screen that the state line never names.
        Add(h.upgradeTutorial, UpgradeHint, null, pauses: true).layerOf = drawing;
        Add(c.boosterOffer, BoosterOffer, null, pauses: false).layerOf = drawing;
        // Esc closes the settings panel or cancels a pack's unlock question and otherwise does nothing at
        // home; Enter does the same, or starts the next picture when neither shows.
        Add(h.home.Node, Home, "home", pauses: true,
            esc: () =>
            {
                if (CloseHomeQuestion(h.home)) Click();
                return true;
            },
            enter: () =>
            {
                Click();
                if (!CloseHomeQuestion(h.home)) h.home.OnContinue();
                return true;
            });
        // Over home and its settings; Esc and Enter close it as its OK does.
        if (h.home.statistics is { } stats)
            Add(stats.Node, Statistics, "statistics", pauses: true, esc: () => Pressed(stats.OnClose), enter: () => Pressed(stats.OnClose));
        // One node, two screens. The view closes as a tap does; the sell screen's way out is its decline, once that shows.
        var sell = h.sellPicture!;
        Add(sell.Node, Sell, null, pauses: true, esc: () => Pressed(sell._viewMode ? sell.OnBack : sell.OnNoThanks)).name = () => sell._viewMode ? "view" : "sell";
        Add(c.missionsList!.Node, Missions, "missions", pauses: false,
            esc: () => Pressed(c.missionsList!.OnOK),
            enter: () => Pressed(c.missionsList!.OnOK));
        Add(c.rateUs!.Node, Rate, "rate", pauses: false, esc: () => Pressed(c.rateUs!.OnClose));
        // The offline earnings have no close: Esc collects the plain amount (only the optional doubling is left).
        Add(h.awayPopup!.Node, Away, "away", pauses: true, esc: () => Pressed(h.awayPopup!.OnCollectClick));
        // The daily reward has only its OK: Esc takes the day's reward as OK does.
        Add(c.dailyReward!.Node, Daily, "daily", pauses: true, esc: () => Pressed(c.dailyReward!.OnOk));
        return stack;
    }

    static bool CloseHomeQuestion(Tintwell.Home.Home home)
    {
        if (Shown(home.settings)) home.OnCloseSettigns();
        else if (home.IsAskingUnlock) home.OnUnlockCancel();
        else return false;
        return true;
    }

    static bool Shown(Node? node) => node != null && node.ActiveInHierarchy;

    /// <summary>A key doing what a screen's button does sounds as that button's tap does.</summary>
    static bool Pressed(Action act)
    {
        Click();
        act();
        return true;
    }

    static void Click() => GameSounds.Play(GameSounds.Button);
}
