using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosts;
using Golf;
using Golf.Bot;
using Kavo;
using Services;
using Services.Desktop;
using TestSupport;

namespace Bench;

/// <summary>
/// What recording the clip costs in the real window. The game runs in the window (on a virtual screen when
/// there is no display) with the bot playing and the desktop services, twice in separate processes: once
/// sharing only the picture (no clip is recorded) and once sharing both (the clip is recorded through
/// every game). Each game ends after its first sunk hole (the ball's strokes are taken once it rests) and
/// the bot restarts, so there are many games; the first game is the warm-up and is not measured.
/// </summary>
/// <remarks>
/// The figure is the main thread's CPU time in a drawn frame's work while a game is being played: the
/// engine's step (when the frame has one), the drawing, the swap and the end of the frame, without the wait
/// for the next frame. It is steady on a busy machine, where the wall time of the same work (shown beside
/// it) mostly measures the wait for the window's swap and whatever else the machine runs. Means are
/// compared, since recording works on one drawn frame in four (15 clip frames a second of 60 drawn): a
/// median would not see it. The process's CPU time per drawn frame (all threads: the GL driver's when it
/// draws in software, but also the bot's planner, so it is a rough figure) is shown too. The managed bytes
/// allocated per frame are counted on the main thread over the same frames; games differ a little in what
/// they allocate, so the target allows 32 bytes a frame of difference, less than any buffer or image made
/// per clip frame would add. The last line reads <c>clip: frame X ms without, Y ms with recording, +Z %</c>;
/// the targets are Z at most 10 and the allocation above. With <c>GOLF_CLIP_DUMP</c> set to a path start, the
/// measuring run writes the first, middle and last frame of each game's clip there as PNG files.
/// </remarks>
public static class ClipBenchmark
{
    const int Seed = 4;
    const int MeasuredFrames = 2400;
    const int HolesPerGame = 1;
    const double CostTarget = 10;
    const double AddedBytesTarget = 32;
    const int Rounds = 2;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>One run's figures, as a child process prints them on its last line.</summary>
    readonly record struct RunFigures(int Frames, double MeanMs, double MedianMs, double MainCpuMs, double CpuMs, double BytesPerFrame, int Games, int ClipFrames)
    {
        public string ToLine() => string.Create(CultureInfo.InvariantCulture,
            $"clip-run: {Frames} {MeanMs:0.00000} {MedianMs:0.00000} {MainCpuMs:0.00000} {CpuMs:0.00000} {BytesPerFrame:0.00} {Games} {ClipFrames}");

        public static RunFigures? Parse(string line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 9 || parts[0] != "clip-run:") return null;
            var c = CultureInfo.InvariantCulture;
            return new RunFigures(int.Parse(parts[1], c), double.Parse(parts[2], c), double.Parse(parts[3], c),
                double.Parse(parts[4], c), double.Parse(parts[5], c), double.Parse(parts[6], c), int.Parse(parts[7], c), int.Parse(parts[8], c));
        }
    }

    public static (BenchReport Report, string LastLine, bool Met) Run()
    {
        using var screen = VirtualScreen.Acquire();
        if (screen.Display is null) throw new InvalidOperationException($"no window can be opened: {screen.Unavailable}");

        // Alternating runs, so a machine that gets busier or quieter meanwhile weighs on both alike.
        var without = new List<RunFigures>();
        var with = new List<RunFigures>();
        for (int round = 0; round < Rounds; round++)
        {
            without.Add(RunChild(screen.Display, record: false));
            with.Add(RunChild(screen.Display, record: true));
        }

        var c = CultureInfo.InvariantCulture;
        double off = without.Average(r => r.MeanMs), on = with.Average(r => r.MeanMs);
        double cpuOff = without.Average(r => r.CpuMs), cpuOn = with.Average(r => r.CpuMs);
        double mainOff = without.Average(r => r.MainCpuMs), mainOn = with.Average(r => r.MainCpuMs);
        double growth = 100 * (mainOn - mainOff) / mainOff;
        double bytesOff = without.Average(r => r.BytesPerFrame), bytesOn = with.Average(r => r.BytesPerFrame);
        double wallGrowth = 100 * (on - off) / off;
        double cpuGrowth = 100 * (cpuOn - cpuOff) / cpuOff;

        var report = new BenchReport($"clip: seed {Seed}, the bot playing in a window, {Rounds} × {MeasuredFrames} drawn frames of play each way, after the first game");
        report.Add("main thread CPU growth", growth, "%", CostTarget);
        report.Add("bytes/frame added", Math.Max(0, bytesOn - bytesOff), "B", AddedBytesTarget);
        foreach (var (name, runs) in new[] { ("without", without), ("with", with) })
            foreach (var r in runs)
                report.Note(string.Create(c, $"{name,-7} recording: frame work mean {r.MeanMs:0.000} ms, median {r.MedianMs:0.000} ms, main thread CPU {r.MainCpuMs:0.000} ms, all threads CPU {r.CpuMs:0.000} ms/frame, {r.BytesPerFrame:0.0} B/frame, {r.Games} games, last clip {r.ClipFrames} frames"));
        report.Note(string.Create(c, $"wall time of a frame's work: {off:0.000} ms without, {on:0.000} ms with, {wallGrowth:+0.0;-0.0} %"));
        report.Note(string.Create(c, $"CPU time per drawn frame (all threads, the bot's planner and the GL driver's among them): {cpuOff:0.000} ms without, {cpuOn:0.000} ms with, {cpuGrowth:+0.0;-0.0} %"));
        report.Note(string.Create(c, $"managed bytes allocated per frame on the main thread while recording: {bytesOn:0.0} (without recording {bytesOff:0.0})"));
        bool recorded = with.All(r => r.ClipFrames > 0) && without.All(r => r.ClipFrames == 0);
        if (!recorded) report.Note("MISSED: the runs with recording kept no clip, or the runs without kept one");
        bool met = report.AllMet && recorded;
        string last = string.Create(c, $"clip: frame {mainOff:0.000} ms without, {mainOn:0.000} ms with recording, {growth:+0.0;-0.0} %");
        return (report, last, met);
    }

    static RunFigures RunChild(string display, bool record)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark's own path is unknown");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started as "dotnet Bench.dll": the child needs the assembly too.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(ClipBenchmark).Assembly.Location);
        start.ArgumentList.Add("clip-run");
        start.ArgumentList.Add(record ? "on" : "off");
        start.Environment["DISPLAY"] = display;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the measuring run did not start");
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (child.ExitCode != 0 || lines.Length == 0 || RunFigures.Parse(lines[^1]) is not { } figures)
            throw new InvalidOperationException($"the measuring run failed ({child.ExitCode}): {output.Trim()} {errors.Result.Trim()}");
        return figures;
    }

    /// <summary>The measuring run in this process: <c>clip-run on</c> records the clip, <c>clip-run off</c> does not.</summary>
    public static int RunOne(bool record)
    {
        using var screen = VirtualScreen.Acquire();
        if (screen.Display is null)
        {
            Console.Error.WriteLine($"no window can be opened: {screen.Unavailable}");
            return 1;
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") != screen.Display)
        {
            Environment.SetEnvironmentVariable("DISPLAY", screen.Display);
            _ = SetNativeEnvironment("DISPLAY", screen.Display, 1);
        }

        string dataDir = Path.Combine(Path.GetTempPath(), "golf-clip-" + Guid.NewGuid().ToString("N"));
        var work = new double[MeasuredFrames];
        double mainCpu = 0;
        int measured = 0, games = 0, clipFrames = 0;
        long bytes = 0, lastBytes = 0;
        TimeSpan cpuStart = default, cpuEnd = default;
        GameEngine? running = null;
        var process = Process.GetCurrentProcess();
        GameState lastState = GameState.Prepare;

        void OnFrameWork(FrameWork frame)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            long frameBytes = now - lastBytes;
            lastBytes = now;
            if (running is null || GameManager.Instance is not { } gm) return;
            var state = gm.GameState;
            if (state == GameState.GameOver && lastState != GameState.GameOver) games++;
            // The clip of a game is handed over after it ends, and let go when the next one starts.
            if (state == GameState.GameOver && ScreenshotSharer.Instance?.RecordedClip is { FrameCount: > 0 } clip && clip.FrameCount != clipFrames)
            {
                clipFrames = clip.FrameCount;
                if (Environment.GetEnvironmentVariable("GOLF_CLIP_DUMP") is { Length: > 0 } dump) DumpFrames(clip, dump);
            }
            lastState = state;
            // The first game warms up (JIT, textures, the ring's first allocation); then only play counts.
            if (games == 0 || state != GameState.Playing || measured >= MeasuredFrames) return;
            if (measured == 0)
            {
                process.Refresh();
                cpuStart = process.TotalProcessorTime;
            }
            work[measured++] = frame.WorkSeconds * 1000;
            mainCpu += frame.ThreadCpuSeconds * 1000;
            bytes += frameBytes;
            if (measured == MeasuredFrames)
            {
                process.Refresh();
                cpuEnd = process.TotalProcessorTime;
                running.QuitRequested = true;
            }
        }

        try
        {
            using var window = WindowHost.Open(new WindowHostOptions
            {
                Title = "Golf clip", Width = GameView.Width, Height = GameView.Height, OnFrameWork = OnFrameWork,
            });
            using var engine = new GameEngine(new EngineOptions
            {
                Seed = Seed, DataDir = dataDir, UseAudioDevice = false, ViewWidth = GameView.Width, ViewHeight = GameView.Height,
            });
            window.Attach(engine);
            using var services = DesktopServices.Create(engine, "https://example.com/store", "https://example.com/more",
                adsAvailable: false, dialogs: false);
            MainScene.Register(engine, services.Set);
            var botObject = engine.CreateObject("Bot");
            var bot = botObject.AddComponent<AutoPlayer>();
            bot.restartAfterGameOver = true;
            bot.planOffMainThread = true;
            botObject.AddComponent<GameEnder>();
            engine.DontDestroyOnLoad(botObject);
            engine.Scenes.LoadSceneNow(MainScene.Name);
            var sharer = ScreenshotSharer.Instance ?? throw new InvalidOperationException("the scene has no screenshot sharer");
            // The picture is taken at every loss either way; only the clip differs.
            sharer.sharedImageFormat = record ? SharedImageType.Both : SharedImageType.PNG;
            // The rating prompt would stand over the game-over screen, where the bot cannot answer it.
            if (RatingRequester.Instance is { } rating) rating.gamesPlayedAfterInstall = int.MaxValue;
            running = engine;
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
            window.Run(engine);
            running = null;
            if (measured < MeasuredFrames)
            {
                Console.Error.WriteLine($"the run ended after {measured} of {MeasuredFrames} measured frames");
                return 1;
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }

        double mean = work.Average();
        var sorted = (double[])work.Clone();
        Array.Sort(sorted);
        double cpu = (cpuEnd - cpuStart).TotalMilliseconds / MeasuredFrames;
        Console.WriteLine(new RunFigures(MeasuredFrames, mean, sorted[sorted.Length / 2], mainCpu / MeasuredFrames, cpu, (double)bytes / MeasuredFrames, games, clipFrames).ToLine());
        return 0;
    }

    // For looking at what was recorded: the clip's first, middle and last frames as PNG files.
    static void DumpFrames(IRecordedClip clip, string pathStart)
    {
        var pixels = new byte[clip.Width * clip.Height * 4];
        foreach (int index in new[] { 0, clip.FrameCount / 2, clip.FrameCount - 1 })
        {
            if (!clip.CopyFrame(index, pixels)) continue;
            using var image = SixLabors.ImageSharp.Image.LoadPixelData<SixLabors.ImageSharp.PixelFormats.Rgba32>(pixels, clip.Width, clip.Height);
            SixLabors.ImageSharp.ImageExtensions.SaveAsPng(image, $"{pathStart}-{index:000}.png");
        }
    }

    /// <summary>Ends each game once a hole is sunk: the strokes are taken when the ball rests, so the game is lost.</summary>
    sealed class GameEnder : Component
    {
        protected override void Update()
        {
            if (GameManager.Instance is not { GameState: GameState.Playing } gm) return;
            if ((ScoreManager.Instance?.Score ?? 0) < HolesPerGame) return;
            var ball = gm.playerController;
            var follow = Engine.MainCamera?.GameObject.GetComponent<CameraFollow>();
            if (ball is null || follow is null || follow.isMoving || !ball.canDrag || ball.hitcount == 0) return;
            ball.hitcount = 0;
        }
    }
}
