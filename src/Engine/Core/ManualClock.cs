namespace Engine.Core;

/// <summary>
/// A wall clock that stands still until it is set or advanced: for tests and replays of rules that read
/// the date and time. Local time is universal time shifted by <see cref="LocalOffset"/>.
/// </summary>
public sealed class ManualClock(DateTime utcNow) : IWallClock
{
    DateTime utc = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    /// <summary>Offset of local time from universal time (zero by default).</summary>
    public TimeSpan LocalOffset { get; set; }

    public DateTime UtcNow
    {
        get => utc;
        set => utc = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public DateTime Now => DateTime.SpecifyKind(utc + LocalOffset, DateTimeKind.Local);

    /// <summary>Moves the clock on by <paramref name="span"/>.</summary>
    public void Advance(TimeSpan span) => utc += span;
}
