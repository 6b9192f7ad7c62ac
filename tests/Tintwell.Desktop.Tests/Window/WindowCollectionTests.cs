using System.Reflection;
using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>
/// A test class that opens a window runs in the window collection, one window test at a time:
/// beside another, a window's frames come late and its gestures lose their timing.
/// </summary>
public sealed class WindowCollectionTests
{
    const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_test_class_that_opens_a_window_is_in_the_window_collection()
    {
        var windowed = typeof(WindowCollectionTests).Assembly.GetTypes()
            .Where(t => t.DeclaringType == null && CallsRequireWindow(t)).ToList();

        // The reader of method bodies works: classes that call it from a test method and from a helper it calls.
        Assert.Contains(typeof(HomeWindowTests), windowed);
        Assert.Contains(typeof(WindowRunTests), windowed);
        Assert.DoesNotContain(typeof(LetterboxTests), windowed);

        var outside = windowed.Where(t => t != typeof(WindowEnvironment) && CollectionOf(t) != WindowCollection.Name).Select(t => t.FullName).ToList();
        Assert.True(outside.Count == 0, "outside the window collection: " + string.Join(", ", outside));
    }

    static string? CollectionOf(Type t) =>
        t.GetCustomAttributesData().FirstOrDefault(a => a.AttributeType.Name == "CollectionAttribute")?
            .ConstructorArguments.FirstOrDefault().Value as string;

    /// <summary>Whether a method of <paramref name="type"/> or of a type inside it (lambdas, iterators) calls <see cref="WindowEnvironment.RequireWindow"/>.</summary>
    static bool CallsRequireWindow(Type type)
    {
        var target = typeof(WindowEnvironment).GetMethod(nameof(WindowEnvironment.RequireWindow))!;
        foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (method.GetMethodBody()?.GetILAsByteArray() is not { } il) continue;
            // A call is opcode 0x28 and a method token; any other byte pair that resolves to this one method is not a real risk.
            for (int i = 0; i + 4 < il.Length; i++)
            {
                if (il[i] != 0x28) continue;
                try
                {
                    if (method.Module.ResolveMethod(BitConverter.ToInt32(il, i + 1)) == target) return true;
                }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException) { }
            }
        }
        return type.GetNestedTypes(All).Any(CallsRequireWindow);
    }
}
