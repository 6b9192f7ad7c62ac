namespace Tintwell.Engine;

public abstract partial class Tween
{
    /// <summary>Moves a node's world position to <paramref name="to"/>.</summary>
    public static Tween Move(Node node, Vector3 to, float duration) =>
        new VectorTween(node, () => node.Position, v => node.Position = v, to, duration);

    /// <summary>Moves a node's local position to <paramref name="to"/>.</summary>
    public static Tween LocalMove(Node node, Vector3 to, float duration) =>
        new VectorTween(node, () => node.LocalPosition, v => node.LocalPosition = v, to, duration);

    /// <summary>Scales a node's local scale to <paramref name="to"/>.</summary>
    public static Tween Scale(Node node, Vector3 to, float duration) =>
        new VectorTween(node, () => node.LocalScale, v => node.LocalScale = v, to, duration);

    /// <summary>
    /// Moves a node (world position, or local with <paramref name="local"/>) along the cubic Bézier
    /// curve B(t) = (1−t)³·start + 3(1−t)²t·startHandle + 3(1−t)t²·endHandle + t³·end, with t the eased progress.
    /// </summary>
    public static Tween Bezier(Node node, Vector3 start, Vector3 startHandle, Vector3 endHandle, Vector3 end, float duration, bool local = false) =>
        new BezierTween(node, local, start, startHandle, endHandle, end, duration);

    /// <summary>Changes the colour of an image, sprite or anything else with a colour.</summary>
    public static Tween Color(IColored target, Color to, float duration) =>
        new ColorTween((target as Component)?.Node, () => target.color, c => target.color = c, to, duration);

    /// <summary>Changes a colour through a getter and a setter.</summary>
    public static Tween Color(Func<Color> get, Action<Color> set, Color to, float duration, Node? target = null) =>
        new ColorTween(target, get, set, to, duration);

    /// <summary>Runs a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onUpdate"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate, Node? target = null) =>
        new FloatTween(target, from, to, onUpdate, duration);

    /// <summary>Any vector through a getter and a setter.</summary>
    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, Node? target = null) =>
        new VectorTween(target, get, set, to, duration);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of scaled time.</summary>
    public static Tween DelayedCall(float seconds, Action callback) =>
        new NothingTween().SetDelay(seconds).OnComplete(callback);

    sealed class VectorTween(Node? target, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) : Tween(duration, target)
    {
        Vector3 _from;
        protected override void Begin() => _from = get();
        protected override void Apply(float p) => set(p >= 1f ? to : _from + (to - _from) * p);
    }

    sealed class ColorTween(Node? target, Func<Color> get, Action<Color> set, Color to, float duration) : Tween(duration, target)
    {
        Color _from;
        protected override void Begin() => _from = get();
        protected override void Apply(float p) => set(p >= 1f ? to : Engine.Color.LerpUnclamped(_from, to, p));
    }

    sealed class FloatTween(Node? target, float from, float to, Action<float> set, float duration) : Tween(duration, target)
    {
        protected override void Apply(float p) => set(p >= 1f ? to : from + (to - from) * p);
    }

    sealed class BezierTween(Node node, bool local, Vector3 s, Vector3 h1, Vector3 h2, Vector3 e, float duration) : Tween(duration, node)
    {
        protected override void Apply(float t)
        {
            Vector3 v;
            if (t >= 1f) v = e;
            else
            {
                float u = 1f - t;
                v = u * u * u * s + 3f * u * u * t * h1 + 3f * u * t * t * h2 + t * t * t * e;
            }
            if (local) Target!.LocalPosition = v; else Target!.Position = v;
        }
    }

    sealed class NothingTween() : Tween(0f, null)
    {
        protected override void Apply(float p) { }
    }
}
