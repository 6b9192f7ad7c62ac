namespace Tintwell.Engine;

/// <summary>Placeholder, replaced by pointer dispatch.</summary>
public sealed class EventSystem
{
    internal EventSystem(Scene scene) { _ = scene; }
    internal void Process() { }
}
