using System.Reflection;

namespace Tintwell.Game.Tests;

/// <summary>
/// Leaves are handed their collaborators: only the scene, which builds and wires everything, and the
/// flow controller read the class-level <c>Instance</c> of another game type. Read from the compiled
/// code, so a qualified name or a read inside a lambda counts as much as a <c>using</c> line.
/// </summary>
public class WiringTests
{
    static readonly Assembly Game = typeof(Tintwell.Scene.GameSession).Assembly;

    /// <summary>Folders that may read another type's <c>Instance</c>: the scene that wires, the controller that runs the flow.</summary>
    static readonly string[] Readers = ["Tintwell.Scene", "Tintwell.Flow"];

    /// <summary>Every use of a class-level <c>Instance</c> (field or property) of a game type by another game type.</summary>
    static IEnumerable<(Type User, Type Owner)> InstanceReads() =>
        TypeReferences.MembersOf(Game)
            .Select(u => (u.User, Owner: InstanceOwner(u.Used)))
            .Where(u => u.Owner != null && u.Owner != u.User)
            .Select(u => (u.User, u.Owner!))
            .Distinct();

    static Type? InstanceOwner(MemberInfo member)
    {
        bool isInstance = member switch
        {
            FieldInfo f => f.IsStatic && f.Name == "Instance",
            MethodInfo m => m.IsStatic && m.IsSpecialName && m.Name is "get_Instance" or "set_Instance",
            _ => false,
        };
        var owner = member.DeclaringType;
        while (owner?.DeclaringType != null) owner = owner.DeclaringType;
        return isInstance && owner?.Assembly == Game ? owner : null;
    }

    [Fact]
    public void Only_the_scene_and_the_flow_read_another_types_instance()
    {
        var leaves = InstanceReads()
            .Where(r => !Readers.Contains(r.User.Namespace))
            .Select(r => $"{r.User.FullName} reads {r.Owner.Name}.Instance")
            .Order().ToList();
        Assert.True(leaves.Count == 0, "wire these in from the scene instead:\n" + string.Join("\n", leaves));
    }

    /// <summary>The reader sees what the guard relies on: a read in a builder's body and one inside a lambda the scene hands over.</summary>
    [Fact]
    public void The_reader_sees_instance_reads_in_bodies_and_lambdas()
    {
        var byScene = InstanceReads().Where(r => r.User == typeof(Tintwell.Scene.GameScene)).Select(r => r.Owner).ToHashSet();
        Assert.Contains(typeof(Tintwell.Progress.UserProgress), byScene);
        // Only a lambda ("() => DailyMissions.Instance") names the missions' instance in the scene's builders.
        Assert.Contains(typeof(Tintwell.Rewards.DailyMissions), byScene);
    }
}
