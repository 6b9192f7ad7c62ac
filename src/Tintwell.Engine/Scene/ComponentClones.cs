using System.Collections.Concurrent;
using System.ComponentModel;

namespace Tintwell.Engine;

/// <summary>
/// The clone code of each component class, written at build time by the Tintwell generator and
/// registered when its assembly loads: how to make a fresh instance and how to copy the state the
/// clone rule keeps (see <see cref="Component"/>'s <c>CloneInto</c>).
/// </summary>
public static class ComponentClones
{
    sealed record Entry(Func<Component>? Create, Action<Component, Component, CloneMap> CopyDeclared, Type? Base);

    static readonly ConcurrentDictionary<Type, Entry> Entries = new();

    /// <summary>Called by generated code: <paramref name="copyDeclared"/> copies the fields declared on
    /// <typeparamref name="T"/> itself; <paramref name="baseType"/> is its base class unless that is Component.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static void Register<T>(Func<T>? create, Action<T, T, CloneMap> copyDeclared, Type? baseType) where T : Component =>
        Entries[typeof(T)] = new Entry(create, (from, to, map) => copyDeclared((T)from, (T)to, map), baseType);

    /// <summary>A fresh instance of <paramref name="original"/>'s class.</summary>
    internal static Component Create(Component original) =>
        EntryOf(original.GetType()).Create?.Invoke()
        ?? throw new InvalidOperationException($"{original.GetType().Name} cannot be cloned: it has no public parameterless constructor");

    /// <summary>Copies the kept state of every class from <paramref name="from"/>'s own down to Component.</summary>
    internal static void Copy(Component from, Component to, CloneMap map)
    {
        for (Type? t = from.GetType(); t != null;)
        {
            var entry = EntryOf(t);
            entry.CopyDeclared(from, to, map);
            t = entry.Base;
        }
    }

    static Entry EntryOf(Type type) =>
        Entries.TryGetValue(type, out var entry)
            ? entry
            : throw new InvalidOperationException(
                $"{type.Name} cannot be cloned: no clone code was generated for it (a private nested or generic component class)");
}
