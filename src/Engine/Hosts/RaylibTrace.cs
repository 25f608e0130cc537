using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>
/// Routes raylib's own messages into the engine's log instead of letting raylib print them on standard error.
/// Only warnings and errors pass (raylib's information lines describe every texture and buffer it makes).
/// Until a log is attached they go to standard error, as raylib would have printed them. While a capture is
/// open (see <see cref="BeginCapture"/>) messages said on the capturing thread are kept for the caller, who reports them in its own words:
/// the audio device's failure is said once, in the engine's one warning, and not three times over.
/// </summary>
internal static unsafe class RaylibTrace
{
    static readonly object Gate = new();
    static bool installed;
    static Log? log;
    static List<string>? capture;
    static int captureThread;

    /// <summary>Installs the callback and the level; call before the first raylib call that can log. Idempotent.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (installed) return;
            installed = true;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Sends raylib's messages to <paramref name="target"/> from now on.</summary>
    public static void AttachLog(Log target)
    {
        lock (Gate) log = target;
    }

    /// <summary>Stops sending to <paramref name="target"/> (a log being disposed); another attached log stays.</summary>
    public static void DetachLog(Log target)
    {
        lock (Gate)
        {
            if (ReferenceEquals(log, target)) log = null;
        }
    }

    /// <summary>
    /// Keeps raylib's messages said on this thread from now until <see cref="EndCapture"/> instead of
    /// logging them (what other threads have raylib say meanwhile is logged as usual).
    /// </summary>
    public static void BeginCapture()
    {
        lock (Gate)
        {
            capture = new List<string>();
            captureThread = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>The messages kept since <see cref="BeginCapture"/> (raylib's text, as it wrote it); logging goes on as before.</summary>
    public static List<string> EndCapture()
    {
        lock (Gate)
        {
            var kept = capture ?? new List<string>();
            capture = null;
            return kept;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args).TrimEnd();
            Log? target;
            lock (Gate)
            {
                if (capture is not null && captureThread == Environment.CurrentManagedThreadId)
                {
                    capture.Add(message);
                    return;
                }
                target = log;
            }
            if (target is null) Console.Error.WriteLine("raylib: " + message);
            else if (level >= (int)TraceLogLevel.Error) target.Error("raylib: " + message);
            else target.Warning("raylib: " + message);
        }
        catch
        {
        }
    }
}
