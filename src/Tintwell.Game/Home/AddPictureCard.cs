using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>The "+" card of the own pack. The game opens no file picker: a tap makes the card's hint stand out instead.</summary>
public sealed class AddPictureCard : Component
{
    public Text? hint;

    public void OnTap()
    {
        if (hint is not { } h) return;
        Tween.Scale(h.Node, new Vector3(1.12f, 1.12f, 1f), 0.15f).SetEase(Ease.OutBack)
            .OnComplete(() => Tween.Scale(h.Node, Vector3.One, 0.2f).SetEase(Ease.OutSine));
    }
}
