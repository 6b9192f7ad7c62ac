/*
 * Checks the toast queue by posting messages and advancing its clock through Update: three show at
 * once, the others wait, and a pinned message outlasts them.
 */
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
}
