using System.Reflection;
using Xunit.v3;

namespace Tintwell.Engine.Tests;

/// <summary>
/// Every test runs in a world of its own: the runtime configuration's one-world-per-flow switch gives
/// the constructor's flow one the first time it asks, and a test whose constructor never asked gets a
/// fresh one before its body (so an async setup shares it too). Test classes run side by side.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class OwnWorldAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest, IXunitTest test)
    {
        if (!World.HasOwn) World.Enter(new World());
    }
}
