namespace Tintwell.Engine;

/// <summary>What a clip track changes on its node.</summary>
public enum AnimatedProperty { Scale, LocalPosition, Alpha }

/// <summary>One change of a clip: a node below the animator (by path; "" for the animator's own node),
/// a property, its start and end values and the easing between them.</summary>
public sealed record AnimationTrack(string Path, AnimatedProperty Property, Vector3 From, Vector3 To, EaseFunction Ease);

/// <summary>
/// A named animation state: tracks sampled together over <see cref="Duration"/> seconds of scaled time.
/// Built as data, e.g. <c>new AnimationClip("popup_show", 0.35f).Scale("Content", Vector3.Zero, Vector3.One, Ease.OutBack)</c>.
/// </summary>
public sealed class AnimationClip(string name, float duration)
{
    readonly List<AnimationTrack> _tracks = new();

    public string Name { get; } = name;

    public float Duration { get; } = Math.Max(0f, duration);

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public AnimationClip Scale(string path, Vector3 from, Vector3 to, EaseFunction? ease = null) =>
        Add(new AnimationTrack(path, AnimatedProperty.Scale, from, to, ease ?? Ease.Linear));

    public AnimationClip Move(string path, Vector3 from, Vector3 to, EaseFunction? ease = null) =>
        Add(new AnimationTrack(path, AnimatedProperty.LocalPosition, from, to, ease ?? Ease.Linear));

    /// <summary>Fades the colour alpha of every graphic on the node (X holds the alpha).</summary>
    public AnimationClip Fade(string path, float from, float to, EaseFunction? ease = null) =>
        Add(new AnimationTrack(path, AnimatedProperty.Alpha, new Vector3(from, 0, 0), new Vector3(to, 0, 0), ease ?? Ease.Linear));

    /// <summary>The popups' opening: their "Content" grows from nothing with an overshoot.</summary>
    public static AnimationClip PopupShow(string content = "Content", float duration = 0.35f) =>
        new AnimationClip("popup_show", duration).Scale(content, Vector3.Zero, Vector3.One, Ease.OutBack);

    /// <summary>The popups' closing: their "Content" shrinks away, over less than the 0.5 s before they are hidden.</summary>
    public static AnimationClip PopupHide(string content = "Content", float duration = 0.3f) =>
        new AnimationClip("popup_hide", duration).Scale(content, Vector3.One, Vector3.Zero, Ease.InBack);
}
