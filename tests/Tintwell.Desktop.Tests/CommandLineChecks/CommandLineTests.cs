/*
 * Checks the option parser in-process through CommandLine.Parse, then the built game as a child
 * process through GameExecutable.Run. The parser tests read either the Error text or the parsed
 * values from the returned object, so they start no process and touch no files. The process tests
 * judge a run by its exit code, its output and what it leaves in the data folder: 0 for a finished
 * run, 2 for a bad option, 5 for a refused import. Those that need a data folder make a temporary
 * one and delete it in a finally block, even when an assertion fails.
 */
using Tintwell.Desktop.Tests.Support;
using Tintwell.Import;

namespace Tintwell.Desktop.Tests.CommandLineChecks;

public class CommandLineTests
{
    /// <summary>
    /// A row is a whole command line with the option at fault in first place, because the test
    /// looks for args[0] in the error. A row holding the option alone checks a missing value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--seed", "1.5")]
    [InlineData("--ads", "always")]
    [InlineData("--max-fps", "0")]
    [InlineData("--max-fps", "2.5")]
    [InlineData("--data-dir")]
    [InlineData("--import")]
    [InlineData("--colour", "blue")]
    [InlineData("--language", "tlh")]
    [InlineData("--language", "zh-Hant")]
    [InlineData("--language")]
    public void Bad_options_are_named_in_the_error(params string[] args)
    {
        var cl = CommandLine.Parse(args);
        Assert.NotNull(cl.Error);
        Assert.Contains(args[0], cl.Error);
    }

    [Fact]
    public void Good_options_are_read()
    {
        // "-3" has to be taken as the value of --seed although it starts with a dash, and pt_BR
        // has to come out as pt-BR.
        var cl = CommandLine.Parse(["--headless", "--data-dir", "d", "--frames", "12", "--fixed-dt", "0.05", "--seed", "-3", "--autoplay", "--ads", "instant", "--max-fps", "10", "--language", "pt_BR"]);
        Assert.Null(cl.Error);
        Assert.Equal((true, "d", 12L, 0.05f, -3, true, "instant", 10, "pt-BR"), (cl.Headless, cl.DataDir, cl.Frames, cl.FixedDt, cl.Seed, cl.Autoplay, cl.Ads, cl.MaxFps, cl.Language));
    }

    // Options of two or three values: a missing one, a bad one, and what goes with what.
    [Theory]
    [InlineData("--timelapse needs a picture name and a GIF file to write", "--timelapse", "deer3")]
    [InlineData("--export needs a picture name and an SVG or PNG file to write", "--export", "deer3", "--headless")]
    [InlineData("--export writes an .svg or a .png file, not \"a.jpg\"", "--export", "deer3", "a.jpg")]
    [InlineData("--size goes with --export NAME OUT.png", "--export", "deer3", "a.svg", "--size", "512")]
    [InlineData("--size needs a whole number of pixels from 1 to 16384, not \"16385\"", "--size", "16385")]
    [InlineData("option --bake-font needs a value", "--bake-font", "a.ttf")]
    [InlineData("--bake-font takes languages among en, de, fr, es, pt-BR, ru, ja, zh-Hans, not \"xx\"", "--bake-font", "a.ttf", "out", "de,xx")]
    public void Options_of_several_values_say_what_is_wrong(string error, params string[] args) =>
        Assert.Equal(error, CommandLine.Parse(args).Error);

    [Fact]
    public void Options_of_several_values_are_read_and_the_help_names_every_option()
    {
        // Loose spellings that must be accepted: a space after the comma in the language list, an
        // upper-case .PNG and the short -h. The languages keep the order they were given in, so
        // "ja, de" is read as ja|de.
        var cl = CommandLine.Parse(["--bake-font", "a.ttf", "out", "ja, de", "--export", "deer3", "p.PNG", "--size", "512", "-h"]);
        Assert.Null(cl.Error);
        Assert.Equal(("a.ttf", "out", "ja|de"), (cl.BakeFont!.Value.Ttf, cl.BakeFont.Value.OutBase, string.Join("|", cl.BakeFont.Value.Languages!)));
        Assert.Equal(("deer3", "p.PNG", 512, true), (cl.ExportName, cl.ExportOut, cl.ExportSize, cl.Help));
        // The third value of --bake-font may be left out; Languages is then null, not an empty
        // list.
        var two = CommandLine.Parse(["--timelapse", "t", "t.gif", "--bake-font", "f", "o"]);
        Assert.Equal(("t", "t.gif", true), (two.TimelapseName, two.TimelapseOut, two.BakeFont!.Value.Languages == null));
        // The space added to the name keeps a longer option that starts with the same letters from
        // counting as this one.
        foreach (string option in new[] { "--data-dir", "--headless", "--frames", "--fixed-dt", "--seed", "--autoplay", "--ads", "--screenshot", "--import",
                     "--language", "--debug-state", "--max-fps", "--shader-check", "--render-check", "--bake-font", "--timelapse", "--export", "--size", "--help" })
            Assert.Contains(option + " ", CommandLine.Usage);
    }

