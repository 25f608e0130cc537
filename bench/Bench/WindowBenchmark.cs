using System.Diagnostics;
using System.Globalization;
using TestSupport;

namespace Bench;

/// <summary>
/// The game's real window against a bare raylib loop (<c>bench/BareLoop</c>: the same package, window size
/// and flags, drawing the game's title or play frame, whichever the game's run beside it showed), each run as
/// its own process on a virtual screen when there is no display; the start-up runs draw the play frame. Both
/// print their frame figures at exit (the game when <c>GOLF_FRAME_STATS=1</c>).
/// <c>window</c>: both uncapped (the game with <c>GOLF_UNCAPPED=1</c>), in turn, several rounds, on the title
/// screen and in play with the bot; the bare loop draws as many frames as the game just drew. The figure is
/// the process's CPU time per drawn frame after the warm-up; target ratio at most 1.05. In play the bot's
/// shot planning (the player's part, which a person at the window does for free) is counted apart and
/// printed beside the ratio.
/// <c>startup</c>: from starting the process to the first frame shown, several runs in turn, medians;
/// target ratio at most 1.2. The game's window shows its first frame (in the bar colour) as soon as it is
/// open and builds the game after; the time its title screen comes up is printed beside the ratio.
/// </summary>
public static class WindowBenchmark
{
    const int Rounds = 5;
    const int EngineFrames = 240;
    const int StartupRuns = 7;
    const double WindowTarget = 1.05;
    const double StartupTarget = 1.2;

    /// <summary>A run's figures; <see cref="GameShownUnixMs"/> is the game's first own frame (the window shows one before it), 0 for the bare loop;
    /// <see cref="OutsideCpuPerFrame"/> is the bot's planning in the player's place, left out of <see cref="CpuPerFrame"/>.</summary>
    readonly record struct Figures(int Drawn, double CpuPerFrame, double FirstShownUnixMs, double GameShownUnixMs, double OutsideCpuPerFrame);

    public static (BenchReport Report, List<string> LastLines, bool Met) RunWindow()
    {
        using var screen = AcquireScreen();
        var programs = Programs.Find();
        var report = new BenchReport($"window: the game's window and a bare raylib loop, uncapped, {Rounds} rounds of {EngineFrames} engine frames");
        var title = (Game: new List<double>(), Bare: new List<double>(), Bot: new List<double>());
        var play = (Game: new List<double>(), Bare: new List<double>(), Bot: new List<double>());
        for (int round = 0; round < Rounds; round++)
        {
            foreach (var (samples, autoplay) in new[] { (title, false), (play, true) })
            {
                var game = RunGame(programs, screen, autoplay, EngineFrames, uncapped: true);
                var bare = RunBare(programs, screen, game.Drawn, autoplay ? "play" : "title");
                samples.Game.Add(game.CpuPerFrame);
                samples.Bare.Add(bare.CpuPerFrame);
                samples.Bot.Add(game.OutsideCpuPerFrame);
                string bot = autoplay ? Invariant($" (and the bot's planning {game.OutsideCpuPerFrame:0.00} ms)") : "";
                report.Note(Invariant($"round {round + 1}, {(autoplay ? "play" : "title")}: {game.Drawn} frames, game {game.CpuPerFrame:0.00} ms{bot}, bare {bare.CpuPerFrame:0.00} ms"));
            }
        }
        var lines = new List<string>();
        bool met = true;
        foreach (var (name, samples) in new[] { ("title", title), ("play", play) })
        {
            double game = Median(samples.Game), bare = Median(samples.Bare), ratio = game / bare;
            met &= ratio <= WindowTarget;
            lines.Add(Invariant($"window: game {game:0.00} ms, bare {bare:0.00} ms CPU per frame, ratio {ratio:0.000} ({name}; target at most {WindowTarget}: {(ratio <= WindowTarget ? "ok" : "MISSED")})"));
            if (name == "play")
            {
                double bot = Median(samples.Bot);
                lines.Add(Invariant($"window: the bot playing in the player's place took {bot:0.00} ms per frame more, not counted above (ratio {(game + bot) / bare:0.000} with it)"));
            }
        }
        return (report, lines, met);
    }

