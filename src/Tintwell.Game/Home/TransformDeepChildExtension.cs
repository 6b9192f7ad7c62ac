using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>Finding a named node in a subtree: direct children first at every level, then each child's subtree in order.</summary>
public static class TransformDeepChildExtension
{
    public static Node? FindDeepChild(this Node parent, string name) => parent.FindDeepChild(name);

    /// <summary>The component <typeparamref name="T"/> of the node <see cref="FindDeepChild"/> finds, or null.</summary>
    public static T? FindDeepChildOfType<T>(this Node parent, string name) where T : Component =>
        parent.FindDeepChild(name)?.GetComponent<T>();
}
