using System.Diagnostics;
using System.Reflection;
using Xunit;

namespace TestSupport;

/// <summary>
/// Starts a probe program (a second process that works on the same files as the test) whose path the test
/// assembly carries as the metadata <c>key</c>, with one folder or file and a list of operations.
/// </summary>
internal static class ProbeRunner
{
    static string ProbePath(Assembly testAssembly, string key) => testAssembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(attribute => attribute.Key == key).Value!;

    /// <summary>Starts the probe without waiting for it; read its output and wait with <see cref="Finish"/>.</summary>
    public static Process Start(Assembly testAssembly, string key, string target, params string[] operations)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(ProbePath(testAssembly, key));
        start.ArgumentList.Add(target);
        foreach (string operation in operations)
        {
            start.ArgumentList.Add(operation);
        }

        return Process.Start(start)!;
    }

    /// <summary>Waits for a started probe (a hung one fails the test) and returns its output lines.</summary>
    public static string[] Finish(Process probe, bool expectCleanExit = true)
    {
        Task<string> errors = probe.StandardError.ReadToEndAsync();
        string output = probe.StandardOutput.ReadToEnd();
        Assert.True(probe.WaitForExit(TimeSpan.FromMinutes(2)), "the probe process hung");
        if (expectCleanExit)
        {
            Assert.True(probe.ExitCode == 0, $"probe exited with {probe.ExitCode}: {errors.Result}");
        }

        probe.Dispose();
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
