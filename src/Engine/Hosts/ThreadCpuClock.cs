using System.Runtime.InteropServices;

namespace Engine.Hosts;

/// <summary>
/// The calling thread's CPU time, for measuring what a frame, or any other piece of work, costs the thread
/// doing it; and the whole process's, all its threads together. Both are read without allocating.
/// </summary>
public static class ThreadCpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    // CLOCK_THREAD_CPUTIME_ID and CLOCK_PROCESS_CPUTIME_ID differ between the systems that have them.
    static readonly int ThreadClock = OperatingSystem.IsLinux() ? 3 : OperatingSystem.IsMacOS() ? 16 : -1;
    static readonly int ProcessClock = OperatingSystem.IsLinux() ? 2 : OperatingSystem.IsMacOS() ? 12 : -1;

    /// <summary>Seconds of CPU time the calling thread has used; NaN where the system does not say.</summary>
    public static double Seconds() => Read(ThreadClock);

    /// <summary>Seconds of CPU time the whole process has used, all its threads; NaN where the system does not say.</summary>
    public static double ProcessSeconds() => Read(ProcessClock);

    static double Read(int clock)
    {
        if (clock < 0 || ClockGetTime(clock, out var time) != 0) return double.NaN;
        return time.Seconds + time.Nanoseconds * 1e-9;
    }
}
