/*
 * Copies component state by reflection: Copy takes the field list of the source's runtime type,
 * built once by Collect and then cached, and passes each value through the map.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tintwell.Engine;

/// <summary>The default state copy of <see cref="Component"/> clones, with the field lists cached per type.</summary>
static class ClonedFields
{
    static readonly ConditionalWeakTable<Type, FieldInfo[]> Cache = new();

    /// <summary>
    /// The target must be of the source's type or derived from it, or SetValue throws.
    /// </summary>
    public static void Copy(Component from, Component to, CloneMap map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, map.CopyValue(f.GetValue(from)));
    }

    static FieldInfo[] FieldsOf(Type type) => Cache.GetValue(type, Collect);

    static FieldInfo[] Collect(Type type)
    {
        var result = new List<FieldInfo>();
        // Reflection leaves out inherited private fields, so each class up to Component is read
        // separately.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsPublic || f.IsDefined(typeof(ClonedAttribute)) || IsPublicAutoProperty(t, f)) result.Add(f);
            }
        }
        return result.ToArray();
    }

    static bool IsPublicAutoProperty(Type owner, FieldInfo f)
    {
        // Backing fields are named "<Name>k__BackingField".
        if (!f.Name.StartsWith('<')) return false;
        int end = f.Name.IndexOf('>');
        if (end < 0) return false;
        // For "<Speed>k__BackingField", end is 6 and the slice gives "Speed"; a property with a
        // private setter fails the test below.
        var p = owner.GetProperty(f.Name[1..end], BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        return p?.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true;
    }
}
