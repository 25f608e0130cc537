namespace Engine.Core;

/// <summary>
/// The calendar time the game reads for rules that follow the date and the hour (a daily gift, when to
/// ask for a rating, stored moments). Passed in with <see cref="EngineOptions.Clock"/> so a test can set
/// the time; the engine's own frame clocks (<see cref="GameTime"/>) do not use it.
/// </summary>
public interface IWallClock
{
    /// <summary>The current moment in universal time (<see cref="DateTimeKind.Utc"/>).</summary>
    DateTime UtcNow { get; }

    /// <summary>The current moment in the machine's local time (<see cref="DateTimeKind.Local"/>).</summary>
    DateTime Now { get; }
}
