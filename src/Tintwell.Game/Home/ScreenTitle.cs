using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>Marks the title of a screen or popup: the window's toasts show below every title on screen, never over one.</summary>
public sealed class ScreenTitle : Component;
