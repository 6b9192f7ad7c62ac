using Raylib_cs;
using Tintwell.Desktop.Input;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Progress;
using Tintwell.Scene;

namespace Tintwell.Desktop.Tests.Input;

/// <summary>
/// A gamepad's presses as the window takes them: the states Raylib reports become pad events in the
/// frame's input, which go the keyboard's way into a real session. No gamepad exists here, so the
/// states are written as Raylib would report them.
/// </summary>
[Collection("in-process game")]
public sealed class GamepadInputTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-pad-").FullName;
    readonly string _dataPath = Platform.PersistentDataPath;

    public void Dispose()
    {
        Platform.UseRecordingServices();
        Platform.PersistentDataPath = _dataPath;
        Directory.Delete(_dir, recursive: true);
    }

    static GamepadInput.State Press(params GamepadButton[] buttons) =>
        new(buttons.Aggregate(0u, (bits, b) => bits | 1u << (int)b), 0, 0, -1);

    static GamepadInput.State Stick(float x, float y) => new(0, x, y, -1);

    public static TheoryData<string, GamepadInput.State[], PadAction[]> Sequences => new()
    {
        { "a held button counts once", [Press(GamepadButton.RightFaceDown), Press(GamepadButton.RightFaceDown), default], [PadAction.Press] },
        { "d-pad, B and the shoulders", [Press(GamepadButton.LeftFaceUp, GamepadButton.RightFaceRight), Press(GamepadButton.LeftTrigger1), Press(GamepadButton.RightTrigger1)],
            [PadAction.Up, PadAction.Back, PadAction.PageUp, PadAction.PageDown] },
        // Raylib's stick y grows downwards; a stick held out moves once, a turn moves again, back to the middle re-arms it.
        { "the stick moves once per push", [Stick(0.9f, 0), Stick(1, 0.1f), Stick(0.1f, 0.8f), Stick(0.35f, 0), Stick(0.1f, 0), Stick(0.8f, 0)],
            [PadAction.Right, PadAction.Down, PadAction.Right] },
        { "a wobble in the middle moves nothing", [Stick(0.4f, 0), Stick(0, -0.45f), Stick(0.2f, 0.2f)], [] },
        { "the trigger's axis and its button both tap", [new(0, 0, 0, 0.9f), new(0, 0, 0, 1f), new(0, 0, 0, -1f), Press(GamepadButton.RightTrigger2)],
            [PadAction.Tap, PadAction.Tap] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Pad_states_become_one_press_each(string _, GamepadInput.State[] states, PadAction[] expected)
    {
        var pad = new GamepadInput();
        var events = new List<InputEvent>();
        foreach (var state in states) pad.Map(state, events);
        Assert.All(events, e => Assert.Equal(InputKind.Pad, e.Kind));
        Assert.Equal(expected, events.Select(e => (PadAction)e.Key));
    }

    [Fact]
    public void A_takes_the_calendar_the_trigger_taps_the_picture_and_B_goes_home_in_a_real_session()
    {
        using var session = GameSession.Start(new GameOptions { DataDir = _dir, Seed = 1, LogToConsole = false, Ads = Publisher.Kit.AdMode.Off, Language = "en" });
        var game = new SessionGame(session);
        game.Step(1 / 60f);
        game.Step(1 / 60f);
        Assert.Equal("daily", TopScreen.Name());
        bool overlay = false;
        int closed = 0;
        void Pad(PadAction action)
        {
            KeyRouter.Handle(new InputEvent(InputKind.Pad, default, (int)action), overlay, () => closed++, game);
            for (int i = 0; i < 40; i++) game.Step(1 / 60f);
        }

        Pad(PadAction.Press);
        Assert.Equal("drawing", TopScreen.Name());
        Assert.Equal(500, UserProgress.Instance.Money, 0);

        var speed = HUD.Instance!.drawModeInfo!.speed2x!;
        int taps = speed.tapCount;
        Pad(PadAction.Tap);
        Assert.Equal(taps + 1, speed.tapCount);

        // While a sponsor card covers the game, B closes it and nothing else reaches the game.
        overlay = true;
        Pad(PadAction.Back);
        Pad(PadAction.Tap);
        Assert.Equal((1, taps + 1, "drawing"), (closed, speed.tapCount, TopScreen.Name()));
        overlay = false;
        Pad(PadAction.Back);
        Assert.Equal("home", TopScreen.Name());
        Pad(PadAction.Down);
        Assert.True(session.Scene.Focus.KeyboardInUse);
    }
}
