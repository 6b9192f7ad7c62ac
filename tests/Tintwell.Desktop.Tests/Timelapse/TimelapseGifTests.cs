/*
 * Checks the time-lapse GIF that the game's command line writes, by starting the game as a
 * separate process and reading the result back with ImageMagick. One test compares frames with a
 * reference picture rasterised here; the others check exit codes, messages and what is left on
 * disk. The expected codes are 0 for a written file, 2 for an unknown picture name and 6 for an
 * output that is refused, cannot be created or is interrupted. An export goes through a ".part"
 * file beside its target, so the tests also look for leftovers of that.
 */
using System.Numerics;
using Tintwell.Content;
using Tintwell.Desktop.Tests.Support;
using Tintwell.Drawing;
using Tintwell.Engine;

namespace Tintwell.Desktop.Tests.Timelapse;

public sealed class TimelapseGifTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-timelapse-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>ImageMagick's reading of a GIF: one "WxH delay" line a frame.</summary>
    internal static List<string> Identify(string gif)
    {
        // The line break in the format ends each frame's entry; without it the entries would run
        // together and the count would be wrong. %T is the frame's delay in hundredths of a
        // second.
        var r = GameExecutable.Run("identify", ["-format", "%wx%h %T\n", gif], TimeSpan.FromMinutes(1));
        Assert.True(r.ExitCode == 0, r.Output);
        return r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
    }

    /// <summary>Frame <paramref name="index"/> of <paramref name="gif"/> as decoded by ImageMagick.</summary>
    PngPixels Frame(string gif, int index)
    {
        string png = Path.Combine(_dir, $"frame{index}.png");
        var r = GameExecutable.Run("convert", [$"{gif}[{index}]", png], TimeSpan.FromMinutes(1));
        Assert.True(r.ExitCode == 0, r.Output);
        return new PngPixels(png);
    }

    /// <summary>The finished picture drawn straight from its file, fitted as the time-lapse fits it, rows from the top.</summary>
    static byte[] Finished(PictureFile file)
    {
        var mesh = new Mesh();
        int n = file.triangles.Count;
        // Triangles share no vertices, so each keeps one flat colour instead of blending into its
        // neighbours; the indices are then simply 0 to 3n - 1.
        var v = new Vector3[3 * n];
        var c = new Color[3 * n];
        for (int i = 0; i < n; i++)
        {
            var t = file.triangles[i];
            v[3 * i] = new(t.a.toVector2(), 0); v[3 * i + 1] = new(t.b.toVector2(), 0); v[3 * i + 2] = new(t.c.toVector2(), 0);
            c[3 * i] = c[3 * i + 1] = c[3 * i + 2] = new Color(t.colorR, t.colorG, t.colorB, t.colorA);
        }
        mesh.SetVertices(v);
        mesh.SetColors(c);
        mesh.SetIndices(Enumerable.Range(0, 3 * n).ToArray());
        // The longer side fills 92% of the frame: at 480 pixels that is 441.6, leaving 19.2 on
        // either side. This must match the exporter's own fit, or the last frame will not line up.
        float k = TimelapseFrames.Size * 0.92f / MathF.Max(file.Width, file.Height);
        // The left matrix applies first: the picture's centre moves to the origin, then it is
        // scaled about that point.
        var fit = Matrix4x4.CreateTranslation(-file.Width / 2f, -file.Height / 2f, 0) * Matrix4x4.CreateScale(k);
        var tex = new Texture(TimelapseFrames.Size, TimelapseFrames.Size, TextureFormat.RGB24);
        CpuRasterizer.RenderMeshes([mesh], fit, TimelapseFrames.Size / 2f, Drawing.Poster.Background(file), tex);
        var px = tex.pixels;
        var top = new byte[px.Length];
        int row = TimelapseFrames.Size * 4;
        // The texture's rows run from the bottom up and the decoded PNG's from the top down, so
        // row 0 here is copied from the texture's last row.
        for (int y = 0; y < TimelapseFrames.Size; y++) Array.Copy(px, (TimelapseFrames.Size - 1 - y) * row, top, y * row, row);
        return top;
    }

    /// <summary>
    /// Share of pixels, 0 to 1, where red, green or blue is off by more than 8; alpha is ignored.
    /// The tolerance leaves room for the GIF's limited palette. Both buffers need four bytes a
    /// pixel and the same size. Dividing by 4.0 keeps the result from being cut to a whole number.
    /// </summary>
    static double ShareDiffering(PngPixels frame, byte[] expected)
    {
        int differing = 0;
        for (int i = 0; i < expected.Length; i += 4)
            if (Math.Abs(frame.Data[i] - expected[i]) > 8 || Math.Abs(frame.Data[i + 1] - expected[i + 1]) > 8 || Math.Abs(frame.Data[i + 2] - expected[i + 2]) > 8)
                differing++;
        return differing / (expected.Length / 4.0);
    }

    [Fact]
    public void The_command_line_writes_an_eight_second_gif_from_the_blank_background_to_the_finished_picture()
    {
        string gif = Path.Combine(_dir, "bear.gif");
        var run = GameExecutable.Run("dotnet", [GameExecutable.Dll, "--timelapse", "bear", gif], TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("bear.gif", run.Output);
        Assert.False(File.Exists(gif + ".part"));

        var frames = Identify(gif);
        Assert.Equal(TimelapseFrames.Count, frames.Count);
        Assert.All(frames, f => Assert.StartsWith("480x480 ", f));
        // Adds up the second field of each line, so "480x480 4" gives 4; 800 hundredths are the
        // eight seconds.
        int hundredths = frames.Sum(f => int.Parse(f.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(800, hundredths);

        var file = PictureFile.ParseBinaryResource("artworks/bear");
        var bg = Drawing.Poster.Background(file);
        var first = Frame(gif, 0);
        // The blank frame is compared exactly, without the tolerance used below, since a single
        // flat colour fits in any palette.
        var bgBytes = (Color.ToByte(bg.r), Color.ToByte(bg.g), Color.ToByte(bg.b));
        for (int y = 0; y < first.Height; y++)
            for (int x = 0; x < first.Width; x++)
                Assert.Equal(bgBytes, first.At(x, y));

        // Under 1% may differ, which is fewer than 2304 of the 230400 pixels in a 480 x 480 frame.
        // The middle frame must differ by over 5%, so a GIF showing the finished picture
        // throughout would not pass.
        var last = Frame(gif, TimelapseFrames.Count - 1);
        Assert.True(ShareDiffering(last, Finished(file)) < 0.01, "the last frame is not the finished picture");
        var middle = Frame(gif, TimelapseFrames.Count / 2);
        Assert.True(ShareDiffering(middle, Finished(file)) > 0.05, "half way the picture is already finished");
    }

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("pipe", "is not a regular file (a device or a pipe)")]
    [InlineData("device", "is not a regular file (a device or a pipe)")]
    [InlineData("link", "is a link")]
    public void An_output_that_is_not_a_regular_file_is_refused_with_six_and_left_as_it_was(string kind, string reason)
    {
        // The outside file is the link's target. Writing through the link would change its text,
        // so "keep" must survive.
        string outside = Path.Combine(_dir, "outside.txt"), gif = Path.Combine(_dir, "out.gif");
        File.WriteAllText(outside, "keep");
        // Pipes and devices are told apart on Linux only.
        if (kind is "pipe" or "device" && !OperatingSystem.IsLinux()) Assert.Skip("pipes and devices are checked on Linux");
        if (kind == "folder") Directory.CreateDirectory(gif);
        else if (kind == "link") File.CreateSymbolicLink(gif, outside);
        else if (kind == "pipe") Assert.Equal(0, GameExecutable.Run("mkfifo", [gif], TimeSpan.FromSeconds(30)).ExitCode);
        // A device like the null device, made inside the test's folder, so a fault replaces nothing of the system's.
        else if (GameExecutable.Run("mknod", [gif, "c", "1", "3"], TimeSpan.FromSeconds(30)).ExitCode != 0)
            Assert.Skip("making a device needs the right to (root)");

        var run = GameExecutable.Run("dotnet", [GameExecutable.Dll, "--timelapse", "bear", gif], TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 6, run.Output);
        Assert.Contains(gif + " " + reason + "; it is not replaced", run.Output);
        Assert.Equal("keep", File.ReadAllText(outside));
        // These comparisons work both ways: the folder or link must still be there in its own
        // case, and must not have appeared in the others.
        Assert.Equal(kind == "folder", Directory.Exists(gif));
        Assert.Equal(kind == "link", new FileInfo(gif).LinkTarget != null);
        // Existence alone would not show that a pipe or device was swapped for a plain file, so
        // stat names the type.
        if (kind is "pipe" or "device")
            Assert.Equal(kind == "pipe" ? "fifo" : "character special file", GameExecutable.Run("stat", ["-c", "%F", gif], TimeSpan.FromSeconds(30)).Output.Trim());
        Assert.False(File.Exists(gif + ".part"));
    }

    [Fact]
    public void A_killed_exports_part_or_a_link_planted_there_is_cleared_and_the_export_writes_its_file()
    {
        string outside = Path.Combine(_dir, "outside.txt"), gif = Path.Combine(_dir, "bear.gif");
        File.WriteAllText(outside, "keep");
        // The link stands where the export puts its part file; opening it as it is would overwrite
        // the outside file.
        File.CreateSymbolicLink(gif + ".part", outside);

        var run = GameExecutable.Run("dotnet", [GameExecutable.Dll, "--timelapse", "bear", gif], TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal("keep", File.ReadAllText(outside));
        // LinkTarget looks at the link itself, not at what it points to.
        Assert.False(File.Exists(gif + ".part") || new FileInfo(gif + ".part").LinkTarget != null);
        // The signature is plain ASCII, so it survives reading the binary file as text.
        Assert.StartsWith("GIF89a", File.ReadAllText(gif)[..6]);
    }

    /// <summary>
    /// The second name is a path leading to a real picture's resource, so it would load if names
    /// were joined to a path without being looked up in the catalogue first.
    /// </summary>
    [Theory]
    [InlineData("no-such-picture")]
    [InlineData("../artworks/bear")]
    public void A_name_the_catalogue_does_not_have_exits_with_two_and_writes_nothing(string name)
    {
        string gif = Path.Combine(_dir, "x.gif");
        var run = GameExecutable.Run("dotnet", [GameExecutable.Dll, "--timelapse", name, gif], TimeSpan.FromMinutes(1));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"no catalogue picture called \"{name}\"", run.Output);
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void An_output_folder_that_does_not_exist_exits_with_six_and_leaves_no_part_file()
    {
        string gif = Path.Combine(_dir, "missing", "x.gif");
        var run = GameExecutable.Run("dotnet", [GameExecutable.Dll, "--timelapse", "bear", gif], TimeSpan.FromMinutes(1));
        Assert.Equal(6, run.ExitCode);
        Assert.Contains("--timelapse", run.Output);
        // File system entries include folders, so this also shows that the missing folder was not
        // created.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_during_an_export_removes_its_part_file_and_exits_with_six(string signal)
    {
        string gif = Path.Combine(_dir, "x.gif");
        // Waits up to 30 seconds (600 x 0.05) for the part file, then sends the signal. The game's
        // exit code is echoed because the script's own would not carry it.
        const string Script = """
            set -um # job control, so the game in the background does not ignore SIGINT
            dotnet "$1" --timelapse bear "$2" & game=$!
            for i in $(seq 1 600); do [ -e "$2.part" ] && break; sleep 0.05; done
            [ -e "$2.part" ] && echo "part seen"
            kill -"$3" "$game"; wait "$game"; echo "exit=$?"
            """;
        // The word after the script becomes $0, so the game, the output and the signal arrive as
        // $1, $2 and $3.
        var run = GameExecutable.Run("bash", ["-c", Script, "tintwell-timelapse", GameExecutable.Dll, gif, signal], TimeSpan.FromMinutes(2));

        // Shows that the signal came during the export; had the part file never appeared, the
        // empty folder below would prove nothing.
        Assert.Contains("part seen", run.Output);
        Assert.Contains("exit=6", run.Output);
        Assert.Contains("stopped by SIG" + signal, run.Output);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }
}
