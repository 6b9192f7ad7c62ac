using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>
/// The upgrade strip under a real pointer: X wheel buttons (4 and 5, what a mouse wheel sends) and a
/// held drag, measured as the strip's shift in window pixels between two captures of the window.
/// </summary>
public sealed class UpgradeStripInputTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-strip-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The game opens at 540 x 960; the other size is set by resizing the real window. A wheel notch
    // moves the strip 120 canvas units (of 1080 across); a drag moves it as far as the pointer went.
    [Theory]
    [InlineData("wheel", 540, 960, 2, -120)]
    [InlineData("wheel", 450, 800, 2, -100)]
    [InlineData("drag", 540, 960, -200, -200)]
    [InlineData("drag", 450, 800, -200, -200)]
    // Moves of 4 px: the drag begins between two of them and still keeps up with the pointer.
    [InlineData("fine-drag", 540, 960, -100, -100)]
    // At 10 frames a second: notches 20 ms apart, several inside one frame, each still counts; a
    // drag's moves between two frames add up to the whole way.
    [InlineData("wheel-burst", 540, 960, 2, -120, 10)]
    [InlineData("drag", 540, 960, -200, -200, 10)]
    public void The_strip_follows_the_wheel_and_the_pointer_in_window_pixels(string gesture, int width, int height, int amount, int expectedShift, int fps = 60)
    {
        WindowEnvironment.RequireWindow("xdotool", "bash", "import");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        string before = Path.Combine(_dir, "before.png"), after = Path.Combine(_dir, "after.png");
        SavedStore.Prepare(data, money: 0); // past the seven-day calendar, so no popup covers the strip

        // Wheel: that many notches towards the player (button 5). Drag: press on the strip, move in
        // small steps, hold still and capture before releasing, so no flick follows.
        // At the lower frame rates the waits for the game stay as long in time: they count that rate's frames.
        var (run, output) = WindowScript.Run(data, "--ads off --max-fps \"${10}\"", """
            before=$4 after=$5 gesture=$6 w=$7 h=$8 amount=$9 fps=${10}
            xdotool windowsize "$wid" "$w" "$h"
            frames $((fps * 5 / 2))
            eval "$(xdotool getwindowgeometry --shell "$wid")"
            cx=$((X + WIDTH / 2)); cy=$((Y + HEIGHT - HEIGHT * 382 / 1920))
            xdotool mousemove "$cx" "$cy"; frames $((fps * 3 / 10))
            import -window "$wid" "$before"
            if [ "$gesture" = wheel ]; then
              for i in $(seq 1 "$amount"); do xdotool click 5; sleep 0.15; done
              frames $fps
              import -window "$wid" "$after"
            elif [ "$gesture" = wheel-burst ]; then
              xdotool click --repeat "$amount" --delay 20 5
              frames $((fps * 3))
              import -window "$wid" "$after"
            else
              steps=10; [ "$gesture" = fine-drag ] && steps=25
              xdotool mousedown 1; sleep 0.1
              for i in $(seq 1 "$steps"); do xdotool mousemove "$((cx + amount * i / steps))" "$cy"; sleep 0.03; done
              frames $((fps * 6 / 10))
              import -window "$wid" "$after"
              xdotool mouseup 1
            fi
            frames $((fps * 3 / 10))
            kill -TERM "$game"
            """, log, Timeout, settleFrames: 1, args: [before, after, gesture, $"{width}", $"{height}", $"{amount}", $"{fps}"]);
        Assert.True(run.ExitCode == 0, run.Output + output);

        var a = new PngPixels(before);
        var b = new PngPixels(after);
        Assert.Equal((width, height), (a.Width, a.Height));
        int shift = StripShift(a, b);
        Assert.True(Math.Abs(shift - expectedShift) <= 2, $"the strip moved {shift} px, expected {expectedShift} px\n{output}");
    }

    /// <summary>
    /// The horizontal shift that best lays the strip of <paramref name="after"/> over that of
    /// <paramref name="before"/>: the rows through the cards' icons and titles, which differ from
    /// card to card, so the match is unique.
    /// </summary>
    static int StripShift(PngPixels before, PngPixels after)
    {
        int h = before.Height, w = before.Width;
        int top = h - h * 560 / 1920, bottom = h - h * 260 / 1920;
        int best = 0;
        double bestCost = double.MaxValue;
        for (int s = -w / 2; s <= w / 2; s++)
        {
            long cost = 0;
            int from = Math.Max(0, -s), to = Math.Min(w, w - s);
            for (int y = top; y < bottom; y += 2)
                for (int x = from; x < to; x++)
                {
                    var p = before.At(x, y);
                    var q = after.At(x + s, y);
                    cost += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                }
            double mean = cost / (double)(to - from);
            if (mean < bestCost) { bestCost = mean; best = s; }
        }
        return best;
    }
}
