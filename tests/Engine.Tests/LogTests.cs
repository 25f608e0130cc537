/*
 * Checks where Log sends its lines: a file, standard error and the Listener callback.
 * Console.Error is redirected to a StringWriter for the life of a test and restored in Dispose.
 * Lines carry a changing time stamp, so AssertLines matches them against LinePattern and compares
 * the text after the stamp. Tests that look only at standard error or the listener pass null as
 * the path.
 */
using System.Text.RegularExpressions;
using Engine.Diagnostics;

namespace Engine.Tests;

public sealed partial class LogTests : IDisposable
{
    /// <summary>
    /// Only the path is made up here, not the folder. The first test relies on Log creating the
    /// missing folders itself, and Dispose checks for existence because some tests never create it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "log-tests-" + Guid.NewGuid().ToString("N"));
    private readonly TextWriter _realStandardError = Console.Error;
    private readonly StringWriter _standardError = new();

    public LogTests() => Console.SetError(_standardError);

    public void Dispose()
    {
        Console.SetError(_realStandardError);
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void LinesGoToStandardErrorAndAreAppendedToTheFile()
    {
        string path = Path.Combine(_root, "logs", "nested", "game.log");
        using (var first = new Log(path))
        {
            first.Info("started");
            first.Warning("slow disk");
        }

        // Opening the same path a second time must append: the file is expected to hold the first
        // log's two lines followed by this one.
        using (var second = new Log(path))
        {
            second.Error("lost audio");
        }

        string[] expected = ["[info] started", "[warn] slow disk", "[error] lost audio"];
        AssertLines(expected, File.ReadAllLines(path));
        AssertLines(expected, StandardErrorLines());
    }

    [Fact]
    public void WarningOnceLogsEachKeyOnceAndListenerSeesLevelAndMessage()
    {
        var seen = new List<string>();
        using var log = new Log(null) { Listener = (level, message) => seen.Add($"{level}:{message}") };

        log.WarningOnce("missing-font", "font missing");
        log.WarningOnce("missing-font", "font still missing");
        log.WarningOnce("missing-sound", "sound missing");
        log.Warning("plain warnings are never merged");
        log.Warning("plain warnings are never merged");

        Assert.Equal(
            ["warn:font missing", "warn:sound missing", "warn:plain warnings are never merged", "warn:plain warnings are never merged"],
            seen);
        Assert.Equal(4, StandardErrorLines().Length);
    }

    [Fact]
    public void UnopenableFileIsReportedOnceAndLoggingGoesOnToStandardError()
    {
        Directory.CreateDirectory(_root);
        // An ordinary file stands where the path needs a folder, so opening game.log beneath it
        // must fail.
        string blockingFile = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(blockingFile, "");

        using var log = new Log(Path.Combine(blockingFile, "game.log"));
        log.Warning("first");
        log.Warning("second");

        string[] lines = StandardErrorLines();
        Assert.Single(lines, line => line.Contains("cannot open log file", StringComparison.Ordinal));
        // The report of the failed open comes first, so the slice from index 1 holds just the two
        // warnings.
        AssertLines(["[warn] first", "[warn] second"], lines[1..]);
    }

    [Fact]
    public void NullLogWritesNothingAndCallsNoListener()
    {
        int calls = 0;
        Log.Null.Listener = (_, _) => calls++;
        try
        {
            Log.Null.Warning("dropped");
            Log.Null.WarningOnce("key", "dropped");
        }
        finally
        {
            // Log.Null is reached through a static member, so a listener left on it would outlive
            // this test and keep counting for others.
            Log.Null.Listener = null;
        }

        Assert.Equal(0, calls);
        Assert.Empty(StandardErrorLines());
    }

    /// <summary>
    /// Trimming also removes the \r that a Windows line end leaves after the split at \n.
    /// </summary>
    private string[] StandardErrorLines() =>
        _standardError.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static void AssertLines(string[] expectedTails, string[] lines)
    {
        // Equal lengths are checked first so that one index can walk both arrays.
        Assert.Equal(expectedTails.Length, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            Match match = LinePattern().Match(lines[i]);
            Assert.True(match.Success, $"malformed log line: {lines[i]}");
            Assert.Equal(expectedTails[i], match.Groups["tail"].Value);
        }
    }

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}Z (?<tail>\[\w+\] .*)$")]
    private static partial Regex LinePattern();
}
