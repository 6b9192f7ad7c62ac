namespace Tintwell.Game.Tests;

public class LayeringTests
{
    /// <summary>The graphics library stays in the executable: the engine and the game run headless.</summary>
    [Theory]
    [InlineData(typeof(Tintwell.Engine.Node))]
    [InlineData(typeof(Tintwell.Lowpoly.Baking.LowpolyBaker))]
    [InlineData(typeof(Tintwell.Scene.GameSession))]
    public void Engine_and_game_reference_no_graphics_library(Type inAssembly)
    {
        var names = inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(names, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(names, n => n.Equals("Tintwell.Desktop", StringComparison.Ordinal));
    }

    /// <summary>
    /// Every use of one of our types by another, as "from -> to" between parts: "Engine", "Lowpoly" (the
    /// raster-to-triangles core the art baker and the picture import share), "Game/NAMESPACE"
    /// and "Desktop/FOLDER" ("Desktop/root" for the top folder; the session entry point, which starts and steps a session, by its class).
    /// A trailing * matches any part below. A use that no row allows is a new edge: add its row here
    /// if it is meant.
    /// </summary>
    static readonly (string From, string To)[] AllowedEdges =
    [
        ("Engine", "Engine"),
        ("Lowpoly", "Lowpoly"),
        ("Game/Content", "Lowpoly"), // the game's drawing-time rules for pen balancing
        ("Game/Import", "Lowpoly"),  // own pictures are baked as the catalogue is
        ("Game/*", "Engine"),
        ("Game/*", "Game/*"),
        ("Desktop/*", "Engine"),
        ("Desktop/*", "Desktop/*"),
        ("Desktop/SessionGame", "Game/*"),
        ("Desktop/GameHost", "Game/*"),
        ("Desktop/Services", "Game/Publisher.Kit"), // the publisher kit's desktop services
        ("Desktop/Overlay", "Game/Publisher.Kit"),  // the kit's sponsor card
        ("Desktop/Timelapse", "Game/Drawing"),      // the time-lapse writer: the game's pens draw its frames
        ("Desktop/Timelapse", "Game/Content"),      // and the picture files they draw
    ];

    [Fact]
    public void Projects_and_folders_use_each_other_only_along_the_allowed_edges()
    {
        var assemblies = new[] { typeof(Tintwell.Engine.Node).Assembly, typeof(Tintwell.Lowpoly.Baking.LowpolyBaker).Assembly, typeof(Tintwell.Scene.GameSession).Assembly, typeof(Tintwell.Desktop.SessionGame).Assembly };
        var outside = new List<string>();
        int edges = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var (user, used) in TypeReferences.Of(assembly))
            {
                if (Part(user) is not { } from || Part(used) is not { } to) continue;
                edges++;
                if (!AllowedEdges.Any(e => Matches(e.From, from) && Matches(e.To, to)))
                    outside.Add($"{from} -> {to} ({user.FullName} uses {used.FullName})");
            }
        }
        Assert.True(edges > 1000, $"only {edges} uses found: the reader of type references is broken");
        Assert.True(outside.Count == 0, string.Join("\n", outside.Distinct().Order()));
    }

    [Fact]
    public void The_reader_of_type_references_sees_uses_inside_method_bodies_and_lambdas()
    {
        var uses = TypeReferences.Of(typeof(Tintwell.Desktop.SessionGame).Assembly)
            .Where(u => u.User == typeof(Tintwell.Desktop.GameHost)).Select(u => u.Used).ToHashSet();
        // Only a method body names the CPU backend; only a lambda names the progress store.
        Assert.Contains(typeof(Tintwell.Engine.CpuGraphics), uses);
        Assert.Contains(typeof(Tintwell.Progress.UserProgress), uses);
    }

    static bool Matches(string pattern, string part) =>
        pattern.EndsWith('*') ? part.StartsWith(pattern[..^1], StringComparison.Ordinal) : part == pattern;

    static string? Part(Type t)
    {
        string assembly = t.Assembly.GetName().Name ?? "";
        string ns = t.Namespace ?? "";
        if (!ns.StartsWith("Tintwell", StringComparison.Ordinal)) return null; // attributes and helpers the compiler adds
        return assembly switch
        {
            "Tintwell.Engine" => "Engine",
            "Tintwell.Lowpoly" => "Lowpoly",
            "Tintwell.Game" => "Game/" + (ns == "Tintwell" ? "Utils" : ns["Tintwell.".Length..]),
            "Tintwell.Desktop" => ns == "Tintwell.Desktop"
                ? (t.Name is "SessionGame" or "GameHost" ? "Desktop/" + t.Name : "Desktop/root")
                : "Desktop/" + ns["Tintwell.Desktop.".Length..],
            _ => null,
        };
    }
}
