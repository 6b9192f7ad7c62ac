/*
 * Reads the arguments and takes one of three paths: write a Windows icon, draw a sheet of emoji,
 * or bake pictures. A bake checks the mapping against the game's catalogue and the emoji set
 * before it writes a picture, then bakes in parallel and keeps the results in memory for the
 * statistics, the pack collages and the review sheet. The exit code is 0 on success, 1 when the
 * mapping does not fit and 2 for bad arguments; a malformed number or a missing tool folder
 * surfaces as an exception.
 */
using System.Diagnostics;
using System.Globalization;
using SkiaSharp;
using Svg.Skia;
using Tintwell.ArtBaker.Art;
using Tintwell.ArtBaker.Baking;
using Tintwell.ArtBaker.Imaging;
using Tintwell.ArtBaker.Output;
using Tintwell.ArtBaker.Styles;
using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.ArtBaker;

/// <summary>
/// The command line: bakes every catalogue picture from the mapping file, then the pack images,
/// the interface icons and the review sheet. The same sources and seeds give the same bytes.
/// </summary>
public static class BakerCommand
{
    /// <summary>
    /// Also a marker: FindToolFolder recognises the tool's folder by this file, so a rename must
    /// reach both the constant and the file on disk.
    /// </summary>
    public const string MappingFile = "artworks.tsv";

    /// <summary>The first picture is drawn at its file size with the starting upgrades; its estimate must land here.</summary>
    public const float FirstPictureMinSeconds = 45f, FirstPictureMaxSeconds = 90f;

    const string Usage = """
        usage: Tintwell.ArtBaker --out ASSETS [--sheet FILE] [--only NAME,NAME] [--text DIR] [--columns N] [--report]
               Tintwell.ArtBaker --report [--only NAME,NAME]   (measures the bake and writes nothing)
               Tintwell.ArtBaker --preview FILE --ids EMOJI,EMOJI   (a labelled sheet of emoji, for choosing subjects)
               Tintwell.ArtBaker --windows-icon HICOLOR OUT.ico   (the Windows icon from the desktop icons' PNGs)
        """;

