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
    /// The game's folders, bottom first: each uses only the folders below it. Scene, on top, builds
    /// every node and wires every collaborator; "Utils" is the shared helper class (namespace Tintwell).
    /// </summary>
    internal static readonly string[] GameStack =
        ["Utils", "Audio", "Publisher", "Progress", "Economy", "Content", "Import", "Drawing", "Home", "Rewards", "Flow", "Scene"];

    /// <summary>
    /// Every use of one of our types by another, as "from -> to" between parts: "Engine", "Lowpoly" (the
    /// raster-to-triangles core the art baker and the picture import share), "Game/FOLDER"
    /// and "Desktop/FOLDER" ("Desktop/root" for the top folder; the session entry point, which starts and steps a session, by its class).
    /// A trailing * matches any part below. Uses between two game folders follow <see cref="GameStack"/>
    /// instead. A use that no row allows is a new edge: add its row here if it is meant.
    /// </summary>
    internal static readonly (string From, string To)[] AllowedEdges =
    [
        ("Engine", "Engine"),
        ("Lowpoly", "Lowpoly"),
        ("Game/Content", "Lowpoly"), // the game's drawing-time rules for pen balancing
        ("Game/Import", "Lowpoly"),  // own pictures are baked as the catalogue is
        ("Game/*", "Engine"),
        ("Desktop/*", "Engine"),
        ("Desktop/*", "Desktop/*"),
        ("Desktop/SessionGame", "Game/*"),
        ("Desktop/GameHost", "Game/*"),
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
                if (!Allowed(from, to))
                    outside.Add($"{from} -> {to} ({user.FullName} uses {used.FullName})");
            }
        }
        Assert.True(edges > 1000, $"only {edges} uses found: the reader of type references is broken");
        Assert.True(outside.Count == 0, string.Join("\n", outside.Distinct().Order()));
    }

    /// <summary>
    /// The source says the same as the compiled code: a game folder's files name (in a using line or
    /// a qualified name) only the namespaces of folders below it, so a use the compiler optimised away
    /// still counts.
    /// </summary>
    [Fact]
    public void Game_folders_name_only_the_folders_below_them()
    {
        string game = Path.Combine(RepoRoot(), "src", "Tintwell.Game");
        var named = new System.Text.RegularExpressions.Regex(@"\bTintwell\.(?<ns>[A-Z]\w*)\b");
        var literal = new System.Text.RegularExpressions.Regex(@"""(?:[^""\\]|\\.)*""");
        var outside = new List<string>();
        int files = 0;
        foreach (string folder in Directory.GetDirectories(game).Select(Path.GetFileName).OfType<string>())
        {
            if (folder is "bin" or "obj") continue;
            Assert.Contains(folder, GameStack); // a new folder takes its place in the stack
            foreach (string file in Directory.EnumerateFiles(Path.Combine(game, folder), "*.cs", SearchOption.AllDirectories))
            {
                files++;
                foreach (string line in File.ReadLines(file))
                {
                    if (line.TrimStart().StartsWith("namespace ", StringComparison.Ordinal) || line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                    foreach (System.Text.RegularExpressions.Match m in named.Matches(literal.Replace(line, "\"\"")))
                    {
                        string ns = m.Groups["ns"].Value;
                        if (ns is "Engine" or "Lowpoly" || ns == folder) continue;
                        if (!Allowed("Game/" + folder, "Game/" + ns))
                            outside.Add($"{folder} -> {ns}: {Path.GetRelativePath(game, file)}: {line.Trim()}");
                    }
                }
            }
        }
        Assert.True(files > 100, $"only {files} source files found under {game}");
        Assert.True(outside.Count == 0, string.Join("\n", outside));
    }

    /// <summary>
    /// The desktop names the game only in its session entry (SessionGame.cs, GameHost*.cs): elsewhere a
    /// using line, a qualified name or a name the enclosing Tintwell namespace lets it shorten
    /// (<c>Drawing.Timelapse</c>, <c>Utils.X</c>) names no game namespace, so the rest of the desktop
    /// sees only the engine. The compiled code is held to the same by the edges above.
    /// </summary>
    [Fact]
    public void The_desktop_names_the_game_only_in_its_session_entry()
    {
        string desktop = Path.Combine(RepoRoot(), "src", "Tintwell.Desktop");
        var ours = new HashSet<string>(Directory.GetDirectories(desktop).Select(Path.GetFileName).OfType<string>());
        // Game/Audio shares its name with the desktop's Audio folder, which a short name there means.
        var gameNames = GameStack.Where(f => !ours.Contains(f)).Append("Game").ToArray();
        string shortName = string.Join("|", gameNames);
        var named = new System.Text.RegularExpressions.Regex(
            $@"\bTintwell\.(?<ns>[A-Z]\w*)\b|^\s*using\s+(static\s+)?(\w+\s*=\s*)?Tintwell\s*;|(?<![\w.])(?<ns>{shortName})\.[A-Z]");
        var literal = new System.Text.RegularExpressions.Regex(@"""(?:[^""\\]|\\.)*""");
        var outside = new List<string>();
        int files = 0;
        foreach (string file in Directory.EnumerateFiles(desktop, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(desktop, file);
            if (relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal) || relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            files++;
            string name = Path.GetFileName(file);
            if (name == "SessionGame.cs" || name.StartsWith("GameHost", StringComparison.Ordinal) && relative == name) continue;
            foreach (string line in File.ReadLines(file))
            {
                string code = line.TrimStart();
                if (code.StartsWith("namespace ", StringComparison.Ordinal) || code.StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (System.Text.RegularExpressions.Match m in named.Matches(literal.Replace(line, "\"\"")))
                {
                    if (m.Groups["ns"].Value is "Engine" or "Desktop") continue;
                    outside.Add($"{relative}: {line.Trim()}");
                }
            }
        }
        Assert.True(files > 50, $"only {files} source files found under {desktop}");
        Assert.True(outside.Count == 0, string.Join("\n", outside.Distinct()));
    }

    /// <summary>The map in docs/ARCHITECTURE.md says the same as the tables here: the stack, bottom first, and every other edge.</summary>
    [Fact]
    public void The_architecture_page_shows_the_stack_and_the_edges_that_are_enforced()
    {
        string[] page = File.ReadAllLines(Path.Combine(RepoRoot(), "docs", "ARCHITECTURE.md"));
        string stack = Assert.Single(page, l => l.Contains("` < `", StringComparison.Ordinal));
        Assert.Equal(GameStack, stack.Split('<').Select(p => p.Trim().Trim('.', '`')).ToArray());

        int header = Array.FindIndex(page, l => l.Replace(" ", "") == "|from|mayuse|");
        Assert.True(header > 0, "the page has no \"| from | may use |\" table");
        var rows = page.Skip(header + 2).TakeWhile(l => l.StartsWith('|'))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries)).Select(c => (c[1], c[2])).ToList();
        Assert.Equal(AllowedEdges.Order().ToList(), rows.Order().ToList());

        // The subsystem table lists every game folder there is, top of the stack first.
        int folders = Array.FindIndex(page, l => l.Replace(" ", "").StartsWith("|folder(namespace)|", StringComparison.Ordinal));
        Assert.True(folders > 0, "the page has no \"| folder (namespace) | what |\" table");
        var listed = page.Skip(folders + 2).TakeWhile(l => l.StartsWith('|')).Select(l => l.Split('|', StringSplitOptions.TrimEntries)[1])
            .Where(c => c.StartsWith("Game/", StringComparison.Ordinal)).Select(c => c["Game/".Length..].Split(' ')[0]).ToArray();
        Assert.Equal(GameStack.Reverse(), listed);
        var onDisk = Directory.GetDirectories(Path.Combine(RepoRoot(), "src", "Tintwell.Game")).Select(Path.GetFileName)
            .Where(d => d is not ("bin" or "obj")).Order();
        Assert.Equal(GameStack.Order(), onDisk);
    }

    /// <summary>The order itself: the stack rule allows a use down and refuses one up or across an unknown part.</summary>
    [Theory]
    [InlineData("Game/Scene", "Game/Flow", true)]
    [InlineData("Game/Rewards", "Game/Home", true)]
    [InlineData("Game/Home", "Game/Rewards", false)]
    [InlineData("Game/Progress", "Game/Rewards", false)]
    [InlineData("Game/Publisher", "Game/Publisher.Kit", true)]
    [InlineData("Game/Publisher.Kit", "Game/Publisher", true)]
    [InlineData("Game/Content", "Game/Utils", true)]
    [InlineData("Game/Utils", "Game/Content", false)]
    [InlineData("Game/Scene", "Game/Nowhere", false)]
    public void The_stack_allows_uses_only_downwards(string from, string to, bool allowed) =>
        Assert.Equal(allowed, Allowed(from, to));

    static bool Allowed(string from, string to)
    {
        if (Level(from) is int f && Level(to) is int t) return t <= f;
        return AllowedEdges.Any(e => Matches(e.From, from) && Matches(e.To, to));
    }

    /// <summary>The place of a game part in <see cref="GameStack"/> (a namespace below a folder shares its folder's place), or null.</summary>
    static int? Level(string part)
    {
        if (!part.StartsWith("Game/", StringComparison.Ordinal)) return null;
        string folder = part["Game/".Length..].Split('.')[0];
        if (folder == "Game") folder = "Scene"; // the generated registration of every component's clone code
        int i = Array.IndexOf(GameStack, folder);
        return i < 0 ? null : i;
    }

    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tintwell.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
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
