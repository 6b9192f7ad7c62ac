using System.Numerics;
using Tintwell.Engine;
using Tintwell.Flow;

namespace Tintwell.Scene;

/// <summary>
/// The upgrade hint's look: the hand's drawing sits on the top edge of the button it points at
/// (wherever that button's pivot lies) and bobs, and shows only over the drawing screen.
/// </summary>
public sealed class UpgradeHintLook : Component
{
    const float BobHeight = 18f;
    const float BobPerSecond = 1.6f;

    public Node? hand;
    public Node? content;
    public Node? bob;

    float _time;

    public override void Update()
    {
        var levelHUD = HUD.Instance?.levelHUD;
        bool overDrawing = levelHUD == null || levelHUD.ActiveInHierarchy;
        if (hand != null && hand.ActiveSelf != overDrawing) hand.SetActive(overDrawing);
        if (content != null && GameController.Instance?.HintedButton?.GetComponent<RectTransform>() is { } target)
        {
            var r = target.WorldRect;
            content.Position = new Vector3(r.center.X, r.yMax, content.Position.Z);
        }
        if (bob == null) return;
        _time += GameTime.deltaTime;
        float y = BobHeight * MathF.Abs(MathF.Sin(_time * MathF.PI * BobPerSecond));
        bob.LocalPosition = new Vector3(0f, y, 0f);
    }
}
