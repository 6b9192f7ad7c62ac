using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>The pen tip shown while a pen draws; the renderer draws a nib at its node. No per-frame logic.</summary>
public sealed class PenMarker : Component
{
}