    public static int Run(string[] args)
    {
        // The interpolated numbers printed later, such as the estimate, follow the current
        // culture; without this a locale with decimal commas would print 67,5.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Handled before the option loop because it takes two values, and before the tool folder
        // and emoji set are looked up, so it needs neither.
        if (args is ["--windows-icon", string hicolor, string ico])
        {
            File.WriteAllBytes(ico, WindowsIcon.FromHicolor(hicolor));
            return 0;
        }
        var opts = new Dictionary<string, string>(StringComparer.Ordinal);
        bool report = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--report") { report = true; continue; }
            // Apart from --report, an option needs a following value, so a lone or final --help
            // lands here and exits with 0.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                Console.Error.WriteLine(args[i] is "--help" or "-h" ? Usage : $"bad argument \"{args[i]}\"\n{Usage}");
                return args[i] is "--help" or "-h" ? 0 : 2;
            }
            // Stores the value under the name without its dashes and steps past it: "--columns 10"
            // gives opts["columns"] = "10". A repeated option keeps its last value.
            opts[args[i][2..]] = args[++i];
        }
        string toolFolder = FindToolFolder();
        var emoji = EmojiSet.Load(toolFolder);

        if (opts.TryGetValue("preview", out string? preview))
        {
            Preview(emoji, opts.GetValueOrDefault("ids", "").Split(',', StringSplitOptions.RemoveEmptyEntries), preview);
            return 0;
        }

        // A report alone bakes into a scratch folder, so the shipped content is left as it is.
        bool scratch = report && !opts.ContainsKey("out");
        // The process id keeps concurrent reports apart. The extra "assets" level matters: the
        // default sheet goes to "../docs", which then still lies inside the scratch folder and is
        // removed with it.
        string outDir = scratch ? Path.Combine(Path.GetTempPath(), "tintwell-artbaker-report-" + Environment.ProcessId, "assets")
                                : Path.GetFullPath(opts.GetValueOrDefault("out", "assets"));
        string sheet = opts.TryGetValue("sheet", out string? s) ? Path.GetFullPath(s) : Path.Combine(outDir, "..", "docs", "artworks.png");
        // Null means the whole catalogue; a set narrows the bake and also turns off the check for
        // unknown names and the pack and interface images.
        var only = opts.TryGetValue("only", out string? o) ? o.Split(',').ToHashSet(StringComparer.Ordinal) : null;
        string textDir = opts.TryGetValue("text", out string? t) ? Path.GetFullPath(t) : Path.Combine(Path.GetTempPath(), "tintwell-artbaker-" + Environment.ProcessId);
        Directory.CreateDirectory(textDir);
        try
        {
            return Bake(toolFolder, emoji, outDir, sheet, only, textDir, int.Parse(opts.GetValueOrDefault("columns", "15"), CultureInfo.InvariantCulture), report);
        }
        finally
        {
            // Runs after a failed bake too. A folder named with --text is the caller's and stays.
            if (!opts.ContainsKey("text")) Directory.Delete(textDir, recursive: true);
            if (scratch) Directory.Delete(Path.GetDirectoryName(outDir)!, recursive: true);
        }
    }

    static int Bake(string toolFolder, EmojiSet emoji, string outDir, string sheet, HashSet<string>? only, string textDir, int columns, bool report)
    {
        var clock = Stopwatch.StartNew();
        GameLog.ToConsole = false;
        // ToDictionary cannot meet a duplicate key here, since ReadMapping already rejects
        // repeated names.
        var mapping = ArtEntry.ReadMapping(Path.Combine(toolFolder, MappingFile)).ToDictionary(e => e.Name);
        var packs = Levels.Instance.Packs;
        var defs = packs.SelectMany(p => p.Pics).ToList();
        var missing = defs.Where(d => !mapping.ContainsKey(d.Name) && (only == null || only.Contains(d.Name))).Select(d => d.Name).ToList();
        var extra = only == null ? mapping.Keys.Except(defs.Select(d => d.Name)).ToList() : [];
        if (missing.Count > 0 || extra.Count > 0)
        {
            Console.Error.WriteLine($"mapping does not match the catalogue: missing [{string.Join(", ", missing)}], unknown [{string.Join(", ", extra)}]");
            return 1;
        }
        // Covers the whole mapping even under --only, so a bad emoji id in an unselected entry
        // still stops the run.
        foreach (var e in mapping.Values)
            foreach (var layer in SubjectLayer.ParseSubject(e.Subject))
                if (!emoji.Contains(layer.Id)) { Console.Error.WriteLine($"{e.Name}: no emoji \"{layer.Id}\""); return 1; }

        string artDir = Path.Combine(outDir, "artworks");
        Directory.CreateDirectory(artDir);
        var baker = new PictureBaker(new StyleComposer(new SubjectRenderer(emoji)));
        var work = defs.Where(d => only == null || only.Contains(d.Name)).ToList();
        // Each parallel iteration writes only its own index, so no lock is needed and the results
        // keep catalogue order whichever picture finishes first. The baker is shared by the
        // iterations, so any state added to it must bear concurrent use.
        var files = new PictureFile[work.Count];
        var baked = new BakedPicture[work.Count];
        Parallel.For(0, work.Count, i =>
        {
            var def = work[i];
            // The first picture is drawn by one pen at its file size, so its pens need no balance.
            var pic = baker.Bake(mapping[def.Name], balance: def.IndexInGame > 0);
            // Every picture but the first is fitted to the target time at load; the first is drawn as it is.
            int width = def.IndexInGame == 0 ? FirstPictureWidth(pic) : pic.Width;
            var file = PictureSource.Convert(pic, width, Path.Combine(textDir, def.Name + ".txt"));
            file.WriteToBinary(Path.Combine(artDir, def.Name + ".bytes"));
            files[i] = file;
            baked[i] = pic;
        });

        var counts = files.Select(f => f.triangles.Count).ToList();
        if (report) BakeReport.Write(Console.Out, [.. work.Select((d, i) => (baked[i], mapping[d.Name].Style, files[i]))]);
        // A picture of n triangles has n - 1 consecutive pairs: 100 and 51 triangles give 99 + 50
        // = 149. The Max avoids dividing by zero when there are no pairs.
        double shared = baked.Sum(BakeReport.SharedEdges) / (double)Math.Max(1, baked.Sum(b => b.Triangles.Count - 1));
        Console.WriteLine($"pictures: {files.Length}, triangles min {counts.Min()} mean {counts.Average():0} max {counts.Max()}, " +
                          $"consecutive triangles sharing an edge {shared:P0}");
        // Gives -1 when --only leaves the first picture out, and the estimate line is skipped.
        int first = work.FindIndex(d => d.IndexInGame == 0);
        if (first >= 0)
            Console.WriteLine($"{work[first].Name}: {files[first].Width}x{files[first].Height}, estimate {files[first].EstimateDrawTime(1, 1, 10):0.0} s with 1 pen, width 1, speed 10");

        // Collages look up the first four pictures of each pack in byName, which is complete only
        // after a full bake.
        if (only == null)
        {
            var byName = work.Select((d, i) => (d.Name, files[i])).ToDictionary(x => x.Name, x => x.Item2);
            string packDir = Path.Combine(outDir, "packs_icons");
            Directory.CreateDirectory(packDir);
            for (int p = 0; p < packs.Count; p++)
            {
                var pack = packs[p];
                PackImages.WriteCollage([.. pack.Pics.Take(4).Select(d => byName[d.Name])], Path.Combine(packDir, pack.Key + ".png"));
                var style = mapping[pack.Pics[0].Name].Style;
                if (style == Style.Scene) style = Style.Natural;
                PackImages.WritePlaceholder(style, p, 1000 + p, Path.Combine(packDir, pack.EmptyLevelResourceKey + ".png"));
            }
            UiIcons.WriteAll(emoji, Path.Combine(outDir, "ui"));
            Console.WriteLine($"pack images: {packs.Count * 2}, interface icons: {UiIcons.Icons.Length}");
        }
        // Capping the columns stops three pictures from being laid out in a sheet 15 columns wide;
        // a partial bake gets larger cells.
        ReviewSheet.Write([.. work.Select((d, i) => (d.Name, files[i]))], sheet, columns: Math.Min(columns, work.Count), cell: only == null ? 128 : 300);
        Console.WriteLine($"sheet: {Path.GetFileName(sheet)} {new FileInfo(sheet).Length / 1024} KiB");
        Console.WriteLine($"baked in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>The smallest whole width at which the first picture's estimate reaches the middle of its window.</summary>
    static int FirstPictureWidth(BakedPicture pic)
    {
        // (45 + 90) / 2 = 67.5 seconds.
        const float wanted = (FirstPictureMinSeconds + FirstPictureMaxSeconds) / 2;
        // Each width is converted to text and parsed in memory, so the estimate comes from a real
        // picture file at that width, with the same pen settings as the printed one.
        for (int width = 8; width <= pic.Width; width++)
        {
            var file = PictureFile.ParsePictureText(new StringReader(PictureText.ToText(pic, width)), pic.Name);
            if (file.EstimateDrawTime(1, 1, 10) >= wanted) return width;
        }
        // No width reached the target, so the full baked width is used and the estimate stays
        // below it.
        return pic.Width;
    }

    static string FindToolFolder()
    {
        // Climbs from the binary's folder; requiring both files means a copy of the mapping alone
        // does not end the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, MappingFile)) && File.Exists(Path.Combine(dir.FullName, "package.json")))
                return dir.FullName;
        throw new DirectoryNotFoundException($"cannot find the tool folder (with {MappingFile} and package.json) above {AppContext.BaseDirectory}");
    }

    static void Preview(EmojiSet emoji, string[] ids, string path)
    {
        const int cell = 96, label = 14, columns = 12;
        // Rounds up: 13 ids give (13 + 11) / 12 = 2 rows. No ids give 0, which the Max below turns
        // into one blank row so the bitmap has a height.
        int rows = (ids.Length + columns - 1) / columns;
        using var bmp = new SKBitmap(new SKImageInfo(columns * cell, Math.Max(1, rows) * (cell + label), SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(new SKColor(235, 240, 245));
            for (int i = 0; i < ids.Length; i++)
            {
                // Id 13 sits in column 1 of row 1, at x = 96, y = 110.
                int x = i % columns * cell, y = i / columns * (cell + label);
                // An unknown id is marked in its cell and the sheet goes on, where SvgDocument
                // would throw.
                if (!emoji.Contains(ids[i])) { PixelFont.Draw(canvas, "missing", x + 4, y + 40, 1, SKColors.Red); continue; }
                using var svg = new SKSvg();
                svg.FromSvg(emoji.SvgDocument(ids[i], cell - 8));
                // Save and Restore confine the translation to this icon; otherwise the offsets
                // would add up from cell to cell.
                canvas.Save();
                canvas.Translate(x + 4, y + 2);
                canvas.DrawPicture(svg.Picture);
                canvas.Restore();
                PixelFont.Draw(canvas, ids[i].Length > 15 ? ids[i][..15] : ids[i], x + 2, y + cell, 1, SKColors.Black);
            }
        }
        PictureRenderer.SavePng(bmp, path);
    }
}
