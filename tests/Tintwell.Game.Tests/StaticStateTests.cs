using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tintwell.Game.Tests;

/// <summary>
/// State that belongs to no one: every static field the engine and the game can still write after
/// start-up, and every read-only one holding an ambient slot or a collection that can grow, read from
/// the compiled assemblies. A session hands its time, input, services and stores
/// down; a new static that anyone may write is a visible change to the tables below.
/// </summary>
public sealed class StaticStateTests
{
    static readonly Assembly[] Assemblies =
        [typeof(Tintwell.Engine.Node).Assembly, typeof(Tintwell.Lowpoly.Baking.LowpolyBaker).Assembly, typeof(Tintwell.Scene.GameSession).Assembly];

    /// <summary>Writable statics of the engine and the game, as "Type.Member" (a property or event by its own name rather than its backing field).</summary>
    internal static SortedSet<string> Writable()
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var assembly in Assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute), false) || type.Name.StartsWith('<')) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A read-only field holding an ambient slot or a collection that can grow is state all the same.
                    if (field.IsLiteral || field.IsInitOnly && !IsAmbientSlot(field.FieldType) && !IsGrowable(field.FieldType)) continue;
                    string name = field.Name;
                    if (name.StartsWith('<'))
                    {
                        // Auto-property backing fields name their property; other compiler fields (caches) are no state.
                        int end = name.IndexOf(">k__BackingField", StringComparison.Ordinal);
                        if (end < 0) continue;
                        name = name[1..end];
                    }
                    found.Add($"{Name(type)}.{name}");
                }
            }
        return found;
    }

    static bool IsAmbientSlot(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() is var d && (d == typeof(AsyncLocal<>) || d == typeof(ThreadLocal<>));

    static readonly Type[] Growable =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(SortedSet<>), typeof(SortedDictionary<,>), typeof(Stack<>),
        typeof(Queue<>), typeof(LinkedList<>), typeof(System.Collections.Concurrent.ConcurrentDictionary<,>),
        typeof(System.Collections.Concurrent.ConcurrentQueue<>), typeof(System.Collections.Concurrent.ConcurrentBag<>), typeof(ConditionalWeakTable<,>),
    ];

    static bool IsGrowable(Type type) => type.IsGenericType && Growable.Contains(type.GetGenericTypeDefinition());

    static string Name(Type type) => type.DeclaringType is { } outer ? $"{Name(outer)}.{type.Name}" : type.Name;

    /// <summary>Statics that stay, each with why. A [ThreadStatic] scratch buffer stays too: every thread has its own.</summary>
    internal static readonly Dictionary<string, string> Stays = new(StringComparer.Ordinal)
    {
        ["World.Ambient"] = "the one ambient pointer: the world entered on this flow of execution, which every static view (Platform, Clock, Localization, Scene.Current, WorldLocal) resolves through",
        ["WorldSlots._count"] = "a process-wide counter numbering the WorldLocal slots, taken with Interlocked",
        ["GameLog.Listeners"] = "the process log's listeners, each hearing only the world it listened in",
        ["UpdateKinds.Known"] = "what each component type overrides, the same in every world, behind a lock",
        ["ComponentClones.Entries"] = "each component type's clone code, the same in every world, concurrent",
        ["MipChain.Chains"] = "a texture's own mipmaps, held as long as the texture lives (a texture is its world's)",
        ["DefaultButton.Shown"] = "each scene's shown default buttons, held as long as the scene lives (a scene is its world's)",
        ["GameLog.ToConsole"] = "the process log: one per process, whatever runs in it",
        ["GameLog._file"] = "the process log",
        ["GameLog._fileBytes"] = "the process log",
        ["GameLog._path"] = "the process log",
        ["GameLog._toStandardError"] = "the process log",
        ["AtomicFile._temporaryCount"] = "a process-wide counter for unique temporary names, taken with Interlocked",
        ["PrivateTemporaryFolder._count"] = "a process-wide counter for unique folder names, taken with Interlocked",
        ["DailyMissions.Create"] = "the recipe for a world's missions from its store and upgrades: set once as the game's code loads, the same in every world; what it makes is the world's",
        ["Levels.Create"] = "the recipe for a world's catalogue, set once as the game's code loads",
        ["OwnPictures.Create"] = "the recipe for a world's own pictures, set once as the game's code loads",
        ["Upgrades.Create"] = "the recipe for a world's upgrades, set once as the game's code loads",
        ["PictureFile._warmedUp"] = "the fitting code's one-time warm-up, the same for every session",
    };

    /// <summary>
    /// Ambient state still waiting to be handed down from the session; an entry leaves this list when
    /// its family moves into the session's objects, and nothing new joins it.
    /// </summary>
    internal static readonly HashSet<string> NotYetHandedDown = new(StringComparer.Ordinal)
    {
    };

    [Fact]
    public void No_new_static_state_and_the_tables_name_only_what_is_there()
    {
        var writable = Writable();
        Assert.True(writable.Count > 20, $"only {writable.Count} statics found: the reader is broken");
        var unlisted = writable.Where(m => !Stays.ContainsKey(m) && !NotYetHandedDown.Contains(m) && !IsThreadStatic(m)).ToList();
        Assert.True(unlisted.Count == 0,
            "static state that belongs to no one; hand it down from the session, or add it to Stays with the reason it stays:\n" + string.Join("\n", unlisted));
        var gone = Stays.Keys.Concat(NotYetHandedDown).Where(m => !writable.Contains(m)).ToList();
        Assert.True(gone.Count == 0, "listed statics that are no longer there; take them off the tables:\n" + string.Join("\n", gone));
        Assert.Empty(Stays.Keys.Intersect(NotYetHandedDown));
    }

    static bool IsThreadStatic(string member) => ThreadStatics.Value.Contains(member);

    static readonly Lazy<HashSet<string>> ThreadStatics = new(() =>
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var assembly in Assemblies)
            foreach (var type in assembly.GetTypes())
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (field.IsDefined(typeof(ThreadStaticAttribute), false)) found.Add($"{Name(type)}.{field.Name}");
        return found;
    });
}
