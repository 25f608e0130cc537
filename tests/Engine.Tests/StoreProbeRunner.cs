using System.Diagnostics;
using TestSupport;

namespace Engine.Tests;

/// <summary>Starts the StoreProbe program (a second process using the settings store) on a data folder.</summary>
internal static class StoreProbeRunner
{
    /// <summary>Starts the probe without waiting for it; read its output and wait on the returned process.</summary>
    public static Process Start(string dataDir, params string[] operations) =>
        ProbeRunner.Start(typeof(StoreProbeRunner).Assembly, "StoreProbePath", dataDir, operations);

    /// <summary>Waits for a started probe (a hung one fails the test) and returns its output lines.</summary>
    public static string[] Finish(Process probe, bool expectCleanExit = true) => ProbeRunner.Finish(probe, expectCleanExit);

    public static string[] Run(string dataDir, params string[] operations) => Finish(Start(dataDir, operations));
}
