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

    /// <summary>The wall-clock time (UTC) the first frame was shown; null before it.</summary>
    public DateTime? FirstShownUtc { get; private set; }

    /// <summary>
    /// CPU milliseconds per drawn frame after the warm-up, as of <see cref="Finish"/>; -1 when no more than
    /// <see cref="WarmUpFrames"/> frames were drawn or the run has not finished.
    /// </summary>
    public double CpuMillisecondsPerFrame { get; private set; } = -1;

    /// <summary>
    /// The figures as one line: <c>frames: drawn D, cpu_ms_per_frame X, first_frame_unix_ms U</c>, U being the
    /// first frame's wall-clock time in milliseconds since 1970 (0 when none was drawn).
    /// </summary>
    public string Line
    {
        get
        {
            double first = FirstShownUtc is { } at ? (at - DateTime.UnixEpoch).TotalMilliseconds : 0;
            return string.Create(CultureInfo.InvariantCulture,
                $"frames: drawn {FramesDrawn}, cpu_ms_per_frame {CpuMillisecondsPerFrame:0.000}, first_frame_unix_ms {first:0.0}");
        }
    }

    /// <summary>Counts a frame just shown.</summary>
    internal void Drawn()
    {
        FramesDrawn++;
        if (FramesDrawn == 1) FirstShownUtc = DateTime.UtcNow;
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
