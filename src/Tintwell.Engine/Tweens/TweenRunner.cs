/*
 * Tweens enter from their own constructor and stay listed until the sweep ending each step drops
 * the inactive ones.
 */
namespace Tintwell.Engine;

/// <summary>Steps a scene's tweens once per frame, after Update, in creation order.</summary>
public sealed class TweenRunner
{
    readonly List<Tween> _tweens = new();

    internal TweenRunner(Scene scene) { _ = scene; }

    /// <summary>Tweens still active.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    internal void Add(Tween t) => _tweens.Add(t);

    internal void Step(float dt)
    {
        // Callbacks may create tweens mid-loop; those land past this count and wait for the next
        // step.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            try { t.Step(dt); }
            catch (Exception ex)
            {
                // Otherwise a throwing tween could throw again every frame.
                t.Kill();
                t.Scene.Report(ex, "tween");
            }
        }
        int write = 0;
        // Uses the live count so newly added tweens survive; order is kept.
        for (int read = 0; read < _tweens.Count; read++)
            if (_tweens[read].IsActive) _tweens[write++] = _tweens[read];
        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
