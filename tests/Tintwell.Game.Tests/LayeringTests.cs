namespace Tintwell.Game.Tests;

public class LayeringTests
{
    /// <summary>The graphics library stays in the executable: the engine and the game run headless.</summary>
    [Theory]
    [InlineData(typeof(Tintwell.Engine.Node))]
    [InlineData(typeof(Tintwell.Scene.GameSession))]
    public void Engine_and_game_reference_no_graphics_library(Type inAssembly)
    {
        var names = inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(names, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(names, n => n.Equals("Tintwell.Desktop", StringComparison.Ordinal));
    }
}
