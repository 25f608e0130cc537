using System.Diagnostics;
using System.Reflection;

namespace Engine.Tests;

/// <summary>Starts the StoreProbe program (a second process using the settings store) on a data folder.</summary>
internal static class StoreProbeRunner
{
    private static string ProbePath => typeof(StoreProbeRunner).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(attribute => attribute.Key == "StoreProbePath").Value!;

    /// <summary>Starts the probe without waiting for it; read its output and wait on the returned process.</summary>
    public static Process Start(string dataDir, params string[] operations)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(ProbePath);
        start.ArgumentList.Add(dataDir);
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

    public static string[] Run(string dataDir, params string[] operations) => Finish(Start(dataDir, operations));
}
