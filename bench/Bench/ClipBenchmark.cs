using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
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
/// there is no display) with the bot playing and the desktop services. Each game ends after its first sunk
/// hole (the ball's strokes are taken once it rests) and the bot restarts, so there are many games; they
/// take turns: one shares only the picture (no clip is recorded), the next shares both (the clip is recorded
/// through the game). The first two games are the warm-up, one of each, and are not measured. The same is
/// done in a few processes of their own, one after another.
/// </summary>
/// <remarks>
/// Games taking turns in one process weigh alike whatever the machine does meanwhile, and whatever one
/// process happens to get (where the runtime and the driver put their threads, what they compiled when):
/// between whole runs of each kind those alone moved the figure by more than the target.
/// <para>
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
/// measuring runs write the first, middle and last frame of each game's clip there as PNG files.
/// </para>
/// </remarks>
public static class ClipBenchmark
{
    const int Seed = 4;
    const int MeasuredFrames = 4800;
    const int HolesPerGame = 1;
    const double CostTarget = 10;
    const double AddedBytesTarget = 32;
    const int Rounds = 2;

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>One side's figures in one run, as a child process prints them.</summary>
    readonly record struct RunFigures(bool Recorded, int Frames, double MeanMs, double MedianMs, double MainCpuMs, double CpuMs, double BytesPerFrame, int Games, int Clips, int ClipFrames)
    {
        public string ToLine() => string.Create(CultureInfo.InvariantCulture,
            $"clip-run: {(Recorded ? "on" : "off")} {Frames} {MeanMs:0.00000} {MedianMs:0.00000} {MainCpuMs:0.00000} {CpuMs:0.00000} {BytesPerFrame:0.00} {Games} {Clips} {ClipFrames}");

        public static RunFigures? Parse(string line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 11 || parts[0] != "clip-run:" || parts[1] is not ("on" or "off")) return null;
            var c = CultureInfo.InvariantCulture;
            return new RunFigures(parts[1] == "on", int.Parse(parts[2], c), double.Parse(parts[3], c), double.Parse(parts[4], c),
                double.Parse(parts[5], c), double.Parse(parts[6], c), double.Parse(parts[7], c), int.Parse(parts[8], c), int.Parse(parts[9], c), int.Parse(parts[10], c));
        }
    }

    public static (BenchReport Report, string LastLine, bool Met) Run()
    {
        using var screen = VirtualScreen.Acquire();
        if (screen.Display is null) throw new InvalidOperationException($"no window can be opened: {screen.Unavailable}");

        var without = new List<RunFigures>();
        var with = new List<RunFigures>();
        for (int round = 0; round < Rounds; round++)
        {
            var (off, on) = RunChild(screen.Display);
            without.Add(off);
            with.Add(on);
        }

        var c = CultureInfo.InvariantCulture;
        double wallOff = without.Average(r => r.MeanMs), wallOn = with.Average(r => r.MeanMs);
        double cpuOff = without.Average(r => r.CpuMs), cpuOn = with.Average(r => r.CpuMs);
        double mainOff = without.Average(r => r.MainCpuMs), mainOn = with.Average(r => r.MainCpuMs);
        double growth = 100 * (mainOn - mainOff) / mainOff;
        double bytesOff = without.Average(r => r.BytesPerFrame), bytesOn = with.Average(r => r.BytesPerFrame);
        double wallGrowth = 100 * (wallOn - wallOff) / wallOff;
        double cpuGrowth = 100 * (cpuOn - cpuOff) / cpuOff;

        var report = new BenchReport($"clip: seed {Seed}, the bot playing in a window, games taking turns without and with recording, {Rounds} runs × {MeasuredFrames} drawn frames of play each way, after the warm-up");
        report.Add("main thread CPU growth", growth, "%", CostTarget);
        report.Add("bytes/frame added", Math.Max(0, bytesOn - bytesOff), "B", AddedBytesTarget);
        for (int i = 0; i < Rounds; i++)
        {
            report.Note(string.Create(c, $"run {i + 1}: main thread CPU {without[i].MainCpuMs:0.000} ms without, {with[i].MainCpuMs:0.000} ms with, {100 * (with[i].MainCpuMs - without[i].MainCpuMs) / without[i].MainCpuMs:+0.0;-0.0} %"));
            foreach (var r in new[] { without[i], with[i] })
                report.Note(string.Create(c, $"  {(r.Recorded ? "with" : "without"),-7} recording: frame work mean {r.MeanMs:0.000} ms, median {r.MedianMs:0.000} ms, all threads CPU {r.CpuMs:0.000} ms/frame, {r.BytesPerFrame:0.0} B/frame, {r.Games} games, {r.Clips} clips of {r.ClipFrames} frames"));
        }
        report.Note(string.Create(c, $"wall time of a frame's work: {wallOff:0.000} ms without, {wallOn:0.000} ms with, {wallGrowth:+0.0;-0.0} %"));
        report.Note(string.Create(c, $"CPU time per drawn frame (all threads, the bot's planner and the GL driver's among them): {cpuOff:0.000} ms without, {cpuOn:0.000} ms with, {cpuGrowth:+0.0;-0.0} %"));
        report.Note(string.Create(c, $"managed bytes allocated per frame on the main thread while recording: {bytesOn:0.0} (without recording {bytesOff:0.0})"));
        bool recorded = with.All(r => r.Clips >= r.Games && r.ClipFrames > 0) && without.All(r => r.Clips == 0);
        if (!recorded) report.Note("MISSED: a game with recording kept no clip, or one without kept one");
        bool met = report.AllMet && recorded;
        string last = string.Create(c, $"clip: frame {mainOff:0.000} ms without, {mainOn:0.000} ms with recording, {growth:+0.0;-0.0} %");
        return (report, last, met);
    }

    static (RunFigures Without, RunFigures With) RunChild(string display)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark's own path is unknown");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started as "dotnet Bench.dll": the child needs the assembly too.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(ClipBenchmark).Assembly.Location);
        start.ArgumentList.Add("clip-run");
        start.Environment["DISPLAY"] = display;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the measuring run did not start");
        var errors = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var figures = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(RunFigures.Parse).OfType<RunFigures>().ToList();
        if (child.ExitCode != 0 || figures.Count(f => !f.Recorded) != 1 || figures.Count(f => f.Recorded) != 1)
            throw new InvalidOperationException($"the measuring run failed ({child.ExitCode}): {output.Trim()} {errors.Result.Trim()}");
        return (figures.Single(f => !f.Recorded), figures.Single(f => f.Recorded));
    }

    /// <summary>Frames measured on one side: games without recording, or games with it.</summary>
    sealed class Side(bool recorded)
    {
        public readonly bool Recorded = recorded;
        public readonly double[] Work = new double[MeasuredFrames];
        public int Measured;
        public int Games;
        public int Clips;
        public double MainCpuMs, ProcessCpuMs;
        public long Bytes;
        public bool Full => Measured == MeasuredFrames;

        public void Add(FrameWork frame, long bytes, double processCpuMs)
        {
            Work[Measured++] = frame.WorkSeconds * 1000;
            MainCpuMs += frame.ThreadCpuSeconds * 1000;
            ProcessCpuMs += processCpuMs;
            Bytes += bytes;
        }

        public RunFigures Figures(int clipFrames)
        {
            var sorted = (double[])Work.Clone();
            Array.Sort(sorted);
            return new RunFigures(Recorded, Measured, Work.Average(), sorted[sorted.Length / 2], MainCpuMs / Measured,
                ProcessCpuMs / Measured, (double)Bytes / Measured, Games, Clips, clipFrames);
        }
    }

    static double ProcessCpuNowMs() => ThreadCpuClock.ProcessSeconds() * 1000;

    /// <summary>The measuring run in this process: games take turns without and with recording the clip.</summary>
    public static int RunOne()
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
        var without = new Side(recorded: false);
        var with = new Side(recorded: true);
        int games = 0, clipFrames = 0;
        long lastBytes = 0;
        double lastCpu = 0;
        GameEngine? running = null;
        ScreenshotSharer? sharer = null;
        GameState lastState = GameState.Prepare;
        IRecordedClip? lastClip = null;

        // Game 0 records and game 1 does not (the warm-up); then even games record.
        static bool Records(int game) => game % 2 == 0;

        void OnFrameWork(FrameWork frame)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            long frameBytes = now - lastBytes;
            lastBytes = now;
            double cpu = ProcessCpuNowMs();
            double frameCpu = cpu - lastCpu;
            lastCpu = cpu;
            if (running is null || sharer is null || GameManager.Instance is not { } gm) return;
            var state = gm.GameState;
            if (state == GameState.GameOver && lastState != GameState.GameOver)
            {
                if (games >= 2) (Records(games) ? with : without).Games++;
                games++;
                // Set while the game is over, so the next game starts recording, or not, as the sharer decides.
                sharer.sharedImageFormat = Records(games) ? SharedImageType.Both : SharedImageType.PNG;
            }
            // The clip of a game is handed over after it ends, and let go when the next recorded one starts.
            if (state == GameState.GameOver && sharer.RecordedClip is { FrameCount: > 0 } clip && !ReferenceEquals(clip, lastClip))
            {
                lastClip = clip;
                clipFrames = clip.FrameCount;
                // The clip of the game just ended: one that recorded, unless it was the warm-up's.
                if (games > 2) (Records(games - 1) ? with : without).Clips++;
                if (Environment.GetEnvironmentVariable("GOLF_CLIP_DUMP") is { Length: > 0 } dump) DumpFrames(clip, $"{dump}-{games:00}");
            }
            lastState = state;
            // The first two games warm up (JIT, textures, the ring's first allocation); then only play counts.
            if (games < 2 || state != GameState.Playing) return;
            var side = Records(games) ? with : without;
            if (!side.Full) side.Add(frame, frameBytes, frameCpu);
            if (with.Full && without.Full) running.QuitRequested = true;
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
            sharer = ScreenshotSharer.Instance ?? throw new InvalidOperationException("the scene has no screenshot sharer");
            // The picture is taken at every loss either way; only the clip differs.
            sharer.sharedImageFormat = Records(0) ? SharedImageType.Both : SharedImageType.PNG;
            // The rating prompt would stand over the game-over screen, where the bot cannot answer it.
            if (RatingRequester.Instance is { } rating) rating.gamesPlayedAfterInstall = int.MaxValue;
            running = engine;
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
            lastCpu = ProcessCpuNowMs();
            window.Run(engine);
            running = null;
            if (!with.Full || !without.Full)
            {
                Console.Error.WriteLine($"the run ended after {without.Measured} and {with.Measured} of {MeasuredFrames} measured frames each way");
                return 1;
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }

        Console.WriteLine(without.Figures(clipFrames: 0).ToLine());
        Console.WriteLine(with.Figures(clipFrames).ToLine());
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
