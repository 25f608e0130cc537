using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Core;

/// <summary>How an engine is put together by a host, a test or a bot.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the random source; null draws one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Folder of the settings store and the log; null uses the user's data folder for
    /// <see cref="Identity"/> (when none can be had, the store works from memory and the log goes
    /// to the error stream only).
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>The game's names on disk: data folder, its environment variable, log file, store mark.</summary>
    public DataIdentity Identity { get; init; } = DataIdentity.Default;

    /// <summary>Open the audio device (window host). Headless runs stay silent and never touch it.</summary>
    public bool UseAudioDevice { get; init; }

    /// <summary>Write the log to a file in the data folder as well as to the error stream.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>The calendar clock the game reads (<see cref="GameEngine.Clock"/>); the system clock by default.</summary>
    public IWallClock Clock { get; init; } = SystemClock.Instance;

    /// <summary>A log to use instead of creating one.</summary>
    public Log? Log { get; init; }

    /// <summary>
    /// Width of the reference view: the pixels the UI is laid out in (<see cref="UI.UiSystem.ReferenceWidth"/>),
    /// the shape the window letterboxes the view to, and the view's size until a host resizes it. Games set
    /// their own; the engine's default is a plain 1280 × 720. Values below 1 count as 1.
    /// </summary>
    public int ViewWidth { get; init; } = 1280;

    /// <summary>Height of the reference view (see <see cref="ViewWidth"/>).</summary>
    public int ViewHeight { get; init; } = 720;
}
