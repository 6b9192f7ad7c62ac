using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit.v3;

namespace Tintwell.Engine.Tests;

/// <summary>
/// Every test runs in a world of its own: the runtime configuration's one-world-per-flow switch gives
/// the constructor's flow one the first time it asks, and a test whose constructor never asked gets a
/// fresh one before its body (so an async setup shares it too). Test classes run side by side.
/// A world a second test finds already there was made above the tests (something asked for the
/// current world while the assembly loaded, say) and would be shared by all of them: that fails.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class OwnWorldAttribute : BeforeAfterTestAttribute
{
    static readonly ConditionalWeakTable<World, string> Taken = new();

    public override void Before(MethodInfo methodUnderTest, IXunitTest test)
    {
        if (!World.HasOwn) World.Enter(new World());
        if (!Taken.TryAdd(World.Current, test.TestDisplayName) && Taken.TryGetValue(World.Current, out string? first))
            throw new InvalidOperationException(
                $"{test.TestDisplayName} runs in the world of {first}: a world was made before the tests ran, so they would share it");
    }
}
