using Tintwell.Audio;
using Tintwell.Engine;

namespace Tintwell.Rewards;

/// <summary>
/// The popups' shared opening and closing: activate, shrink "Content" to nothing and play
/// "popup_show"; to close, play "popup_hide" and deactivate half a second later through the
/// game controller's delayed call. A popup opened again while it closes stays open.
/// </summary>
public abstract class Popup : Component
{
    /// <summary>Seconds between the start of the hide animation and the popup leaving.</summary>
    public const float HideDelay = 0.5f;

    int _showing;

    /// <summary>Runs the close's delayed leave; without one the popup leaves at once.</summary>
    public IDelayedCalls? delayedCalls;

    /// <summary>True from an opening until its closing starts.</summary>
    public bool IsOpen { get; private set; }

    protected void Open()
    {
        _showing++;
        IsOpen = true;
        GetComponent<StackedScreen>()?.Stay();
        Node.SetActive(true);
        GameSounds.Play(GameSounds.PopupOpen);
        if (Node.Find("Content") is { } content) content.LocalScale = System.Numerics.Vector3.Zero;
        GetComponent<Animator>()?.Play("popup_show");
    }

    protected void Close()
    {
        IsOpen = false;
        if (Node.ActiveInHierarchy)
        {
            GetComponent<StackedScreen>()?.Leave();
            GetComponent<Animator>()?.Play("popup_hide");
            GameSounds.Play(GameSounds.PopupClose);
        }
        int showing = _showing;
        void Leave()
        {
            // Opened again meanwhile: that showing keeps the popup.
            if (showing == _showing && !IsOpen) Node.SetActive(false);
        }
        if (delayedCalls != null) delayedCalls.WaitAndCall(HideDelay, Leave);
        else Leave();
    }
}
