namespace Tintwell.Engine;

/// <summary>Originals of a clone operation mapped to their copies (nodes and components).</summary>
public sealed class CloneMap
{
    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it lies in the cloned subtree, else the original itself.</summary>
    public T Remap<T>(T original) where T : class =>
        original != null && _map.TryGetValue(original, out var copy) && copy is T t ? t : original!;

    /// <summary>
    /// Copies a value for a clone: nodes and components in the subtree are redirected, arrays and
    /// <see cref="IRemappable"/> values are copied, other values are shared. Lists, dictionaries and
    /// sets are copied by <see cref="CopyList{T}"/>, <see cref="CopyDictionary{TKey, TValue}"/> and
    /// <see cref="CopySet{T}"/>, which generated clone code calls for fields declared with those types.
    /// </summary>
    public object? CopyValue(object? value)
    {
        switch (value)
        {
            case null: return null;
            case Node or Component: return Remap(value);
            case IRemappable r: return r.CloneRemapped(this);
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (copy is object[] items && copy.Rank == 1 && NeedsRemap(array.GetType().GetElementType()!))
                    for (int i = 0; i < items.Length; i++) items[i] = CopyValue(items[i])!;
                return copy;
            }
            default: return value;
        }
    }

    /// <summary>A new list with the same items (redirected when they may be nodes or components);
    /// a subclass of List is shared, as <see cref="CopyValue"/> shares other values.</summary>
    public List<T>? CopyList<T>(List<T>? list)
    {
        if (list == null || list.GetType() != typeof(List<T>)) return list;
        if (!NeedsRemap(typeof(T))) return new List<T>(list);
        var copy = new List<T>(list.Count);
        foreach (var item in list) copy.Add((T)CopyValue(item)!);
        return copy;
    }

    public Dictionary<TKey, TValue>? CopyDictionary<TKey, TValue>(Dictionary<TKey, TValue>? dictionary) where TKey : notnull =>
        dictionary == null || dictionary.GetType() != typeof(Dictionary<TKey, TValue>) ? dictionary : new(dictionary);

    public HashSet<T>? CopySet<T>(HashSet<T>? set) =>
        set == null || set.GetType() != typeof(HashSet<T>) ? set : new(set);

    static bool NeedsRemap(Type t) =>
        typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t.IsInterface || t == typeof(object);
}

/// <summary>A value that knows how to copy itself for a clone, redirecting what it refers to.</summary>
public interface IRemappable
{
    object CloneRemapped(CloneMap map);
}
