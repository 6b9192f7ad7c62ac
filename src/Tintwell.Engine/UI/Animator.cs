namespace Tintwell.Engine;

/// <summary>
/// Plays named animation states (<see cref="AnimationClip"/>s). <see cref="Play"/> applies the clip's
/// first values at once; each frame after Update the clip advances by the scaled frame time and its
/// values are written, the end values exactly once the duration has passed. Nothing runs while the
/// node is inactive; playing another state replaces the current one.
/// </summary>
public sealed class Animator : Component, IScheduledChanges
{
    readonly Dictionary<string, AnimationClip> _clips = new();
    AnimationClip? _current;
    float _time;

    /// <summary>The state playing or last played, or null.</summary>
    public string? CurrentState => _current?.Name;

    public bool IsPlaying { get; private set; }

    public IReadOnlyCollection<string> States => _clips.Keys;

    public Animator AddClip(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    /// <summary>Starts the named state from its beginning; an unknown name is logged and ignored.</summary>
    public void Play(string state)
    {
        if (!_clips.TryGetValue(state, out var clip))
        {
            GameLog.Write($"Animator on \"{Name}\" has no state \"{state}\"");
            return;
        }
        _current = clip;
        _time = 0f;
        IsPlaying = true;
        Sample(0f);
    }

    public override void LateUpdate()
    {
        if (!IsPlaying || _current == null) return;
        _time += GameTime.deltaTime;
        bool end = _time + Routine.TimeSlack >= _current.Duration;
        Sample(end || _current.Duration <= 0 ? 1f : _time / _current.Duration);
        if (end) IsPlaying = false;
    }

    public double NextChangeIn() => IsPlaying ? 0 : double.PositiveInfinity;

    void Sample(float p)
    {
        foreach (var track in _current!.Tracks)
        {
            var node = track.Path.Length == 0 ? Node : Node.FindByPath(track.Path);
            if (node == null) continue;
            float e = p >= 1f ? 1f : track.Ease(p);
            var v = track.From + (track.To - track.From) * e;
            switch (track.Property)
            {
                case AnimatedProperty.Scale: node.LocalScale = v; break;
                case AnimatedProperty.LocalPosition: node.LocalPosition = v; break;
                case AnimatedProperty.Alpha:
                    foreach (var c in node.Components)
                        if (c is IColored g) g.color = g.color.WithAlpha(v.X);
                    break;
            }
        }
    }

    protected override void CloneInto(Component copy, CloneMap map)
    {
        base.CloneInto(copy, map);
        foreach (var clip in _clips.Values) ((Animator)copy).AddClip(clip);
    }
}
