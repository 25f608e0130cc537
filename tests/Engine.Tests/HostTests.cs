/*
 * Checks the headless host and the golf program's command line from the outside. The pointer tests
 * feed calls to the host, run frames, and compare what an InputProbe component read from the input
 * in each frame. The command-line tests call GolfOptions.Parse directly, while the program tests
 * go through RunProgram, which captures the exit code and both output streams. Tests that write
 * data share tempDir, which Dispose removes.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Hosts;
using Engine.UI;
using Golf.App;

namespace Engine.Tests;

public sealed class HostTests : IDisposable
{
    readonly HeadlessScope scope = new(frameTime: 1f / 30f);
    readonly string tempDir = Path.Combine(Path.GetTempPath(), "host-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        scope.Dispose();
        // Directory.Delete throws when the folder is missing, and many tests never create it.
        if (Directory.Exists(tempDir)) Directory.Delete(tempDir, recursive: true);
    }

    /// <summary>Notes what the input said in each frame: P pressed, H held, R released, B back, - nothing.</summary>
    class InputProbe : Component
    {
        public readonly List<string> Frames = new();
        public readonly List<Vector3> Positions = new();

        protected internal override void Update()
        {
            // The letters keep a fixed order, so one string describes a frame: PH is a press still
            // held, PR a press and release that both fell within one frame.
            string s = (Input.GetMouseButtonDown() ? "P" : "") + (Input.GetMouseButton() ? "H" : "")
                + (Input.GetMouseButtonUp() ? "R" : "") + (Input.BackKeyReleased ? "B" : "");
            Frames.Add(s.Length == 0 ? "-" : s);
            Positions.Add(Input.MousePosition);
        }
    }

    // Script: frames split by '|', calls within a frame by '+'. Calls run before their frame.
    [Theory]
    [InlineData("down | - | up | -", "PH H R -")]
    [InlineData("down+up | -", "PR -")]
    [InlineData("down | down | up+up | -", "PH H R -")]
    [InlineData("up | -", "- -")]
    [InlineData("down | up+down | up", "PH PHR R")]
    [InlineData("down | move | move+up", "PH H R")]
    [InlineData("back | -", "B -")]
    public void Scripted_pointer_edges_arrive_in_the_next_frame(string script, string expected)
    {
        // Added before the first scripted frame, so Frames gets exactly one entry for each part of
        // the script.
        var probe = scope.Engine.CreateObject("probe").AddComponent<InputProbe>();
        int x = 0;
        foreach (var frame in script.Split('|'))
        {
            foreach (var call in frame.Split('+').Select(c => c.Trim()))
            {
                // Arguments are evaluated left to right, so 2 * x uses the raised x: the calls get
                // (10, 20), (20, 40) and so on. Each call has its own place, and a position left
                // over from an earlier one would show.
                var at = new Vector2(x += 10, 2 * x);
                // A "-" matches no case, so that frame runs with no call before it.
                switch (call)
                {
                    case "down": scope.Host.PointerDown(at); break;
                    case "up": scope.Host.PointerUp(at); break;
                    case "move": scope.Host.PointerMove(at); break;
                    case "back": scope.Host.BackKey(); break;
                }
            }
            scope.Host.Frame();
            Assert.Equal(new Vector3(scope.Host.PointerPosition, 0), probe.Positions[^1]);
        }
        // Repeated calls show up as missing letters. In "down | down | up+up | -" the second down
        // gives a plain H and the second up adds no further R, while "up+down" on a held pointer
        // gives PHR, as it is released and pressed again before the frame.
        Assert.Equal(expected.Split(' '), probe.Frames);
    }

    [Theory]
    [InlineData(910f, 1)] // near the top of a 960-pixel view: on the button
    [InlineData(50f, 0)] // near the bottom: off it
    public void Click_presses_then_releases_in_view_pixels_with_y_up(float viewY, int expectedClicks)
    {
        int clicks = 0;
        var button = scope.Engine.CreateObject("button").AddComponent<UiButton>();
        button.Anchor = new Vector2(0.5f, 0f);
        button.Pivot = new Vector2(0.5f, 0f);
        button.Size = new Vector2(200, 100); // reference pixels y down: 0..100 from the top
        button.OnClick = () => clicks++;
        var probe = scope.Engine.CreateObject("probe").AddComponent<InputProbe>();
        // Runs once before the click, which accounts for the leading "-" in the probe's list.
        scope.Host.Frame();

        // The view is 540 by 960, so x = 270 is its middle, where the button is anchored. With y
        // up, 910 lies 50 pixels below the top edge and 50 lies 910 below it.
        scope.Host.Click(new Vector2(270, viewY));

        // Click runs two frames of its own, one for the press and one for the release, so the
        // caller must not add a frame in between.
        Assert.Equal(new[] { "-", "PH", "R" }, probe.Frames);
        Assert.Equal(expectedClicks, clicks);
        Assert.False(scope.Host.PointerHeld);
    }

    [Fact]
    public void A_host_engine_is_silent_headless_seeded_and_keeps_its_data_in_the_given_folder()
    {
        using var engine = HeadlessHost.CreateEngine(tempDir, seed: 42);
        var host = new HeadlessHost(engine);

        Assert.False(engine.Audio.HasDevice);
        Assert.True(engine.Platform.IsHeadless);
        Assert.Null(engine.Platform.RenderMainCamera());
        Assert.Equal(42, engine.Random.Seed);
        // Both sources must be at their first draw, so this holds only while nothing has drawn
        // from engine.Random since the engine was built.
        Assert.Equal(new RandomSource(42).Range(0, 1_000_000), engine.Random.Range(0, 1_000_000));
        engine.Settings.SetInt("probe", 1);
        Assert.True(File.Exists(Path.Combine(tempDir, "settings.db")));

        host.RunSeconds(1f);
        // The host was given no frame time, so this also pins its default at 1/30 s.
        Assert.Equal(30, host.FramesRun);
        Assert.Equal(1f, engine.Time.RealtimeSinceStartup, 1e-4f);
    }

    [Fact]
    public void RunUntil_stops_as_soon_as_the_condition_holds_or_after_the_frame_budget()
    {
        var host = scope.Host;
        Assert.True(host.RunUntil(() => scope.Engine.Time.FrameCount == 5, maxFrames: 100));
        Assert.Equal(5, host.FramesRun);

        Assert.False(host.RunUntil(() => false, maxFrames: 7));
        // The budget counts from this call, not from the host's start: 5 frames before and 7 now.
        Assert.Equal(12, host.FramesRun);

        scope.Engine.Platform.Quit();
        Assert.True(host.RunUntil(() => scope.Engine.QuitRequested, maxFrames: 10));
        // The condition already held when the call was made, so no frame was run for it.
        Assert.Equal(12, host.FramesRun);
    }

    /// <summary>
    /// Covers both ways to give a value, "--frames 30" and "--frames=5", and the largest seed an
    /// int can hold; one more is among the refused lines further down.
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
        // The two are separate objects, so this needs equality by value. It also catches an option
        // that was not named but lost its default.
        Assert.Equal(expected, result.Options);
    }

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
        // A result carries either options or an error: the good lines above have a null Error,
        // these have null Options.
        Assert.Null(result.Options);
        Assert.Contains(reasonPart, result.Error);
    }

    [Fact]
    public void A_bad_flag_prints_the_usage_to_stderr_and_exits_2()
    {
        var (code, stdout, stderr) = RunProgram("--headless", "--bogus");
        Assert.Equal(Program.ExitUsage, code);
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
    /// With --frames 12 the count must be exact, so both bounds are 12. Without a limit one frame
    /// more is allowed, since 1/30 s is not exact in floats and the sum may reach ten seconds a
    /// frame late.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "12" }, 12, 12)]
    [InlineData(new string[0], 300, 301)] // no limit: the demo ends itself after ten seconds of 1/30 s frames
    public void A_headless_run_ends_with_one_json_line(string[] extraArgs, int minFrames, int maxFrames)
    {
        var args = new[] { "--headless", "--seed", "7", "--data-dir", tempDir }.Concat(extraArgs).ToArray();
        var (code, stdout, stderr) = RunProgram(args);

        Assert.True(code == Program.ExitOk, stderr);
        // Removing empty entries drops the piece after the final newline, so Single fails only on
        // a real second line of output.
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        Assert.InRange(json.RootElement.GetProperty("frames").GetInt32(), minFrames, maxFrames);
        Assert.True(File.Exists(Path.Combine(tempDir, "settings.db")));
    }

    [Fact]
    public void Window_mode_without_a_display_says_so_and_exits_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The lookup answers null for every variable, so the test behaves the same on a machine
        // that does have a display.
        var (code, _, stderr) = RunProgram(new[] { "--frames", "1", "--data-dir", tempDir }, _ => null);
        Assert.Equal(Program.ExitFailure, code);
        Assert.Contains("DISPLAY", stderr);
        Assert.False(Directory.Exists(tempDir)); // it stopped before building anything
    }

    static (int Code, string Stdout, string Stderr) RunProgram(params string[] args) =>
        RunProgram(args, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Run takes its writers and its environment lookup as arguments and returns the exit code, so
    /// the whole program can run inside the test process without touching the console.
    /// </summary>
    static (int Code, string Stdout, string Stderr) RunProgram(string[] args, Func<string, string?> env)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr, env);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Splits on spaces with no quoting, so a value in the test data cannot contain one. An empty
    /// line gives an empty array, the case of no arguments.
    /// </summary>
    static string[] SplitArgs(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
