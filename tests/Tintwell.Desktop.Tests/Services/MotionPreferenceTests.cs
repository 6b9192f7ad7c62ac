/*
 * Checks how MotionPreference.FromGnome reads printed text: "false" gives true, "true" gives
 * false, and empty, null or unrelated text gives null instead of a guess.
 */
using Tintwell.Desktop.Services;

namespace Tintwell.Desktop.Tests.Services;

public sealed class MotionPreferenceTests
{
    [Theory]
    [InlineData("false\n", true)]
    [InlineData("true\n", false)]
    [InlineData("", null)]
    [InlineData("No such schema “org.gnome.desktop.interface”\n", null)]
    [InlineData(null, null)]
    public void GNOME_animations_off_means_calm_and_anything_unreadable_means_no_preference(string? printed, bool? calm) =>
        Assert.Equal(calm, MotionPreference.FromGnome(printed));
}
