/*
 * Compares the generated clone code of components with a copy made by reflection, and pins down
 * which members a clone keeps. The theory runs once for each creatable component type in the
 * engine and game assemblies, so a new component is covered without a change here. World fills the
 * original's fields, both copiers work from that original through the same CloneMap, and Same
 * compares the results field by field. Sample and PrivateNested are small cases with known
 * outcomes.
 */
using System.Collections;
using System.Reflection;
using Tintwell.Engine;

namespace Tintwell.Game.Tests;

public class GeneratedCloneTests
{
    /// <summary>
    /// DeclaredOnly goes with the loops over base types below: reflection does not return a base
    /// class's private fields from the derived type, so each level is asked for its own.
    /// </summary>
    const BindingFlags AllInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Type[] AllTypes =
        [.. typeof(Component).Assembly.GetTypes(), .. typeof(Tintwell.Scene.GameSession).Assembly.GetTypes()];

    public static TheoryData<Type> ComponentTypes()
    {
        var data = new TheoryData<Type>();
        // Ordinal order keeps the list of cases the same whatever the culture of the machine.
        foreach (var t in AllTypes.Where(IsCreatableComponent).OrderBy(t => t.FullName, StringComparer.Ordinal)) data.Add(t);
        return data;
    }

    /// <summary>Every field of the component, kept or not, is set on the original; the generated copy and
    /// the reflection rule's copy must then agree field by field, sharing and copying the same values.</summary>
    [Theory]
    [MemberData(nameof(ComponentTypes))]
    public void Generated_clone_code_keeps_exactly_the_state_the_reflection_rule_kept(Type type)
    {
        var world = new World();
        var original = (Component)Activator.CreateInstance(type)!;
        world.Root.Attach(original);
        foreach (var f in FieldsUpToComponent(type)) f.SetValue(original, world.Make(f.FieldType, 0));

        var generated = ComponentClones.Create(original);
        Assert.IsType(type, generated);
        // Both copiers get the same map, so a reference to a mapped node must lead both of them to
        // the very same copy.
        ComponentClones.Copy(original, generated, world.Map);
        var reference = (Component)Activator.CreateInstance(type)!;
        ReflectionCloneRule.Copy(original, reference, world.Map);

        foreach (var f in FieldsUpToComponent(type))
            Assert.True(Same(f.GetValue(generated), f.GetValue(reference), f.GetValue(original), 0),
                $"{type.Name}.{f.Name}: generated {Describe(f.GetValue(generated))}, reference {Describe(f.GetValue(reference))}");
    }

    /// <summary>
    /// Has one member of each kind the clone rule tells apart. Public, Settable and _marked are
    /// expected to survive; the others return to their initial values.
    /// </summary>
    public class Sample : Component
    {
        public int Public;
        public readonly List<int> PublicReadonly = [];
        public int Settable { get; set; }
        public int ProtectedSet { get; protected set; }
        public int InitOnly { get; init; }
        [Cloned] int _marked;
        int _unmarked;
        internal int Internal;
        public event Action? Changed;

        /// <summary>
        /// An event can be tested for null only inside its own class, so the subscription is
        /// reported here together with the private fields.
        /// </summary>
        public (int marked, int unmarked, bool subscribed) Private => (_marked, _unmarked, Changed != null);

        public void SetPrivate(int marked, int unmarked, int protectedSet)
        {
            _marked = marked;
            _unmarked = unmarked;
            ProtectedSet = protectedSet;
            Changed += () => { };
        }
    }

