using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>
/// A display for a child process: the session's own when DISPLAY is set, else an Xvfb started here on the
/// first free display number from :97 up and stopped on dispose. The Xvfb runs with -noreset (a server that
/// resets when its last client leaves would be mid-reset when the game connects after its display probe) and
/// is handed out only once it accepts connections: its socket file appears before it listens. <see cref="Display"/> is null when
/// neither can be had, with <see cref="Unavailable"/> saying why.
/// </summary>
sealed class VirtualScreen : IDisposable
{
    const string SocketFolder = "/tmp/.X11-unix";
    Process? xvfb;

    VirtualScreen(string? display, string? unavailable, Process? server)
    {
        Display = display;
        Unavailable = unavailable;
        xvfb = server;
    }

    /// <summary>The value for DISPLAY, or null.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display, or null.</summary>
    public string? Unavailable { get; }

    public static VirtualScreen Acquire()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new VirtualScreen(existing, null, null);
        if (!OperatingSystem.IsLinux()) return new VirtualScreen(null, "no DISPLAY, and Xvfb is only tried on Linux", null);
        var xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath is null) return new VirtualScreen(null, "no DISPLAY is set and Xvfb is not on PATH (install the xvfb package)", null);

        string lastFailure = "";
        for (int number = 97; number < 140; number++)
        {
            string socket = Path.Combine(SocketFolder, $"X{number}");
            if (File.Exists(socket) || File.Exists($"/tmp/.X{number}-lock")) continue;

            var start = new ProcessStartInfo(xvfbPath)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(arg);
            var server = Process.Start(start)!;
            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();

            // Ready once it accepts a connection; a server that exits lost a race for the number, so try the next.
            var deadline = DateTime.UtcNow.AddSeconds(15);
            bool ready = false;
            while (!server.HasExited && !(ready = AcceptsConnections(socket)) && DateTime.UtcNow < deadline) Thread.Sleep(50);
            if (ready && !server.HasExited) return new VirtualScreen($":{number}", null, server);

            lastFailure = server.HasExited ? $"Xvfb :{number} exited with {server.ExitCode}" : $"Xvfb :{number} did not come up";
            Stop(server);
        }
        return new VirtualScreen(null, $"could not start Xvfb ({lastFailure})", null);
    }

    static bool AcceptsConnections(string socket)
    {
        if (!File.Exists(socket)) return false;
        try
        {
            using var probe = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            probe.Connect(new UnixDomainSocketEndPoint(socket));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    // Asked to terminate, Xvfb removes its socket and lock file; killed outright, it leaves them behind.
    static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                if (OperatingSystem.IsLinux()) _ = SendSignal(server.Id, SigTerm);
                if (!server.WaitForExit(5000))
                {
                    server.Kill();
                    server.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int pid, int signal);

    public void Dispose()
    {
        if (xvfb is not null) Stop(xvfb);
        xvfb = null;
    }
}
