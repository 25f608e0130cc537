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
    readonly Func<double>? outsideCpuSeconds;
    TimeSpan cpuAfterWarmUp;
    double outsideAfterWarmUp;

    /// <summary>Figures that leave out the CPU time <paramref name="outsideCpuSeconds"/> counts (see <see cref="WindowHostOptions.OutsideCpuSeconds"/>).</summary>
    public FrameFigures(Func<double>? outsideCpuSeconds = null) => this.outsideCpuSeconds = outsideCpuSeconds;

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

    /// <summary>CPU milliseconds per drawn frame of the work left out of <see cref="CpuMillisecondsPerFrame"/>, over the same frames; 0 when none.</summary>
    public double OutsideMillisecondsPerFrame { get; private set; }

    /// <summary>
    /// The figures as one line: <c>frames: drawn D, cpu_ms_per_frame X, first_frame_unix_ms U, game_frame_unix_ms G,
    /// outside_cpu_ms_per_frame O</c>, U and G being the wall-clock times of the window's first frame and of
    /// the game's first frame in milliseconds since 1970 (0 when none was drawn). D counts the game's frames;
    /// O is the work left out of X.
    /// </summary>
    public string Line
    {
        get
        {
            static double Unix(DateTime? at) => at is { } t ? (t - DateTime.UnixEpoch).TotalMilliseconds : 0;
            return string.Create(CultureInfo.InvariantCulture,
                $"frames: drawn {FramesDrawn}, cpu_ms_per_frame {CpuMillisecondsPerFrame:0.000}, first_frame_unix_ms {Unix(FirstShownUtc):0.0}, game_frame_unix_ms {Unix(FirstGameFrameUtc):0.0}, outside_cpu_ms_per_frame {OutsideMillisecondsPerFrame:0.000}");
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
        if (FramesDrawn == WarmUpFrames)
        {
            cpuAfterWarmUp = CpuTime();
            outsideAfterWarmUp = OutsideCpuSeconds();
        }
    }

    /// <summary>Works out the CPU figure at the end of the run.</summary>
    internal void Finish()
    {
        int measured = FramesDrawn - WarmUpFrames;
        if (measured <= 0)
        {
            CpuMillisecondsPerFrame = -1;
            return;
        }
        double outside = (OutsideCpuSeconds() - outsideAfterWarmUp) * 1000.0;
        OutsideMillisecondsPerFrame = outside / measured;
        CpuMillisecondsPerFrame = ((CpuTime() - cpuAfterWarmUp).TotalMilliseconds - outside) / measured;
    }

    double OutsideCpuSeconds() => outsideCpuSeconds?.Invoke() is double seconds && double.IsFinite(seconds) ? seconds : 0;

    TimeSpan CpuTime()
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }
}
