/*
 * Tests the command line at two levels. The parsing tests hand split arguments to
 * GolfOptions.Parse and look at its result, which carries either options or an error. The others
 * call Program.Run through RunProgram, which passes string writers and an environment lookup, so
 * exit code, output and errors can be checked without starting a process. Runs that may write data
 * are pointed at tempDir, which Dispose removes.
 */
using System.Text.Json;
using Golf.App;

namespace Game.Tests;

/// <summary>The executable's command line and its headless runs, run in-process.</summary>
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing here creates the folder, so its existence after a run shows that the
    /// program made it. xUnit builds a new instance for each test case, and the GUID keeps their
    /// folders apart.
    /// </summary>
    readonly string tempDir = Path.Combine(Path.GetTempPath(), "program-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Parsing tests and refused runs leave no folder behind, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(tempDir)) Directory.Delete(tempDir, recursive: true);
    }

    /// <summary>
    /// Values may follow a space or an equals sign, and a leading minus is accepted in a value, as
    /// in "--seed -17". The largest int is taken here, while one more, 2147483648, is among the
    /// refused lines.
    /// </summary>
    public static TheoryData<string, GolfOptions> GoodCommandLines => new()
    {
        { "", new GolfOptions() },
        { "--headless --frames 30", new GolfOptions { Headless = true, Frames = 30 } },
        { "--seed -17 --holes 3 --autoplay", new GolfOptions { Seed = -17, Holes = 3, Autoplay = true } },
        { "--frames=5 --seed=2147483647", new GolfOptions { Frames = 5, Seed = int.MaxValue } },
        { "--screenshot shot.png --frames 2", new GolfOptions { ScreenshotPath = "shot.png", Frames = 2 } },
        { "--data-dir some/dir --headless", new GolfOptions { DataDir = "some/dir", Headless = true } },
        { "--help", new GolfOptions { Help = true } },
        { "--scene CharacterSelection --frames 3", new GolfOptions { Scene = "CharacterSelection", Frames = 3 } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Good_command_lines_parse(string commandLine, GolfOptions expected)
    {
        var result = GolfOptions.Parse(SplitArgs(commandLine));
        Assert.Null(result.Error);
        // Expected and parsed options are separate objects, so this relies on GolfOptions
        // comparing by value. It also catches an option that changes a field it should leave
        // alone.
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// Only a part of each message is compared. Out-of-range numbers get "at least 1", while text,
    /// fractions and numbers too large for an int are quoted back with "got".
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("-h", "unexpected argument '-h'")]
    [InlineData("headless", "unexpected argument 'headless'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames -3", "at least 1")]
    [InlineData("--frames ten", "got 'ten'")]
    [InlineData("--frames 1.5", "got '1.5'")]
    [InlineData("--frames 99999999999", "got '99999999999'")]
    [InlineData("--holes 0", "at least 1")]
    [InlineData("--seed x", "--seed expects a whole number")]
    [InlineData("--seed 2147483648", "--seed expects a whole number")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--frames 2 --frames 3", "more than once")]
    [InlineData("--headless --screenshot a.png", "cannot be used with --headless")]
    [InlineData("--data-dir=", "--data-dir needs a folder")]
    [InlineData("--scene=", "--scene needs a scene name")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    public void Bad_command_lines_are_refused_with_a_reason(string commandLine, string reasonPart)
    {
        var result = GolfOptions.Parse(SplitArgs(commandLine));
        Assert.Null(result.Options);
        Assert.Contains(reasonPart, result.Error);
    }

    [Fact]
    public void A_bad_flag_prints_the_usage_to_stderr_and_exits_2()
    {
        var (code, stdout, stderr) = RunProgram("--headless", "--bogus");
        Assert.Equal(Program.ExitUsage, code);
        // The error goes to stderr alone, so a caller reading stdout for the JSON result finds
        // nothing to misread.
        Assert.Equal("", stdout);
        Assert.Contains("unknown option '--bogus'", stderr);
        Assert.Contains("Usage:", stderr);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var (code, stdout, _) = RunProgram("--help");
        Assert.Equal(Program.ExitOk, code);
        Assert.Contains("--frames N", stdout);
    }

    /// <summary>
    /// With a limit the count must match exactly. Without one, ten seconds at 30 frames a second
    /// make 300, and one frame more is allowed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "12" }, 12, 12)]
    [InlineData(new string[0], 300, 301)] // no limit: the demo ends itself after ten seconds of 1/30 s frames
    public void A_headless_run_ends_with_one_json_line(string[] extraArgs, int minFrames, int maxFrames)
    {
        var args = new[] { "--headless", "--seed", "7", "--data-dir", tempDir }.Concat(extraArgs).ToArray();
        var (code, stdout, stderr) = RunProgram(args);

        Assert.True(code == Program.ExitOk, stderr);
        // Empty entries are dropped, so the newline that ends the output does not count as a
        // second line.
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        Assert.InRange(json.RootElement.GetProperty("frames").GetInt32(), minFrames, maxFrames);
        Assert.True(File.Exists(Path.Combine(tempDir, "settings.db")));
    }

    [Fact]
    public void Window_mode_without_a_display_says_so_and_exits_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The lookup answers null for every variable, so the test sees no display even on a
        // desktop machine. On systems other than Linux the test returns early and passes.
        var (code, _, stderr) = RunProgram(new[] { "--frames", "1", "--data-dir", tempDir }, _ => null);
        Assert.Equal(Program.ExitFailure, code);
        Assert.Contains("DISPLAY", stderr);
        Assert.False(Directory.Exists(tempDir)); // it stopped before building anything
    }

    static (int Code, string Stdout, string Stderr) RunProgram(params string[] args) =>
        RunProgram(args, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The lookup is a parameter so that a test can hide variables without changing the environment
    /// of the whole test process.
    /// </summary>
    static (int Code, string Stdout, string Stderr) RunProgram(string[] args, Func<string, string?> env)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr, env);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Splits on spaces only, with no quoting, so a value in the tables cannot contain a space. An
    /// empty command line gives no arguments at all, not one empty argument.
    /// </summary>
    static string[] SplitArgs(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
