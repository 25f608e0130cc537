using System.Runtime.InteropServices;

namespace Engine.Hosts;

/// <summary>
/// Checks, before raylib is asked for a window, that one can be made: raylib goes on after failing to open
/// its window and then crashes the process inside its first GL call, so the failure has to be seen first.
/// On Linux and the BSDs raylib's window layer speaks X11 only (a Wayland desktop serves it through XWayland),
/// so this opens the X display and asks it for OpenGL (GLX) window configurations.
/// </summary>
/// <remarks>
/// A display that can be used stays connected until the probe is disposed: dispose it once the window is up.
/// An X server resets when its last client leaves (Xvfb under xvfb-run does), so closing the probe's connection
/// before raylib has its own would let raylib connect in the middle of that reset and fail, or crash.
/// </remarks>
internal sealed unsafe class RaylibDisplayProbe : IDisposable
{
    const int GlxDrawableType = 0x8010;
    const int GlxWindowBit = 0x1;
    const int GlxRenderType = 0x8011;
    const int GlxRgbaBit = 0x1;
    const int GlxDoubleBuffer = 5;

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
        var defaultScreen = (delegate* unmanaged<nint, int>)Export(x11, "XDefaultScreen");
        var free = (delegate* unmanaged<void*, int>)Export(x11, "XFree");
        if (openDisplay == null || closeDisplay == null || defaultScreen == null || free == null)
            return Refused("no display: libX11.so.6 lacks the functions a window needs");

        nint connection = openDisplay(null);
        if (connection == 0) return Refused($"no display: cannot open the X display '{display}'");
        string? reason;
        try
        {
            reason = WhyNoGlx(connection, defaultScreen(connection), free, display);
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

    static string? WhyNoGlx(nint connection, int screen, delegate* unmanaged<void*, int> free, string display)
    {
        nint glx = 0;
        foreach (string name in GlxLibraries)
            if (NativeLibrary.TryLoad(name, out glx)) break;
        if (glx == 0) return "no display: no OpenGL library (libGLX.so.0 or libGL.so.1) is installed";

        var queryExtension = (delegate* unmanaged<nint, int*, int*, int>)Export(glx, "glXQueryExtension");
        var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)Export(glx, "glXChooseFBConfig");
        if (queryExtension == null || chooseConfig == null) return "no display: the OpenGL library has no GLX entry points";

        int errorBase, eventBase;
        if (queryExtension(connection, &errorBase, &eventBase) == 0)
            return $"no display: the X display '{display}' offers no OpenGL (GLX)";

        int* attributes = stackalloc int[]
        {
            GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0,
        };
        int count = 0;
        nint* configs = chooseConfig(connection, screen, attributes, &count);
        if (configs != null) free(configs);
        return count > 0 ? null : $"no display: the X display '{display}' has no double-buffered OpenGL window format";
    }

    static void* Export(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out nint address) ? (void*)address : null;
}
