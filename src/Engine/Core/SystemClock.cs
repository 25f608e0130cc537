namespace Engine.Core;

/// <summary>The machine's own clock: the default <see cref="IWallClock"/>.</summary>
public sealed class SystemClock : IWallClock
{
    /// <summary>The one instance; the system clock has no state.</summary>
    public static SystemClock Instance { get; } = new();

    SystemClock() { }

    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}
