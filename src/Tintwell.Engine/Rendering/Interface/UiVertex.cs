namespace Tintwell.Engine;

/// <summary>A corner of an interface triangle: its position in its element's units and its texture coordinate (v up).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
