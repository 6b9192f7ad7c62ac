using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>The pen tip shown while a pen draws (its node carries the <see cref="PenTip"/> mesh). No per-frame logic.</summary>
public sealed class PenMarker : Component
{
}
