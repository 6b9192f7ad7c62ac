using Tintwell.Audio;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// The sound of a tap on a button: <see cref="sound"/> when the button takes it, and
/// <see cref="blockedSound"/> when it cannot be tapped now (an upgrade the player cannot afford).
/// An empty name is silent: buttons whose action has a sound of its own leave the tap to it.
/// </summary>
public sealed class ButtonSound : Component, IPointerClickHandler
{
    public string sound = GameSounds.Button;
    public string blockedSound = GameSounds.Unaffordable;
    public Button? button;

    public override void Awake() => button ??= GetComponent<Button>();

    public void OnPointerClick(PointerEventData e)
    {
        if (button == null || !button.IsActiveAndEnabled) return;
        string name = button.interactable ? sound : blockedSound;
        if (name.Length > 0) GameSounds.Play(name);
    }
}
