using Tintwell.Audio;
using Tintwell.Engine;

namespace Tintwell.Flow;

/// <summary>
/// The game's screens in the order they lie on top of each other, topmost first, and for each whether
/// it shows, whether it pauses drawing, what Esc does and what Enter does on it. The state line's
/// screen name, the keys and the paused answer all read this one table.
/// </summary>
public static class ScreenOrder
{
    /// <summary>
    /// One screen. <see cref="Name"/> is the state line's name (null for a layer it never names);
    /// <see cref="Esc"/> and <see cref="Enter"/> act and return true, or return false to leave the key
    /// to the screens under it; a screen with none leaves the key to them too.
    /// </summary>
    public sealed record Screen(
        string? Name,
        Func<GameController, HUD, bool> Shows,
        bool PausesDrawing,
        Func<GameController, HUD, bool>? Esc = null,
        Func<GameController, HUD, bool>? Enter = null);

    // Popups lie over every screen; the missions popup over the home screen; the sell and view screens
    // over the drawing screen; the home screen over the drawing screen it hides; the upgrade hint over
    // the drawing screen alone. Popups' main buttons take Enter as their default buttons.
    public static readonly Screen[] Table =
    [
        new("rate", (c, _) => Shown(c.rateUs?.Node), PausesDrawing: false,
            Esc: (c, _) => Pressed(c.rateUs!.OnClose)),
        // The daily reward has only its OK: Esc takes the day's reward as OK does.
        new("daily", (c, _) => Shown(c.dailyReward?.Node), PausesDrawing: true,
            Esc: (c, _) => Pressed(c.dailyReward!.OnOk)),
        // The offline earnings have no close: Esc collects the plain amount (only the optional doubling is left).
        new("away", (_, h) => Shown(h.awayPopup?.Node), PausesDrawing: true,
            Esc: (_, h) => Pressed(h.awayPopup!.OnCollectClick)),
        new("missions", (c, _) => c.missionsList is { IsShown: true }, PausesDrawing: false,
            Esc: (c, _) => Pressed(c.missionsList!.OnOK),
            Enter: (c, _) => Pressed(c.missionsList!.OnOK)),
        // The view closes as a tap does; the sell screen's way out is its decline, once that shows.
        new("sell", (_, h) => Shown(h.sellPicture?.Node) && !h.sellPicture!._viewMode, PausesDrawing: true,
            Esc: (_, h) => Pressed(h.sellPicture!.OnNoThanks)),
        new("view", (_, h) => Shown(h.sellPicture?.Node) && h.sellPicture!._viewMode, PausesDrawing: true,
            Esc: (_, h) => Pressed(h.sellPicture!.OnBack)),
        // Esc closes the settings panel or cancels a pack's unlock question and otherwise does nothing at
        // home; Enter does the same, or starts the next picture when neither shows.
        new("home", (_, h) => h.home is { IsShown: true }, PausesDrawing: true,
            Esc: (_, h) =>
            {
                if (CloseHomeQuestion(h.home)) Click();
                return true;
            },
            Enter: (_, h) =>
            {
                Click();
                if (!CloseHomeQuestion(h.home)) h.home.OnContinue();
                return true;
            }),
        new(null, (_, h) => Shown(h.upgradeTutorial), PausesDrawing: true),
        new("drawing", (_, _) => true, PausesDrawing: false,
            Esc: (c, h) =>
            {
                if (!Shown(h.drawUI)) return false;
                return Pressed(c.OnBackClickInLevelUI);
            }),
    ];

    /// <summary>The name of the topmost named screen that shows.</summary>
    public static string TopName(GameController controller, HUD hud)
    {
        foreach (var screen in Table)
            if (screen.Name != null && screen.Shows(controller, hud)) return screen.Name;
        return "drawing";
    }

    /// <summary>True when a screen that pauses drawing shows.</summary>
    public static bool PausesDrawing(GameController controller, HUD hud)
    {
        foreach (var screen in Table)
            if (screen.PausesDrawing && screen.Shows(controller, hud)) return true;
        return false;
    }

    /// <summary>Esc for the topmost screen that shows and takes it; false when none did.</summary>
    public static bool Escape(GameController controller, HUD hud) => Press(controller, hud, s => s.Esc);

    /// <summary>Enter for the topmost screen that shows and takes it; false when none did.</summary>
    public static bool Enter(GameController controller, HUD hud) => Press(controller, hud, s => s.Enter);

    static bool Press(GameController controller, HUD hud, Func<Screen, Func<GameController, HUD, bool>?> key)
    {
        foreach (var screen in Table)
            if (key(screen) is { } act && screen.Shows(controller, hud) && act(controller, hud)) return true;
        return false;
    }

    static bool CloseHomeQuestion(Home.Home home)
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
