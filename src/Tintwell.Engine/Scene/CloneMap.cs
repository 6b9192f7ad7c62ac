namespace Tintwell.Engine;

/// <summary>Originals of a clone operation mapped to their copies (nodes and components).</summary>
public sealed class CloneMap
{
    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it lies in the cloned subtree, else the original itself.</summary>
    public T Remap<T>(T original) where T : class =>
        original != null && _map.TryGetValue(original, out var copy) && copy is T t ? t : original!;

    /// <summary>Copies a value for a clone: nodes and components in the subtree are redirected, lists,
    /// arrays, dictionaries and <see cref="IRemappable"/> values are copied, other values are shared.</summary>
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
                var elementType = array.GetType().GetElementType()!;
                if (NeedsRemap(elementType) && copy.Rank == 1)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i)), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type, ((ICollection)value).Count)!;
                bool remap = NeedsRemap(type.GetGenericArguments()[0]);
                foreach (var item in (IList)value) list.Add(remap ? CopyValue(item) : item);
                return list;
            }
            if (def == typeof(Dictionary<,>) || def == typeof(HashSet<>))
                return Activator.CreateInstance(type, value);
        }
        return value;
    }

    static bool NeedsRemap(Type t) =>
        typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t.IsInterface || t == typeof(object);
}

/// <summary>A value that knows how to copy itself for a clone, redirecting what it refers to.</summary>
public interface IRemappable
{
    object CloneRemapped(CloneMap map);
}
