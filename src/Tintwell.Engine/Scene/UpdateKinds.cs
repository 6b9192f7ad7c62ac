using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tintwell.Engine;

/// <summary>Whether a component type overrides <see cref="Component.Update"/> and <see cref="Component.LateUpdate"/>, asked once per type.</summary>
static class UpdateKinds
{
    static readonly Dictionary<Type, (bool Update, bool Late)> Known = new();

    public static (bool Update, bool Late) Of(Type type)
    {
        lock (Known)
        {
            if (!Known.TryGetValue(type, out var kinds)) Known[type] = kinds = (Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.LateUpdate)));
            return kinds;
        }
    }

    // A build that kept no metadata for the method finds none: the type then counts as updating,
    // which costs a call and is never wrong.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "A method the trimmer removed is treated as overridden.")]
    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return method == null || method.DeclaringType != typeof(Component);
    }
}
