namespace Tintwell.Engine;

/// <summary>Wall-clock time. Tests set <see cref="Override"/> to pin "now" or move it by hand.</summary>
public static class Clock
{
    /// <summary>When set, the UTC instant that <see cref="UtcNow"/> reports.</summary>
    public static DateTime? Override { get; set; }

    /// <summary>Offset from UTC used for local time while <see cref="Override"/> is set; null uses the machine's zone.</summary>
    public static TimeSpan? LocalOffset { get; set; }

    public static DateTime UtcNow => Override is { } o ? DateTime.SpecifyKind(o, DateTimeKind.Utc) : DateTime.UtcNow;

    public static DateTime Now
    {
        get
        {
            if (Override is null) return DateTime.Now;
            DateTime utc = UtcNow;
            DateTime local = LocalOffset is { } off ? utc + off : utc.ToLocalTime();
            return DateTime.SpecifyKind(local, DateTimeKind.Local);
        }
    }

    public static void Reset() { Override = null; LocalOffset = null; }
}
