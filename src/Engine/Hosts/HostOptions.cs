using Engine.Core;

namespace Engine.Hosts;

/// <summary>How <see cref="WindowHost"/> opens its window and how long it runs.</summary>
public sealed class WindowHostOptions
{
    /// <summary>
    /// Initial width of the window's drawing area in pixels (1280 by default). Games usually open it at their
    /// reference view's size (<see cref="EngineOptions.ViewWidth"/>); the view inside keeps the engine's shape
    /// whatever size the window is given.
    /// </summary>
    public int Width { get; init; } = 1280;

    /// <summary>Initial height of the window's drawing area in pixels (720 by default).</summary>
    public int Height { get; init; } = 720;

    /// <summary>The window's title; the name of the program's entry assembly by default.</summary>
    public string Title { get; init; } = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "Game";

    /// <summary>Frames per second while the game asks for the platform default (a target frame rate of -1 or 0).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>When set, a PNG of the last drawn frame (the whole window) is written here when the loop ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Run this many frames, then stop; null runs until the window is closed or the game quits.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Colour of the bars around the letterboxed view.</summary>
    public Color BarColor { get; init; } = Color.FromHex(0x12161C);

    /// <summary>A TrueType font file for all text; null searches the system's font folders for a bold sans.</summary>
    public string? FontPath { get; init; }

    /// <summary>
    /// Drawn frames per second when the display does not say its refresh rate; the window draws at the
    /// display's rate (never below the engine's own frame rate) and blends between the engine's frames.
    /// </summary>
    public int FallbackRefreshRate { get; init; } = 60;

    /// <summary>
    /// Called after every drawn frame with where the first active object tagged <see cref="DrawnTag"/> was
    /// drawn; for measuring how smoothly things move on screen. Null (the default) costs nothing.
    /// </summary>
    public Action<DrawnFrame>? OnDrawn { get; init; }

    /// <summary>
    /// Draw as fast as the machine allows, without waiting between frames (the engine still steps at its own
    /// frame rate, when a step is due); for measuring what a frame costs. False by default.
    /// </summary>
    public bool Uncapped { get; init; }

    /// <summary>Keep <see cref="WindowHost.Figures"/>: frames drawn, the first frame's time, CPU per frame. False by default.</summary>
    public bool MeasureFrames { get; init; }

    /// <summary>
    /// CPU seconds (all threads, so far) of work in the process that is not the game's own, such as a bot
    /// planning shots in the player's place: <see cref="FrameFigures"/> reports it apart and leaves it out
    /// of the frames' figure. Null when there is none.
    /// </summary>
    public Func<double>? OutsideCpuSeconds { get; init; }

    /// <summary>The tag of the object whose drawn place <see cref="OnDrawn"/> reports.</summary>
    public string DrawnTag { get; init; } = "Player";

    /// <summary>
    /// Called when a drawn frame's work is done (the engine's step, when there was one, the drawing, the
    /// swap and the end of the engine's frame), just before the wait for the next frame; for measuring what a
    /// frame costs apart from the pacing. Null (the default) costs nothing.
    /// </summary>
    public Action<FrameWork>? OnFrameWork { get; init; }
}

/// <summary>One drawn frame's work, as reported to <see cref="WindowHostOptions.OnFrameWork"/>.</summary>
/// <param name="Seconds">Real seconds since the loop started, taken when the frame's work began.</param>
/// <param name="WorkSeconds">How long the work took, without the wait for the next frame.</param>
/// <param name="Stepped">The engine ran a frame in it (otherwise it drew a blend).</param>
/// <param name="ThreadCpuSeconds">
/// The main thread's CPU time in the work (not what other threads, such as a software GL driver's, did for
/// it); NaN where the system does not say.
/// </param>
public readonly record struct FrameWork(double Seconds, double WorkSeconds, bool Stepped, double ThreadCpuSeconds);

/// <summary>One drawn frame, as reported to <see cref="WindowHostOptions.OnDrawn"/>.</summary>
/// <param name="Seconds">Real seconds since the loop started, taken just before drawing.</param>
/// <param name="EngineFrames">Engine frames run so far.</param>
/// <param name="Stepped">The engine ran a frame just before this drawing (otherwise it shows a blend).</param>
/// <param name="Found">An active object with the tag was there.</param>
/// <param name="Position">Where that object was drawn, in world units.</param>
public readonly record struct DrawnFrame(double Seconds, int EngineFrames, bool Stepped, bool Found, System.Numerics.Vector2 Position);