    [Fact]
    public void Clones_keep_public_fields_settable_auto_properties_and_marked_fields_only()
    {
        var template = new Node("t");
        var s = template.AddComponent<Sample>();
        s.Public = 1;
        s.PublicReadonly.Add(2);
        s.Settable = 3;
        s.Internal = 4;
        s.SetPrivate(marked: 5, unmarked: 6, protectedSet: 7);

        var c = template.Clone().GetComponent<Sample>()!;

        // Public and Settable keep 1 and 3, while ProtectedSet and Internal drop from 7 and 4 to
        // 0.
        Assert.Equal((1, 3, 0, 0), (c.Public, c.Settable, c.ProtectedSet, c.Internal));
        // Being public is not enough for a readonly field: the clone has the empty list from its
        // own initializer.
        Assert.Empty(c.PublicReadonly);
        Assert.Equal((5, 0, false), c.Private);
    }

    sealed class PrivateNested : Component;

    [Fact]
    public void A_component_class_without_generated_code_fails_to_clone_with_its_name()
    {
        var template = new Node("t");
        template.Attach(new PrivateNested());
        var e = Assert.Throws<InvalidOperationException>(() => template.Clone());
        Assert.Contains(nameof(PrivateNested), e.Message);
    }

    /// <summary>
    /// The test creates instances through Activator, so abstract classes, open generics and classes
    /// without a public parameterless constructor are left out.
    /// </summary>
    static bool IsCreatableComponent(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>
    /// Stops short of Component, so the base class's own fields are neither overwritten with
    /// made-up values nor compared.
    /// </summary>
    static IEnumerable<FieldInfo> FieldsUpToComponent(Type type)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(AllInstance)) yield return f;
    }

    /// <summary>
    /// Checks that two copies made the same choice as well as hold the same content. If either is
    /// the original's own object, both must be; otherwise both are new objects and their contents
    /// are compared. For example, a list shared by one copier and duplicated by the other fails,
    /// although the items are equal.
    /// </summary>
    static bool Same(object? a, object? b, object? original, int depth)
    {
        if (a is null || b is null) return a is null && b is null;
        if (a.GetType() != b.GetType()) return false;
        if (a.GetType().IsValueType || a is string) return Equals(a, b);
        // Nodes, components and delegates must be the same object, because their identity is what
        // a clone has to get right. Beyond depth 3 the same test ends the recursion, which could
        // otherwise run for ever on objects that refer to each other.
        if (ReferenceEquals(a, original) || ReferenceEquals(b, original) || a is Node or Component or Delegate || depth > 3)
            return ReferenceEquals(a, b);
        if (a is IEnumerable ea)
        {
            // Items are paired by position, for sets and dictionaries too. The original's item at
            // that position goes along, so sharing is judged for single items as well as for the
            // collection.
            var la = ea.Cast<object?>().ToList();
            var lb = ((IEnumerable)b).Cast<object?>().ToList();
            var lo = (original as IEnumerable)?.Cast<object?>().ToList();
            return la.Count == lb.Count && la.Select((x, i) => Same(x, lb[i], lo?.ElementAtOrDefault(i), depth + 1)).All(s => s);
        }
        return FieldsOf(a.GetType()).All(f => Same(f.GetValue(a), f.GetValue(b), original == null ? null : f.GetValue(original), depth + 1));
    }

    static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(AllInstance)) yield return f;
    }

    /// <summary>
    /// Node can be null here, since the copies are created without being attached to one.
    /// </summary>
    static string Describe(object? v) => v switch
    {
        null => "null",
        Node n => $"node {n.Name}",
        Component c => $"{c.GetType().Name} on {c.Node?.Name}",
        _ => v.ToString() ?? v.GetType().Name,
    };

    /// <summary>A template with a child inside the cloned subtree (mapped to its copy) and a node outside it.</summary>
    sealed class World
    {
        public readonly Node Root = new("root");
        public readonly Node Inside;
        public readonly Node Outside = new("outside");
        public readonly CloneMap Map = new();
        /// <summary>
        /// Grows with each call of Make, so neighbouring fields get different numbers, and its
        /// parity decides whether a reference points inside or outside the cloned subtree.
        /// </summary>
        int _seed;

        public World()
        {
            Inside = Root.CreateChild("inside");
            Map.Add(Root, new Node("root copy"));
            Map.Add(Inside, new Node("inside copy"));
        }

        /// <summary>
        /// Builds a value for a field of type t, going one level deeper for the parts of structs,
        /// arrays and collections. Simple values, nodes and components are handled before the depth
        /// check and so can appear at any level. Null is the answer for types it cannot create,
        /// such as interfaces and delegates, and for other classes from depth 3 on.
        /// </summary>
        public object? Make(Type t, int depth)
        {
            int seed = ++_seed;
            if (t == typeof(string)) return $"s{seed}";
            if (t.IsEnum) return Enum.ToObject(t, 1);
            if (t == typeof(bool)) return true;
            if (t == typeof(char)) return (char)('a' + seed % 26);
            // The number runs from 1 to 100, so it fits even an sbyte and is never the default:
            // seed 250 gives 51. Convert.ChangeType does not support the native integers, so these
            // stay zero.
            if (t.IsPrimitive) return t == typeof(nint) || t == typeof(nuint) ? Activator.CreateInstance(t) : Convert.ChangeType(seed % 100 + 1, t);
            if (Nullable.GetUnderlyingType(t) is { } underlying) return Make(underlying, depth);
            if (t.IsValueType)
            {
                // The struct stays boxed while its fields are set; unboxing it first would fill a
                // copy and leave this one empty.
                var boxed = Activator.CreateInstance(t)!;
                if (depth < 3)
                    foreach (var f in FieldsOf(t).Where(f => !f.IsStatic)) f.SetValue(boxed, Make(f.FieldType, depth + 1));
                return boxed;
            }
            if (t == typeof(Node)) return seed % 2 == 0 ? Inside : Outside;
            if (typeof(Component).IsAssignableFrom(t)) return MakeComponent(t, seed);
            if (depth >= 3) return null;
            if (t.IsArray && t.GetArrayRank() == 1)
            {
                var array = Array.CreateInstance(t.GetElementType()!, 2);
                for (int i = 0; i < 2; i++) array.SetValue(Make(t.GetElementType()!, depth + 1), i);
                return array;
            }
            if (t.IsGenericType && t.GetGenericTypeDefinition() is var def
                && (def == typeof(List<>) || def == typeof(HashSet<>) || def == typeof(Dictionary<,>)))
                return MakeCollection(t, def, depth);
            if (t.IsAbstract || t.IsInterface || typeof(Delegate).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) return null;
            return Activator.CreateInstance(t);
        }

        object? MakeComponent(Type t, int seed)
        {
            // An abstract field type gets the first creatable subclass found, or null if there is
            // none.
            var concrete = t.IsAbstract ? AllTypes.FirstOrDefault(c => t.IsAssignableFrom(c) && IsCreatableComponent(c)) : t;
            if (concrete == null || concrete.GetConstructor(Type.EmptyTypes) == null) return null;
            var c = (Component)Activator.CreateInstance(concrete)!;
            if (seed % 2 == 0)
            {
                Inside.Attach(c);
                // With a map entry, a copier can replace the reference by this copy. Components on
                // the outside node get no entry.
                Map.Add(c, Activator.CreateInstance(concrete)!);
            }
            else Outside.Attach(c);
            return c;
        }

        object MakeCollection(Type t, Type def, int depth)
        {
            var args = t.GetGenericArguments();
            var collection = Activator.CreateInstance(t)!;
            if (def == typeof(Dictionary<,>))
            {
                var key = Make(args[0], depth + 1);
                // A dictionary does not accept a null key, so it stays empty when no key could be
                // made.
                if (key != null) ((IDictionary)collection)[key] = Make(args[1], depth + 1);
            }
            else
            {
                var add = t.GetMethod("Add")!;
                // Two calls use different seeds, so number items differ. A set may still end up
                // with one item: for bool, both values are true.
                for (int i = 0; i < 2; i++) add.Invoke(collection, [Make(args[0], depth + 1)]);
            }
            return collection;
        }
    }
}
