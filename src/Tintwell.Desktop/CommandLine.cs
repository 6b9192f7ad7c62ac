/*
 * Turns the command-line arguments into an object whose properties hold the chosen settings, and
 * builds the help text from the same table that drives the parsing. Parse walks the arguments from
 * left to right, finds the table row for each name, gathers the values that follow and hands them
 * to the row's delegate, which checks them and writes the properties. Failures come back as text
 * in Error, so a caller has to look at that before using anything else. Nothing is carried out
 * here: options that name a job, such as an export or a font bake, only leave their names and
 * paths behind.
 */
using System.Globalization;

namespace Tintwell.Desktop;

/// <summary>
/// The options of the executable, one row of <see cref="Options"/> each: its name, the values it
/// takes, its lines of the help text and what it sets. Parsing never throws: a bad option gives
/// <see cref="Error"/>.
/// </summary>
public sealed class CommandLine
{
    /// <summary>One option: <see cref="Values"/> values follow it (a value never starts with "--"); <see cref="Apply"/> sets them and returns an error, or null.</summary>
    sealed record Option(string Name, string Help, int Values, Func<CommandLine, string[], string?> Apply)
    {
        /// <summary>What a missing value says; by default "option NAME needs a value".</summary>
        public string? Missing { get; init; }

        /// <summary>One more value may follow (the font bake's languages); it is handed on as the last value when there.</summary>
        public bool OptionalLast { get; init; }
    }

