namespace Tintwell.Engine;

/// <summary>Marks a non-public field whose value <see cref="Node.Clone()"/> copies into the clone.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ClonedAttribute : Attribute;
