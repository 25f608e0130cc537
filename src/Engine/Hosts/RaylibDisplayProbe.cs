using System.Runtime.InteropServices;

namespace Engine.Hosts;

/// <summary>
/// Checks, before raylib is asked for a window, that one can be made: raylib goes on after failing to open
/// its window and then crashes the process inside its first GL call, so the failure has to be seen first.
/// On Linux and the BSDs raylib's window layer speaks X11 only (a Wayland desktop serves it through XWayland),
/// so this opens the X display and asks it whether it speaks OpenGL (GLX).
/// </summary>
/// <remarks>
/// A display that can be used stays connected until the probe is disposed: dispose it once the window is up.
/// An X server resets when its last client leaves (Xvfb under xvfb-run does), so closing the probe's connection
/// before raylib has its own would let raylib connect in the middle of that reset and fail, or crash.
/// </remarks>
internal sealed unsafe class RaylibDisplayProbe : IDisposable
{
    static readonly string[] GlxLibraries = { "libGLX.so.0", "libGL.so.1", "libGL.so" };

    nint connection;
    readonly delegate* unmanaged<nint, int> closeDisplay;

    RaylibDisplayProbe(string? whyNoWindow, nint connection, delegate* unmanaged<nint, int> closeDisplay)
    {
        WhyNoWindow = whyNoWindow;
        this.connection = connection;
        this.closeDisplay = closeDisplay;
    }

    /// <summary>Null when a window can be opened, else why not (starting with "no display:").</summary>
    public string? WhyNoWindow { get; }

    /// <summary>Probes the display; a usable one stays connected until <see cref="Dispose"/>.</summary>
    public static RaylibDisplayProbe Check()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new RaylibDisplayProbe(null, 0, null);

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return Refused(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run in a desktop session or under xvfb-run)"
                : "no display: WAYLAND_DISPLAY is set but DISPLAY is not; the window needs X11 (XWayland)");
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
            return Refused("no display: libX11.so.6 is not installed");
        var openDisplay = (delegate* unmanaged<byte*, nint>)Export(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<nint, int>)Export(x11, "XCloseDisplay");
        if (openDisplay == null || closeDisplay == null)
            return Refused("no display: libX11.so.6 lacks the functions a window needs");

        nint connection = openDisplay(null);
        if (connection == 0) return Refused($"no display: cannot open the X display '{display}'");
        string? reason;
        try
        {
            reason = WhyNoGlx(x11, connection, display);
        }
        catch
        {
            closeDisplay(connection);
            throw;
        }
        if (reason is null) return new RaylibDisplayProbe(null, connection, closeDisplay);
        closeDisplay(connection);
        return Refused(reason);
    }

    static RaylibDisplayProbe Refused(string reason) => new(reason, 0, null);

    /// <summary>Closes the probe's display connection, if it kept one.</summary>
    public void Dispose()
    {
        if (connection == 0) return;
        closeDisplay(connection);
        connection = 0;
    }

    /// <summary>
    /// Whether the display offers OpenGL: the GLX extension is there and an OpenGL library is installed.
    /// Asked of the X server itself, without loading the GL driver: that takes tens of milliseconds, and
    /// raylib loads it again on its own connection. (A display with GLX but no usable window format is left
    /// to raylib, which reports it as a window it could not create.)
    /// </summary>
    static string? WhyNoGlx(nint x11, nint connection, string display)
    {
        bool glLibrary = false;
        foreach (string name in GlxLibraries)
            if (NativeLibrary.TryLoad(name, out _)) { glLibrary = true; break; }
        if (!glLibrary) return "no display: no OpenGL library (libGLX.so.0 or libGL.so.1) is installed";

        var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)Export(x11, "XQueryExtension");
        if (queryExtension == null) return "no display: libX11.so.6 lacks the functions a window needs";
        int opcode, eventBase, errorBase;
        byte* glx = stackalloc byte[] { (byte)'G', (byte)'L', (byte)'X', 0 };
        if (queryExtension(connection, glx, &opcode, &eventBase, &errorBase) == 0)
            return $"no display: the X display '{display}' offers no OpenGL (GLX)";
        return null;
    }

    static void* Export(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out nint address) ? (void*)address : null;
}