    /// <summary>
    /// Row order is the order of the help text. The table has to stay above Usage, because static
    /// initialisers run from top to bottom and Usage reads these rows. Numbers are parsed with the
    /// invariant culture, so 0.1 means the same under every system locale. A delegate returns its
    /// error before calling Set, so a refused value leaves the property as it was; the font bake is
    /// the exception, storing first and checking afterwards.
    /// </summary>
    static readonly Option[] Options =
    [
        new("--data-dir", "  --data-dir DIR     persistent data folder (default: tintwell under the user's local data folder)", 1, (c, v) => Set(() => c.DataDir = v[0])),
        new("--headless", "  --headless         no window; fixed frame time, not paced", 0, (c, _) => Set(() => c.Headless = true)),
        new("--frames", "  --frames N         stop after N frames (the game saves through its pause handler), exit 0", 1, (c, v) =>
            long.TryParse(v[0], NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0
                ? Set(() => c.Frames = n) : $"--frames needs a whole number above 0, not \"{v[0]}\""),
        new("--fixed-dt", "  --fixed-dt S       frame time in seconds (default 1/60)", 1, (c, v) =>
            float.TryParse(v[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && s <= 1 && float.IsFinite(s)
                ? Set(() => c.FixedDt = s) : $"--fixed-dt needs seconds in (0, 1], not \"{v[0]}\""),
        new("--seed", "  --seed N           seed of the random source", 1, (c, v) =>
            int.TryParse(v[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                ? Set(() => c.Seed = seed) : $"--seed needs a whole number, not \"{v[0]}\""),
        new("--autoplay", "  --autoplay         a scripted player taps, buys upgrades and closes popups", 0, (c, _) => Set(() => c.Autoplay = true)),
        new("--ads", "  --ads MODE         publisher adverts: simulated (default), instant or off", 1, (c, v) =>
            v[0] is "simulated" or "instant" or "off" ? Set(() => c.Ads = v[0]) : $"--ads takes simulated, instant or off, not \"{v[0]}\""),
        new("--screenshot", "  --screenshot FILE  with a window: save the last frame as PNG before exiting", 1, (c, v) => Set(() => c.Screenshot = v[0])),
        new("--import", """
              --import FILE      turn a PNG, JPEG or WebP into a picture of "My pictures" (as dropping it onto the window does);
                                 headless, a file that cannot be imported ends the run with exit code 5
            """, 1, (c, v) => Set(() => c.Import = v[0])),
        new("--language", """
              --language CODE    play in this language for the run: en, de, fr, es, pt-BR, ru, ja or zh-Hans
                                 (default: the one chosen in the settings, else the system's)
            """, 1, (c, v) => Engine.Localization.Match(v[0]) is { } code
                ? Set(() => c.Language = code) : $"--language takes {string.Join(", ", Engine.Localization.Languages)}, not \"{v[0]}\""),
        new("--debug-state", "  --debug-state      print a line of the game's state to standard output now and then", 0, (c, _) => Set(() => c.DebugState = true)),
        new("--max-fps", "  --max-fps N        with a window: draw at most N frames a second (default 60; a low cap plays as a slow machine does)", 1, (c, v) =>
            int.TryParse(v[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 1000
                ? Set(() => c.MaxFps = n) : $"--max-fps needs a whole number from 1 to 1000, not \"{v[0]}\""),
        new("--shader-check", "  --shader-check DIR render the shaders' test images into DIR and exit (a diagnostic)", 1, (c, v) => Set(() => c.ShaderCheckDir = v[0])),
        new("--render-check", "  --render-check DIR draw one drawing-screen frame in the window and on the CPU into DIR and exit (a diagnostic)", 1, (c, v) => Set(() => c.RenderCheckDir = v[0])),
        new("--bake-font", """
              --bake-font TTF OUT [LANGS]
                                 bake the font's glyph atlas into OUT.atlas.png and OUT.glyphs.txt and exit (run when the
                                 font or the texts change); with languages (such as ja or de,ru), only the characters
                                 their texts use beyond the game's own set
            """, 2, BakeFontLanguages) { OptionalLast = true },
        new("--timelapse", """
              --timelapse NAME OUT.gif
                                 write a time-lapse of catalogue picture NAME being drawn, as an animated GIF, and exit
                                 (no window)
            """, 2, (c, v) => Set(() => (c.TimelapseName, c.TimelapseOut) = (v[0], v[1])))
        { Missing = "--timelapse needs a picture name and a GIF file to write" },
        new("--export", """
              --export NAME OUT.svg|OUT.png [--size N]
                                 write catalogue or own picture NAME as a poster drawn from its triangles and exit (no
                                 window): SVG, or PNG with N pixels on its long side (default 2048, at most 16384);
                                 own pictures are read from the data folder's my_pictures
            """, 2, (c, v) => Path.GetExtension(v[1]).ToLowerInvariant() is ".svg" or ".png"
                ? Set(() => (c.ExportName, c.ExportOut) = (v[0], v[1])) : $"--export writes an .svg or a .png file, not \"{v[1]}\"")
        { Missing = "--export needs a picture name and an SVG or PNG file to write" },
        // Shown with --export, whose line names it.
        new("--size", "", 1, (c, v) =>
            int.TryParse(v[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= MaxExportSide
                ? Set(() => c.ExportSize = n) : $"--size needs a whole number of pixels from 1 to {MaxExportSide}, not \"{v[0]}\""),
        new("--version", "  --version          the game's name and version", 0, (c, _) => Set(() => c.Version = true)),
        new("--help", "  --help             this text", 0, (c, _) => Set(() => c.Help = true)),
    ];

    /// <summary>Short names for options.</summary>
    static readonly Dictionary<string, string> Aliases = new(StringComparer.Ordinal) { ["-h"] = "--help" };

    const string UsageHead = """
        Tintwell - an incremental drawing game.

        usage: Tintwell.Desktop [options]
        """;

    /// <summary>
    /// Plain help text: nothing in this class ties these numbers to the codes the process returns,
    /// so a changed exit code has to be changed here by hand as well.
    /// </summary>
    const string ExitCodesText = """
        exit codes:
          0  done
          1  no window could be opened
          2  bad options
          3  the data folder is in use by another Tintwell (one process per folder)
          4  the game ran, but its progress could not be saved in the data folder
          5  headless, the file named by --import could not become a picture
          6  --timelapse could not read its picture or write its file, or a signal stopped it (no partial file is left)
        """;

    /// <summary>The help text, made from the options' rows.</summary>
    public static readonly string Usage =
        UsageHead + "\n" + string.Join("\n", Options.Where(o => o.Help.Length > 0).Select(o => o.Help.TrimEnd('\n'))) + "\n\n" + ExitCodesText;

    /// <summary>
    /// Null here, as in the other nullable settings, means the option was not given, which leaves
    /// the default to the reader of the property.
    /// </summary>
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// At least 1 when set. NumberStyles.None admits digits only, so a sign or a space already
    /// fails the parse, and the test above zero is left to refuse 0.
    /// </summary>
    public long? Frames { get; private set; }
    /// <summary>
    /// Above 0 and at most 1 when set; NaN fails both comparisons and so is refused too.
    /// </summary>
    public float? FixedDt { get; private set; }
    public int? MaxFps { get; private set; }
    /// <summary>
    /// May be negative: a value is recognised by not starting with two dashes, so "--seed -5"
    /// reaches the parser and gives -5.
    /// </summary>
    public int? Seed { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>
    /// One of exactly three lower-case words; the match is case-sensitive, so "Off" is an error.
    /// </summary>
    public string Ads { get; private set; } = "simulated";
    public string? Screenshot { get; private set; }
    public string? Import { get; private set; }
    public bool DebugState { get; private set; }

    /// <summary>One of the shipped languages (<see cref="Engine.Localization.Languages"/>), or null for the saved or system one.</summary>
    public string? Language { get; private set; }
    public string? ShaderCheckDir { get; private set; }
    public string? RenderCheckDir { get; private set; }
    /// <summary>
    /// Languages is null when no third value was given, but an empty array when that value holds
    /// only commas or blanks. The tuple is filled in even when a language is then refused, so it is
    /// meaningful only while Error is null.
    /// </summary>
    public (string Ttf, string OutBase, string[]? Languages)? BakeFont { get; private set; }
    /// <summary>
    /// Set together with TimelapseOut by one assignment, so either both are null or neither is.
    /// </summary>
    public string? TimelapseName { get; private set; }
    public string? TimelapseOut { get; private set; }
    /// <summary>The largest PNG side --export makes (the game's poster limit).</summary>
    public const int MaxExportSide = 16384;

    /// <summary>
    /// Set together with ExportOut, and only once the file's extension has passed as .svg or .png
    /// in any letter case.
    /// </summary>
    public string? ExportName { get; private set; }
    public string? ExportOut { get; private set; }

    /// <summary>Pixels on the long side of an exported PNG; null for the default.</summary>
    public int? ExportSize { get; private set; }
    /// <summary>
    /// Does not cut parsing short: a bad option after --help still sets Error, with this flag
    /// already true.
    /// </summary>
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>What --version prints: the name and the release's version (the one Windows shows in the file's properties).</summary>
    public static string VersionText =>
        "Tintwell " + (typeof(CommandLine).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "?");
    /// <summary>
    /// The first problem met, or null when the whole line was accepted. Options read before the bad
    /// one keep their values.
    /// </summary>
    public string? Error { get; private set; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        // The index also moves inside the body as values are taken, so each turn starts at the
        // next option name. An option given twice is applied twice, and the later value wins.
        for (int i = 0; i < args.Count && cl.Error == null; i++)
        {
            string a = args[i];
            // GetValueOrDefault gives null for a name that is no alias, and the name itself is
            // then looked up; "-h" becomes "--help". The comparison is exact, including case.
            var option = Array.Find(Options, o => o.Name == (Aliases.GetValueOrDefault(a) ?? a));
            if (option == null)
            {
                cl.Error = $"unknown option \"{a}\"";
                break;
            }
            var values = new List<string>(option.Values + 1);
            while (values.Count < option.Values && IsValue(args, i + 1)) values.Add(args[++i]);
            // Values stop at the next option or at the end. For "--timelapse Rose --seed 3" only
            // Rose is gathered, one short of two, so the row's Missing text is reported rather
            // than "--seed" being taken as the file.
            if (values.Count < option.Values)
            {
                cl.Error = option.Missing ?? $"option {a} needs a value";
                break;
            }
            // Runs after the required values, so the index already stands on the last of them.
            // "--bake-font a.ttf out ja" passes three values on, while "--bake-font a.ttf out
            // --seed 1" passes two.
            if (option.OptionalLast && IsValue(args, i + 1)) values.Add(args[++i]);
            cl.Error = option.Apply(cl, values.ToArray());
        }
        // Checked after the loop because the two options may come in either order: "--size 512
        // --export Rose a.png" is fine. An .svg target or no --export at all gives the error, and
        // an earlier error is not overwritten.
        if (cl.Error == null && cl.ExportSize != null && !(cl.ExportOut?.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ?? false))
            cl.Error = "--size goes with --export NAME OUT.png";
        return cl;
    }

    /// <summary>
    /// False past the end of the arguments, so callers may ask about i + 1 without a bounds check.
    /// An empty argument or one with a single dash counts as a value.
    /// </summary>
    static bool IsValue(IReadOnlyList<string> args, int at) => at < args.Count && !args[at].StartsWith("--", StringComparison.Ordinal);

    /// <summary>Runs a setter as an option's <see cref="Option.Apply"/> that cannot fail.</summary>
    static string? Set(Action set)
    {
        set();
        // Null is the success result of Apply, which lets a row use Set as the good branch of its
        // conditional.
        return null;
    }

    /// <summary>The font bake's TTF and OUT, and its languages when given (comma-separated, each a shipped one).</summary>
    static string? BakeFontLanguages(CommandLine c, string[] v)
    {
        string[]? languages = v.Length > 2 ? v[2].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : null;
        c.BakeFont = (v[0], v[1], languages);
        // An entry passes only if Match returns it unchanged, which is stricter than --language,
        // where the code Match returns is stored instead. The first entry that fails is named in
        // the error; with no list, or an empty one, there is nothing to refuse and the result is
        // null.
        return languages?.FirstOrDefault(l => Engine.Localization.Match(l) != l) is { } bad
            ? $"--bake-font takes languages among {string.Join(", ", Engine.Localization.Languages)}, not \"{bad}\""
            : null;
    }
}
