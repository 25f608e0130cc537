using System.Runtime.InteropServices;

namespace Engine.Hosts;

/// <summary>The calling thread's CPU time, for measuring what a frame, or any other piece of work, costs the thread doing it.</summary>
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

    // CLOCK_THREAD_CPUTIME_ID differs between the systems that have it.
    static readonly int ThreadClock = OperatingSystem.IsLinux() ? 3 : OperatingSystem.IsMacOS() ? 16 : -1;

    /// <summary>Seconds of CPU time the calling thread has used; NaN where the system does not say.</summary>
    public static double Seconds()
    {
        if (ThreadClock < 0 || ClockGetTime(ThreadClock, out var time) != 0) return double.NaN;
        return time.Seconds + time.Nanoseconds * 1e-9;
    }
}
