using Tintwell.Audio;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// The sound of a button: <see cref="sound"/> when the button acts (tapped or pressed by a key), and
/// <see cref="blockedSound"/> when a tap finds it unable to react now (an upgrade the player cannot
/// afford). An empty name is silent: buttons whose action has a sound of its own leave it to that.
/// </summary>
public sealed class ButtonSound : Component, IButtonFeedback
{
    public string sound = GameSounds.Button;
    public string blockedSound = GameSounds.Unaffordable;

    public void OnButtonPressed(bool acts)
    {
        string name = acts ? sound : blockedSound;
        if (name.Length > 0) GameSounds.Play(name);
    }
}
