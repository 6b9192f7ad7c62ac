namespace Tintwell.Engine;

/// <summary>Placeholder, replaced by the interface layout.</summary>
public sealed class RectTransform : Component;
