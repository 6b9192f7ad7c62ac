using System.Reflection;
using Tintwell.Engine;
using Xunit.v3;

namespace Tintwell.Game.Tests;

/// <summary>
/// Every test runs in a world of its own (the engine's state and the game's stores): the runtime
/// configuration's one-world-per-flow switch gives the constructor's flow one the first time it asks,
/// and a test whose constructor never asked gets a fresh one before its body.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class OwnWorldAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest, IXunitTest test)
    {
        if (!World.HasOwn) World.Enter(new World());
    }
}