    [Fact]
    public void The_executable_exits_with_two_on_a_bad_option_and_runs_headless_to_a_save()
    {
        // The parser's error has to reach the caller as exit code 2, with the option named in the
        // output.
        var bad = GameExecutable.Run("dotnet", [GameExecutable.Dll, "--frames", "-4"], TimeSpan.FromMinutes(1));
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--frames", bad.Output);

        string data = Directory.CreateTempSubdirectory("tintwell-cli-").FullName;
        try
        {
            var run = GameExecutable.Run("dotnet", [GameExecutable.Dll, "--headless", "--data-dir", data, "--frames", "120"], TimeSpan.FromMinutes(2));
            // The child's output is the assertion's message, so a failure shows what the game
            // printed and not just a wrong exit code.
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains("LoadPictureBegin:  deer3", run.Output);
            Assert.Contains("Game Saved!", run.Output);
            Assert.True(File.Exists(Path.Combine(data, "tintwell.gd")));
            Assert.True(File.Exists(Path.Combine(data, "tintwell.log")));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void A_headless_import_adds_the_picture_or_exits_with_five_and_the_reason()
    {
        string dir = Directory.CreateTempSubdirectory("tintwell-cli-import-").FullName;
        try
        {
            // note.png has an image's extension but holds text, so the refusal must come from its
            // content and not from its name.
            string data = Path.Combine(dir, "data"), note = Path.Combine(dir, "note.png"), png = Path.Combine(dir, "sunset.png");
            File.WriteAllText(note, "not an image");
            // A gradient of 64 by 48 pixels: red runs from 0 to 63/64 across and green from 0 to
            // 47/48 along y, with blue fixed at 0.5.
            var image = new Tintwell.Engine.Texture(64, 48, Tintwell.Engine.TextureFormat.RGB24);
            for (int y = 0; y < 48; y++)
                for (int x = 0; x < 64; x++) image.SetPixel(x, y, new Tintwell.Engine.Color(x / 64f, y / 48f, 0.5f, 1f));
            File.WriteAllBytes(png, image.EncodeToPNG());

            // A damaged JPEG once hung the decoder and a pipe with no writer hung the read: each is refused at once.
            string jpeg = Path.Combine(dir, "runaway.jpg"), fifo = Path.Combine(dir, "pipe.png");
            File.WriteAllBytes(jpeg, Tintwell.Game.Tests.Import.ImageFixtures.JpegWithRunawayApp0());
            Tintwell.Game.Tests.Import.SpecialFiles.MakeFifo(fifo);
            // Three different reasons, so a refusal for the wrong cause fails too: content that is
            // no image, a damaged image, and a path that is no regular file.
            foreach (var (file, reason) in new[] { (note, ImportLimits.NotAnImage), (jpeg, ImportLimits.Damaged), (fifo, ImportLimits.NotAFile) })
            {
                var bad = GameExecutable.Run("dotnet", [GameExecutable.Dll, "--headless", "--data-dir", data, "--frames", "5", "--import", file], TimeSpan.FromMinutes(1));
                Assert.True(bad.ExitCode == 5, bad.Output);
                Assert.Contains("Tintwell: " + reason, bad.Output);
                // A refused import must leave no picture folder behind. The runs share one data
                // folder, so the good import has to come after this loop: it creates my_pictures.
                Assert.False(Directory.Exists(Path.Combine(data, "my_pictures")));
            }

            var good = GameExecutable.Run("dotnet", [GameExecutable.Dll, "--headless", "--data-dir", data, "--frames", "5", "--import", png], TimeSpan.FromMinutes(1));
            Assert.True(good.ExitCode == 0, good.Output);
            // The stored files take their name from sunset.png. GetFiles promises no order, hence
            // the sort before comparing.
            Assert.Equal(["sunset.bytes", "sunset.info"], Directory.GetFiles(Path.Combine(data, "my_pictures")).Select(Path.GetFileName).Order());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
