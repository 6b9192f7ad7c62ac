using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tintwell.Game.Tests;

/// <summary>
/// State that belongs to no one: every static field the engine and the game can still write after
/// start-up, read from the compiled assemblies. A session hands its time, input, services and stores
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
                    if (field.IsInitOnly || field.IsLiteral) continue;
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

    static string Name(Type type) => type.DeclaringType is { } outer ? $"{Name(outer)}.{type.Name}" : type.Name;

    /// <summary>Statics that stay, each with why. A [ThreadStatic] scratch buffer stays too: every thread has its own.</summary>
    internal static readonly Dictionary<string, string> Stays = new(StringComparer.Ordinal)
    {
        ["GameLog.ToConsole"] = "the process log: one per process, whatever runs in it",
        ["GameLog._file"] = "the process log",
        ["GameLog._fileBytes"] = "the process log",
        ["GameLog._path"] = "the process log",
        ["GameLog._toStandardError"] = "the process log",
        ["AtomicFile._temporaryCount"] = "a process-wide counter for unique temporary names, taken with Interlocked",
        ["PrivateTemporaryFolder._count"] = "a process-wide counter for unique folder names, taken with Interlocked",
        ["PictureFile._warmedUp"] = "the fitting code's one-time warm-up, the same for every session",
        ["Graphics.Backend"] = "the process's one graphics device, set once by the host before any session",
    };

    /// <summary>
    /// Ambient state still waiting to be handed down from the session; an entry leaves this list when
    /// its family moves into the session's objects, and nothing new joins it.
    /// </summary>
    internal static readonly HashSet<string> NotYetHandedDown = new(StringComparer.Ordinal)
    {
        "Accessibility.CalmMotion", "Accessibility.TextScale",
        "Clock.LocalOffset", "Clock.Override",
        "CpuRasterizer._accum", "CpuRasterizer._frame",
        "FontChain._current", "FontChain._currentLanguage", "FontChain._loadedFrom",
        "GlyphAtlas._default", "GlyphAtlas._loadedFrom", "TextureLoader._sharedFrom", "TextureScaler._target",
        "Localization.Changed", "Localization._english", "Localization._language", "Localization._texts",
        "Platform.Audio", "Platform.Browser", "Platform.Display", "Platform.Files", "Platform.Haptics",
        "Platform.Notices", "Platform.Notifications", "Platform.PersistentDataPath", "Platform.Recorder",
        "Platform.Resources", "Platform.Share", "Platform.TemporaryCachePath", "Platform.WakeHost",
        "RandomSource.Current", "Scene.Current", "Screen.height", "Screen.width",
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
