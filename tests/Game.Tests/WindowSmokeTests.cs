/*
 * Starts the built game as a child process and judges it from outside, by its exit code, its
 * output and, for the windowed run, the screenshot it saves. RunGolf does the launching for both
 * tests: it sets or removes the display variables, keeps the game's data under the temporary
 * folder and collects both output streams into one text. The windowed test is skipped when no
 * virtual screen can be had, and the test without a display returns early on systems other than
 * Linux.
 */
using System.Diagnostics;
using System.Reflection;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// The real window host, run as a child process so that a native crash cannot take the test run down.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    readonly string tempDir = Path.Combine(Path.GetTempPath(), "window-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(tempDir);

    public void Dispose()
    {
        try { Directory.Delete(tempDir, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void The_window_draws_a_frame_that_is_not_blank()
    {
        using var screen = VirtualScreen.Acquire();
        Skip.If(screen.Display is null, screen.Unavailable);

        string shot = Path.Combine(tempDir, "frame.png");
        // A null value removes the variable from the child's environment, so the virtual screen in
        // DISPLAY is the only display named there.
        var (code, output) = RunGolf(new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "30", "--screenshot", shot, "--seed", "1");

        Assert.True(code == 0, $"exit code {code}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");
        using var image = Image.Load<Rgba32>(shot);
        Assert.True(image.Width >= 100 && image.Height >= 100, $"{image.Width}×{image.Height}");
        int colours = CountColours(image, limit: 64);
        Assert.True(colours >= 16, $"only {colours} distinct colours: the frame looks blank");

        // Without a sound card (as on most test machines) the run says so in one line of its own; the sound
        // library's and raylib's own complaints stay off the error stream.
        Assert.DoesNotContain("ALSA lib", output);
        Assert.InRange(output.Split('\n').Count(line => line.Contains("AUDIO", StringComparison.OrdinalIgnoreCase)), 0, 1);
    }

    [Fact]
    public void Without_a_display_the_window_mode_explains_and_exits_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output) = RunGolf(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "1");
        Assert.True(code == 1, $"exit code {code}:\n{output}");
        Assert.Contains("no display", output);
        Assert.Contains("--headless", output);
    }

    /// <summary>
    /// The limit is checked between rows, not within one, so a row can overshoot it: 60 colours
    /// seen plus 30 new ones make 90, and Min returns 64. A result equal to the limit therefore
    /// means "at least that many".
    /// </summary>
    static int CountColours(Image<Rgba32> image, int limit)
    {
        var seen = new HashSet<uint>();
        image.ProcessPixelRows(rows =>
        {
            for (int y = 0; y < rows.Height && seen.Count < limit; y++)
                foreach (var p in rows.GetRowSpan(y))
                    seen.Add(p.PackedValue);
        });
        return Math.Min(seen.Count, limit);
    }

    (int Code, string Output) RunGolf(Dictionary<string, string?> environment, params string[] args)
    {
        // The path to the game comes from an assembly attribute with the key GolfPath; Single
        // throws if it is absent or given twice.
        string golf = typeof(WindowSmokeTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "GolfPath").Value!;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(golf);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(Path.Combine(tempDir, "data"));
        // The child starts with a copy of this process's environment, so a variable that must be
        // absent has to be removed explicitly.
        foreach (var (key, value) in environment)
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }

        var output = new System.Text.StringBuilder();
        using var child = Process.Start(start)!;
        // The two handlers can run on different threads and share one builder, hence the lock.
        // Reading both streams as they come keeps the child from blocking on a full pipe.
        child.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        child.StandardInput.Close();
        // The timed wait can return before the last output lines have been delivered, which is why
        // an untimed one follows on the normal path. On a timeout the code is -1, which neither
        // test accepts.
        if (!child.WaitForExit(120_000))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return (-1, "the game did not exit within two minutes\n" + output);
        }
        child.WaitForExit(); // drains the output
        lock (output) return (child.ExitCode, output.ToString());
    }
}
