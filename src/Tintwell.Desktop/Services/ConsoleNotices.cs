using Tintwell.Engine;

namespace Tintwell.Desktop.Services;

/// <summary>The player's messages of a run without a window: standard error, one line each.</summary>
public sealed class ConsoleNotices : IPlayerNotices
{
    public void Toast(string message) => Console.Error.WriteLine("Tintwell: " + message);

    public void Pin(string message) => Console.Error.WriteLine("Tintwell: " + message);
}
