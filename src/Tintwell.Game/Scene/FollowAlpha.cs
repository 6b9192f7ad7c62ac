using Tintwell.Engine;

namespace Tintwell.Scene;

/// <summary>Keeps a label's alpha equal to its control's, so a control that fades in brings its text along.</summary>
public sealed class FollowAlpha : Component
{
    public Graphic? source;
    public Graphic? target;

    public override void LateUpdate()
    {
        if (source != null && target != null && target.color.a != source.color.a) target.color = target.color.WithAlpha(source.color.a);
    }
}
