using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>Holds a target position for the scene; it has no behaviour of its own.</summary>
public sealed class MoveToPositionWithGravity : Component
{
    public Vector3 TargetPos;
}
