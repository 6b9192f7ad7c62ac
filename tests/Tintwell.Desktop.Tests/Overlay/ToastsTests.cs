using Tintwell.Desktop.Overlay;

namespace Tintwell.Desktop.Tests.Overlay;

public class ToastsTests
{
    [Fact]
    public void Shows_a_few_at_a_time_and_lets_the_rest_wait_their_turn()
    {
        var toasts = new Toasts();
        for (int i = 0; i < 5; i++) toasts.Post($"m{i}");
        // A blank message is dropped: five posts leave three shown and two waiting, not three.
        toasts.Post("  ");
        Assert.Equal(["m0", "m1", "m2"], toasts.Shown.Select(t => t.Message));
        Assert.Equal(2, toasts.Waiting);

        toasts.Update(Toasts.ShowSeconds / 2);
        Assert.Equal(1f, toasts.Shown[0].Opacity);
        toasts.Update(Toasts.ShowSeconds / 2);
        // The first three expire together at ShowSeconds, and the waiting two start from zero
        // opacity with their full time ahead.
        Assert.Equal(["m3", "m4"], toasts.Shown.Select(t => t.Message));
        Assert.Equal(0f, toasts.Shown[0].Opacity);

        toasts.Update(Toasts.ShowSeconds);
        Assert.Empty(toasts.Shown);
    }

    [Fact]
    public void Pinned_message_stays_first_for_the_run_and_passing_toasts_still_pass()
    {
        var toasts = new Toasts();
        toasts.Post("a");
        toasts.Pin("cannot save");
        // Pinning the same text again must not add a second entry.
        toasts.Pin("cannot save");
        toasts.Post("b");

        toasts.Update(Toasts.ShowSeconds * 10);

        Assert.Equal(["cannot save"], toasts.Shown.Select(t => t.Message));
        Assert.Equal(1f, toasts.Shown[0].Opacity);
    }

    [Fact]
    public void A_toast_belongs_to_the_screen_it_first_shows_on_and_fades_out_when_that_screen_goes()
    {
        var toasts = new Toasts();
        toasts.Pin("cannot save");
        // Posted by a tap at home that opens the missions: the frame after, the missions are on top.
        toasts.Post("Needs 300 crystals");
        toasts.Update(0.1f, "missions");
        toasts.Update(1f, "missions");
        Assert.Equal(1f, toasts.Shown[1].Opacity);

        toasts.Update(0.01f, "home"); // Esc closed the missions
        Assert.InRange(toasts.Shown[1].Opacity, 0.01f, 0.99f);
        toasts.Update(Toasts.FadeSeconds, "home");
        Assert.Equal(["cannot save"], toasts.Shown.Select(t => t.Message));

        // One posted and shown on the drawing screen lives its whole time there.
        toasts.Post("saved");
        toasts.Update(Toasts.ShowSeconds - 0.5f, "drawing");
        Assert.Equal(["cannot save", "saved"], toasts.Shown.Select(t => t.Message));
    }

    // While a toast fades its dark panel holds on longer than its white text (the old fade dimmed
    // both alike, and the text read on the picture with its panel all but gone).
    [Fact]
    public void A_fading_toast_keeps_its_panel_longer_than_its_text()
    {
        for (int i = 0; i <= 20; i++)
        {
            float o = i / 20f;
            var (panel, text) = Tintwell.Desktop.Rendering.OverlayPass.FadeOf(o);
            Assert.True(text <= panel * panel, $"at {o}: text {text}, panel {panel}");
            if (o >= 0.5f) Assert.Equal(1f, panel);
        }
        Assert.Equal((1f, 1f), Tintwell.Desktop.Rendering.OverlayPass.FadeOf(1f));
        Assert.Equal((0f, 0f), Tintwell.Desktop.Rendering.OverlayPass.FadeOf(0f));
    }
}