    public static (BenchReport Report, List<string> LastLines, bool Met) RunStartup()
    {
        using var screen = AcquireScreen();
        var programs = Programs.Find();
        var report = new BenchReport($"startup: process start to the first frame shown, {StartupRuns} runs each, in turn");
        // One of each first, not counted: the files are in the disk cache after it.
        _ = RunGame(programs, screen, autoplay: false, 1, uncapped: false, out _);
        _ = RunBare(programs, screen, 1, "play", out _);
        var game = new List<double>();
        var gameScene = new List<double>();
        var bare = new List<double>();
        for (int run = 0; run < StartupRuns; run++)
        {
            var figures = RunGame(programs, screen, autoplay: false, 1, uncapped: false, out double gameMs);
            double sceneMs = gameMs + (figures.GameShownUnixMs - figures.FirstShownUnixMs);
            RunBare(programs, screen, 1, "play", out double bareMs);
            game.Add(gameMs);
            gameScene.Add(sceneMs);
            bare.Add(bareMs);
            report.Note(Invariant($"run {run + 1}: game {gameMs:0} ms (its title screen at {sceneMs:0} ms), bare {bareMs:0} ms"));
        }
        double g = Median(game), b = Median(bare), ratio = g / b;
        bool met = ratio <= StartupTarget;
        var lines = new List<string>
        {
            Invariant($"startup: game {g:0} ms, bare {b:0} ms, ratio {ratio:0.00} (target at most {StartupTarget}: {(met ? "ok" : "MISSED")})"),
            Invariant($"startup: the game's first own frame (its title screen) at {Median(gameScene):0} ms"),
        };
        return (report, lines, met);
    }

    static Figures RunGame(Programs programs, VirtualScreen screen, bool autoplay, int frames, bool uncapped) =>
        RunGame(programs, screen, autoplay, frames, uncapped, out _);

    static Figures RunGame(Programs programs, VirtualScreen screen, bool autoplay, int frames, bool uncapped, out double startupMs)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "golf-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var args = new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", dataDir };
            if (autoplay) args.Add("--autoplay");
            var env = new Dictionary<string, string> { ["GOLF_FRAME_STATS"] = "1" };
            if (uncapped) env["GOLF_UNCAPPED"] = "1";
            return Launch(programs.Game, args, env, screen, out startupMs);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    static Figures RunBare(Programs programs, VirtualScreen screen, int frames, string scene) => RunBare(programs, screen, frames, scene, out _);

    /// <summary>The bare loop drawing <paramref name="scene"/> (<c>title</c> or <c>play</c>) for <paramref name="frames"/> frames.</summary>
    static Figures RunBare(Programs programs, VirtualScreen screen, int frames, string scene, out double startupMs) =>
        Launch(programs.Bare, new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--scene", scene },
            new Dictionary<string, string>(), screen, out startupMs);

    /// <summary>Runs one program to its end and reads its figures line; the start-up is measured from just before the launch.</summary>
    static Figures Launch(string program, List<string> args, Dictionary<string, string> env, VirtualScreen screen, out double startupMs)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in env) start.Environment[name] = value;
        start.Environment["DISPLAY"] = screen.Display;
        double launched = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith("frames: ", StringComparison.Ordinal));
        if (process.ExitCode != 0 || line is null)
            throw new InvalidOperationException($"{Path.GetFileName(program)} exited with {process.ExitCode} without its figures: {output}{error.Result}");
        var figures = Parse(line);
        startupMs = figures.FirstShownUnixMs - launched;
        return figures;
    }

    /// <summary>Reads <c>frames: drawn D, cpu_ms_per_frame X, first_frame_unix_ms U</c>, and <c>, game_frame_unix_ms G, outside_cpu_ms_per_frame O</c> when there.</summary>
    static Figures Parse(string line)
    {
        var fields = line["frames: ".Length..].Split(',', StringSplitOptions.TrimEntries);
        string Value(int i) => fields[i][(fields[i].LastIndexOf(' ') + 1)..];
        var c = CultureInfo.InvariantCulture;
        double gameShown = fields.Length > 3 ? double.Parse(Value(3), c) : 0;
        double outside = fields.Length > 4 ? double.Parse(Value(4), c) : 0;
        return new Figures(int.Parse(Value(0), c), double.Parse(Value(1), c), double.Parse(Value(2), c), gameShown, outside);
    }

    static VirtualScreen AcquireScreen()
    {
        var screen = VirtualScreen.Acquire();
        if (screen.Display is null)
        {
            screen.Dispose();
            throw new InvalidOperationException($"no window can be opened: {screen.Unavailable}");
        }
        return screen;
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The built game and bare loop, next to this benchmark's own build (the same configuration).</summary>
    sealed record Programs(string Game, string Bare)
    {
        public static Programs Find()
        {
            // This build sits in bench/Bench/bin/<configuration>/<framework>/.
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = here.Name, configuration = here.Parent!.Name;
            var root = here;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Golf.sln"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException("the repository (Golf.sln) is not above this benchmark's build");
            string Built(string project, string name)
            {
                string path = Path.Combine(root.FullName, project, "bin", configuration, framework, OperatingSystem.IsWindows() ? name + ".exe" : name);
                return File.Exists(path) ? path : throw new InvalidOperationException($"{path} is not built");
            }
            return new Programs(Built(Path.Combine("src", "Golf"), "Golf"), Built(Path.Combine("bench", "BareLoop"), "BareLoop"));
        }
    }
}
