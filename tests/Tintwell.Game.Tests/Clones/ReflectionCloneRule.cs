/*
 * Copies fields from one component to another by walking the source type at run time. Copy asks
 * FieldsOf which fields count, passes each value through CopyValue and writes the result to the
 * target. The CloneMap is handed along unchanged and decides what a node or component reference
 * becomes, while CopyValue calls itself for elements that may hold such references.
 */
using System.Collections;
using System.Reflection;
using Tintwell.Engine;

namespace Tintwell.Game.Tests;

/// <summary>
/// The clone rule as it was written with reflection before clone code was generated, kept as the
/// reference the generated code must agree with.
/// </summary>
static class ReflectionCloneRule
{
    public static void Copy(Component from, Component to, CloneMap map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(map, f.GetValue(from)));
    }

    public static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        // Goes up one type at a time because GetFields on a derived type leaves out the private
        // fields of its bases. It stops before Component, so fields declared there are not copied.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsPublic || f.IsDefined(typeof(ClonedAttribute)) || IsPublicAutoProperty(t, f)) yield return f;
            }
    }

    static bool IsPublicAutoProperty(Type owner, FieldInfo f)
    {
        // A backing field's name holds the property name between angle brackets, so for a property
        // Size the slice from 1 to end gives Size.
        if (!f.Name.StartsWith('<')) return false;
        int end = f.Name.IndexOf('>');
        if (end < 0) return false;
        var p = owner.GetProperty(f.Name[1..end], BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        return p?.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true;
    }

    static object? CopyValue(CloneMap map, object? value)
    {
        switch (value)
        {
            case null: return null;
            case Node or Component: return map.Remap(value);
            case IRemappable r: return r.CloneRemapped(map);
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (NeedsRemap(array.GetType().GetElementType()!) && copy.Rank == 1)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(map, copy.GetValue(i)), i);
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
                foreach (var item in (IList)value) list.Add(remap ? CopyValue(map, item) : item);
                return list;
            }
            if (def == typeof(Dictionary<,>) || def == typeof(HashSet<>))
                return Activator.CreateInstance(type, value);
        }
        // Strings, numbers, structs and other objects come back as they are, so a reference type
        // here is shared by both components.
        return value;
    }

    /// <summary>
    /// Judges the declared element type: an interface or object element may turn out to be a node,
    /// while a list of int skips the per-item work.
    /// </summary>
    static bool NeedsRemap(Type t) =>
        typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t.IsInterface || t == typeof(object);
}
