using System.Diagnostics;
using System.Globalization;

namespace Engine.Hosts;

/// <summary>
/// What a window run's drawing cost, kept by <see cref="WindowHost"/> when
/// <see cref="WindowHostOptions.MeasureFrames"/> is set: frames drawn, when the first one was shown and the
/// process's CPU time (all its threads, the GL driver's included) per drawn frame after the first
/// <see cref="WarmUpFrames"/>, which hold the first uploads and compilations.
/// </summary>
public sealed class FrameFigures
{
    /// <summary>Drawn frames left out of <see cref="CpuMillisecondsPerFrame"/>.</summary>
    public const int WarmUpFrames = 30;

    readonly Process process = Process.GetCurrentProcess();
    TimeSpan cpuAfterWarmUp;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>The wall-clock time (UTC) the window first showed a frame (the window's first, before the game's); null before it.</summary>
    public DateTime? FirstShownUtc { get; private set; }

    /// <summary>The wall-clock time (UTC) the game's first frame was shown; null before it.</summary>
    public DateTime? FirstGameFrameUtc { get; private set; }

    /// <summary>
    /// CPU milliseconds per drawn frame after the warm-up, as of <see cref="Finish"/>; -1 when no more than
    /// <see cref="WarmUpFrames"/> frames were drawn or the run has not finished.
    /// </summary>
    public double CpuMillisecondsPerFrame { get; private set; } = -1;

    /// <summary>
    /// The figures as one line: <c>frames: drawn D, cpu_ms_per_frame X, first_frame_unix_ms U, game_frame_unix_ms G</c>,
    /// U and G being the wall-clock times of the window's first frame and of the game's first frame in
    /// milliseconds since 1970 (0 when none was drawn). D counts the game's frames.
    /// </summary>
    public string Line
    {
        get
        {
            static double Unix(DateTime? at) => at is { } t ? (t - DateTime.UnixEpoch).TotalMilliseconds : 0;
            return string.Create(CultureInfo.InvariantCulture,
                $"frames: drawn {FramesDrawn}, cpu_ms_per_frame {CpuMillisecondsPerFrame:0.000}, first_frame_unix_ms {Unix(FirstShownUtc):0.0}, game_frame_unix_ms {Unix(FirstGameFrameUtc):0.0}");
        }
    }

    /// <summary>Marks the window's first frame, shown before the game has one.</summary>
    internal void Shown() => FirstShownUtc ??= DateTime.UtcNow;

    /// <summary>Counts a frame of the game just shown.</summary>
    internal void Drawn()
    {
        FramesDrawn++;
        if (FramesDrawn == 1)
        {
            FirstGameFrameUtc = DateTime.UtcNow;
            FirstShownUtc ??= FirstGameFrameUtc;
        }
        if (FramesDrawn == WarmUpFrames) cpuAfterWarmUp = CpuTime();
    }

    /// <summary>Works out the CPU figure at the end of the run.</summary>
    internal void Finish()
    {
        int measured = FramesDrawn - WarmUpFrames;
        CpuMillisecondsPerFrame = measured > 0 ? (CpuTime() - cpuAfterWarmUp).TotalMilliseconds / measured : -1;
    }

    TimeSpan CpuTime()
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }
}
