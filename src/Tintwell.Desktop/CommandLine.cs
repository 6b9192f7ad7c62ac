using System.Globalization;

namespace Tintwell.Desktop;

/// <summary>The options of the executable. Parsing never throws: a bad option gives <see cref="Error"/>.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Tintwell - an incremental drawing game.

        usage: Tintwell.Desktop [options]
          --data-dir DIR     persistent data folder (default: tintwell under the user's local data folder)
          --headless         no window; fixed frame time, not paced
          --frames N         stop after N frames (the game saves through its pause handler), exit 0
          --fixed-dt S       frame time in seconds (default 1/60)
          --seed N           seed of the random source
          --autoplay         a scripted player taps, buys upgrades and closes popups
          --ads MODE         publisher adverts: simulated (default), instant or off
          --screenshot FILE  with a window: save the last frame as PNG before exiting
          --import FILE      turn a PNG, JPEG or WebP into a picture of "My pictures" (as dropping it onto the window does);
                             headless, a file that cannot be imported ends the run with exit code 5
          --language CODE    play in this language for the run: en, de, fr, es, pt-BR, ru, ja or zh-Hans
                             (default: the one chosen in the settings, else the system's)
          --debug-state      print a line of the game's state to standard output now and then
          --max-fps N        with a window: draw at most N frames a second (default 60; a low cap plays as a slow machine does)
          --shader-check DIR render the shaders' test images into DIR and exit (a diagnostic)
          --render-check DIR draw one drawing-screen frame in the window and on the CPU into DIR and exit (a diagnostic)
          --bake-font TTF OUT [LANGS]
                             bake the font's glyph atlas into OUT.atlas.png and OUT.glyphs.txt and exit (run when the
                             font or the texts change); with languages (such as ja or de,ru), only the characters
                             their texts use beyond the game's own set
          --timelapse NAME OUT.gif
                             write a time-lapse of catalogue picture NAME being drawn, as an animated GIF, and exit
                             (no window)
          --export NAME OUT.svg|OUT.png [--size N]
                             write catalogue or own picture NAME as a poster drawn from its triangles and exit (no
                             window): SVG, or PNG with N pixels on its long side (default 2048, at most 16384);
                             own pictures are read from the data folder's my_pictures
          --help             this text

        exit codes:
          0  done
          1  no window could be opened
          2  bad options
          3  the data folder is in use by another Tintwell (one process per folder)
          4  the game ran, but its progress could not be saved in the data folder
          5  headless, the file named by --import could not become a picture
          6  --timelapse could not read its picture or write its file, or a signal stopped it (no partial file is left)
        """;

    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public float? FixedDt { get; private set; }
    public int? MaxFps { get; private set; }
    public int? Seed { get; private set; }
    public bool Autoplay { get; private set; }
    public string Ads { get; private set; } = "simulated";
    public string? Screenshot { get; private set; }
    public string? Import { get; private set; }
    public bool DebugState { get; private set; }

    /// <summary>One of the shipped languages (<see cref="Engine.Localization.Languages"/>), or null for the saved or system one.</summary>
    public string? Language { get; private set; }
    public string? ShaderCheckDir { get; private set; }
    public string? RenderCheckDir { get; private set; }
    public (string Ttf, string OutBase, string[]? Languages)? BakeFont { get; private set; }
    public string? TimelapseName { get; private set; }
    public string? TimelapseOut { get; private set; }
    /// <summary>The largest PNG side --export makes (the game's poster limit).</summary>
    public const int MaxExportSide = 16384;

    public string? ExportName { get; private set; }
    public string? ExportOut { get; private set; }

    /// <summary>Pixels on the long side of an exported PNG; null for the default.</summary>
    public int? ExportSize { get; private set; }
    public bool Help { get; private set; }
    public string? Error { get; private set; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count && cl.Error == null; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                cl.Error = $"option {a} needs a value";
                return null;
            }
            switch (a)
            {
                case "--help": case "-h": cl.Help = true; break;
                case "--headless": cl.Headless = true; break;
                case "--autoplay": cl.Autoplay = true; break;
                case "--debug-state": cl.DebugState = true; break;
                case "--data-dir":
                    if (Value() is { } dir) cl.DataDir = dir;
                    break;
                case "--shader-check":
                    if (Value() is { } check) cl.ShaderCheckDir = check;
                    break;
                case "--render-check":
                    if (Value() is { } render) cl.RenderCheckDir = render;
                    break;
                case "--bake-font":
                    if (Value() is { } ttf && Value() is { } outBase)
                    {
                        string[]? languages = null;
                        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            languages = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                            if (languages.FirstOrDefault(l => Engine.Localization.Match(l) != l) is { } bad)
                                cl.Error = $"--bake-font takes languages among {string.Join(", ", Engine.Localization.Languages)}, not \"{bad}\"";
                        }
                        cl.BakeFont = (ttf, outBase, languages);
                    }
                    break;
                case "--timelapse":
                    if (Value() is { } picture && Value() is { } gif)
                    {
                        cl.TimelapseName = picture;
                        cl.TimelapseOut = gif;
                    }
                    else cl.Error = "--timelapse needs a picture name and a GIF file to write";
                    break;
                case "--export":
                    if (Value() is { } poster && Value() is { } file)
                    {
                        string ext = Path.GetExtension(file).ToLowerInvariant();
                        if (ext is ".svg" or ".png") (cl.ExportName, cl.ExportOut) = (poster, file);
                        else cl.Error = $"--export writes an .svg or a .png file, not \"{file}\"";
                    }
                    else cl.Error = "--export needs a picture name and an SVG or PNG file to write";
                    break;
                case "--size":
                    if (Value() is { } size)
                    {
                        if (int.TryParse(size, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= MaxExportSide) cl.ExportSize = n;
                        else cl.Error = $"--size needs a whole number of pixels from 1 to {MaxExportSide}, not \"{size}\"";
                    }
                    break;
                case "--language":
                    if (Value() is { } language)
                    {
                        if (Engine.Localization.Match(language) is { } code) cl.Language = code;
                        else cl.Error = $"--language takes {string.Join(", ", Engine.Localization.Languages)}, not \"{language}\"";
                    }
                    break;
                case "--screenshot":
                    if (Value() is { } shot) cl.Screenshot = shot;
                    break;
                case "--import":
                    if (Value() is { } import) cl.Import = import;
                    break;
                case "--frames":
                    if (Value() is { } f)
                    {
                        if (long.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0) cl.Frames = n;
                        else cl.Error = $"--frames needs a whole number above 0, not \"{f}\"";
                    }
                    break;
                case "--fixed-dt":
                    if (Value() is { } dt)
                    {
                        if (float.TryParse(dt, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && s <= 1 && float.IsFinite(s)) cl.FixedDt = s;
                        else cl.Error = $"--fixed-dt needs seconds in (0, 1], not \"{dt}\"";
                    }
                    break;
                case "--max-fps":
                    if (Value() is { } fps)
                    {
                        if (int.TryParse(fps, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 1000) cl.MaxFps = n;
                        else cl.Error = $"--max-fps needs a whole number from 1 to 1000, not \"{fps}\"";
                    }
                    break;
                case "--seed":
                    if (Value() is { } sd)
                    {
                        if (int.TryParse(sd, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) cl.Seed = seed;
                        else cl.Error = $"--seed needs a whole number, not \"{sd}\"";
                    }
                    break;
                case "--ads":
                    if (Value() is { } ads)
                    {
                        if (ads is "simulated" or "instant" or "off") cl.Ads = ads;
                        else cl.Error = $"--ads takes simulated, instant or off, not \"{ads}\"";
                    }
                    break;
                default:
                    cl.Error = $"unknown option \"{a}\"";
                    break;
            }
        }
        if (cl.Error == null && cl.ExportSize != null && !(cl.ExportOut?.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ?? false))
            cl.Error = "--size goes with --export NAME OUT.png";
        return cl;
    }
}
