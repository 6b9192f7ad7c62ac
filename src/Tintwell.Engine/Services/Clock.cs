namespace Tintwell.Engine;

/// <summary>Wall-clock time of one world. Tests set <see cref="Override"/> to pin "now" or move it by hand.</summary>
public sealed class WallClock
{
    /// <summary>When set, the UTC instant that <see cref="UtcNow"/> reports.</summary>
    public DateTime? Override { get; set; }

    /// <summary>Offset from UTC used for local time while <see cref="Override"/> is set; null uses the machine's zone.</summary>
    public TimeSpan? LocalOffset { get; set; }

    public DateTime UtcNow => Override is { } o ? DateTime.SpecifyKind(o, DateTimeKind.Utc) : DateTime.UtcNow;

    public DateTime Now
    {
        get
        {
            if (Override is null) return DateTime.Now;
            DateTime utc = UtcNow;
            DateTime local = LocalOffset is { } off ? utc + off : utc.ToLocalTime();
            return DateTime.SpecifyKind(local, DateTimeKind.Local);
        }
    }

    public void Reset() { Override = null; LocalOffset = null; }
}

/// <summary>The current world's <see cref="WallClock"/>.</summary>
public static class Clock
{
    static WallClock Own => World.Current.Clock;

    /// <inheritdoc cref="WallClock.Override"/>
    public static DateTime? Override { get => Own.Override; set => Own.Override = value; }

    /// <inheritdoc cref="WallClock.LocalOffset"/>
    public static TimeSpan? LocalOffset { get => Own.LocalOffset; set => Own.LocalOffset = value; }

    public static DateTime UtcNow => Own.UtcNow;

    public static DateTime Now => Own.Now;

    public static void Reset() => Own.Reset();
}
