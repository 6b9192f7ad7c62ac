namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// Tests that start the game in a window run one at a time. Each has a display of its own and finds
/// its window by the game's process id, but they share the machine: beside another, a window's frames
/// come late and a gesture's timing is lost. <see cref="Window.WindowCollectionTests"/> keeps every such class here.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
