namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// Tests that start the game on a virtual display run one at a time: two "xvfb-run -a" started
/// together can pick the same display, and xdotool would then find the other test's window.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
