namespace Tintwell.Import;

/// <summary>An import that cannot go on; <see cref="Exception.Message"/> is the reason as the player reads it.</summary>
public sealed class ImportFailed(string reason) : Exception(reason);
