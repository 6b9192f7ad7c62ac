namespace Tintwell.Engine;

/// <summary>Clips everything below its node to its rectangle, for drawing and for pointer hits (a scroll view's viewport).</summary>
public sealed class RectMask : Component;
