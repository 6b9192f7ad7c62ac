namespace Tintwell.Publisher.Kit;

/// <summary>A local notification kept in the kit's storage until it is due and shown.</summary>
public sealed record KitNotification(int Id, string Title, string Message, DateTime DueUtc, string? SmallIcon = null, string? LargeIcon = null);
