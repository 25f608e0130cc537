using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Golf;
using Golf.Bot;
using Kavo;
using Services;
using TestSupport;

namespace Bench;

/// <summary>
/// How smoothly the ball moves on screen. Opens the real window (on a virtual screen when there is no
/// display), lets the bot play a seeded game and records where the ball is drawn in every drawn frame.
/// For each flight (from the ball leaving the ground after a shot until it touches ground again) it takes
/// the middle half and finds the largest difference between one drawn step of the ball and the mean of
/// its two neighbours, as a share of the mean step: a smooth arc gives a few per cent, steps that
/// alternate short and long give about 50. The last line reads
/// <c>motion: F drawn fps, step spread S %</c>; the targets are at least 55 fps and at most 15 %, and no two
/// drawn frames more than 50 ms apart after the first second (the bot plans its shots meanwhile).
/// </summary>
public static class MotionBenchmark
{
    const int Seed = 3;
    const int FlightsWanted = 5;
    const int MaxEngineFrames = 30 * 90;
    const int ShortestFlight = 16;
    const double FpsTarget = 55;
    const double SpreadTarget = 15;
    // No drawn frame is held up for longer than this, the bot's planning included (it runs on a worker).
    const double LongestGapTarget = 50;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    static extern int SetNativeEnvironment(string name, string value, int overwrite);

    readonly record struct Sample(double Seconds, Vector2 Position, bool Grounded, int Strokes);

    public static (BenchReport Report, string LastLine, bool Met) Run()
    {
        using var screen = VirtualScreen.Acquire();
        if (screen.Display is null) throw new InvalidOperationException($"no window can be opened: {screen.Unavailable}");
        if (Environment.GetEnvironmentVariable("DISPLAY") != screen.Display)
        {
            // The native side (X11, GLFW) reads the C environment, which .NET's own copy does not reach.
            Environment.SetEnvironmentVariable("DISPLAY", screen.Display);
            _ = SetNativeEnvironment("DISPLAY", screen.Display, 1);
        }

        string dataDir = Path.Combine(Path.GetTempPath(), "golf-motion-" + Guid.NewGuid().ToString("N"));
        var samples = new List<Sample>(MaxEngineFrames * 3);
        GameEngine? running = null;
        PlayerController? ball = null;
        int flights = 0, airborne = 0;

        void OnDrawn(DrawnFrame frame)
        {
            if (running is null || !frame.Found) return;
            ball ??= running.FindWithTag("Player")?.GetComponent<PlayerController>();
            if (ball is null) return;
            bool grounded = ball.isGrounded;
            samples.Add(new Sample(frame.Seconds, frame.Position, grounded, ball.hitcount));
            if (!grounded) airborne++;
            else
            {
                if (airborne >= ShortestFlight && ++flights >= FlightsWanted) running.QuitRequested = true;
                airborne = 0;
            }
        }

        try
        {
            using (var window = WindowHost.Open(new WindowHostOptions { Title = "Golf motion", MaxFrames = MaxEngineFrames, OnDrawn = OnDrawn }))
            using (var engine = new GameEngine(new EngineOptions { Seed = Seed, DataDir = dataDir, UseAudioDevice = false }))
            {
                running = engine;
                window.Attach(engine);
                MainScene.Register(engine, ServiceSet.Unavailable(engine));
                var botObject = engine.CreateObject("Bot");
                var bot = botObject.AddComponent<AutoPlayer>();
                bot.holesToPlay = 3;
                bot.planOffMainThread = true; // as in the game's window: the frames go on while it plans
                engine.DontDestroyOnLoad(botObject);
                engine.Scenes.LoadSceneNow(MainScene.Name);
                window.Run(engine);
                running = null;
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }

        if (Environment.GetEnvironmentVariable("GOLF_MOTION_DUMP") is { Length: > 0 } dump)
            File.WriteAllLines(dump, samples.Select(x => FormattableString.Invariant($"{x.Seconds:0.0000} {x.Position.X:0.0000} {x.Position.Y:0.0000} {x.Grounded} {x.Strokes}")));
        return Measure(samples);
    }

    static (BenchReport, string, bool) Measure(List<Sample> samples)
    {
        var c = CultureInfo.InvariantCulture;
        // The first second holds the start-up and the first uploads.
        int from = 0;
        while (from < samples.Count && samples[from].Seconds - samples[0].Seconds < 1.0) from++;
        double fps = samples.Count - from > 1 ? (samples.Count - 1 - from) / (samples[^1].Seconds - samples[from].Seconds) : 0;
        double longestGap = 0, longestAt = 0;
        for (int i = Math.Max(1, from); i < samples.Count; i++)
        {
            double gap = (samples[i].Seconds - samples[i - 1].Seconds) * 1000;
            if (gap <= longestGap) continue;
            longestGap = gap;
            longestAt = samples[i].Seconds - samples[0].Seconds;
        }

        var flights = new List<(int Start, int End)>();
        for (int i = 1; i < samples.Count; i++)
        {
            // A flight: airborne after a shot, until ground is touched again.
            if (samples[i].Grounded || !samples[i - 1].Grounded) continue;
            int end = i;
            while (end < samples.Count && !samples[end].Grounded) end++;
            if (end < samples.Count && end - i >= ShortestFlight) flights.Add((i, end));
            i = end;
        }

        double worst = 0;
        var report = new BenchReport($"motion: seed {Seed}, the bot's shots in a window, {samples.Count} drawn frames");
        foreach (var (start, end) in flights)
        {
            int a = start + (end - start) / 4, b = end - (end - start) / 4;
            var steps = new List<Vector2>();
            for (int i = a; i < b; i++) steps.Add(samples[i + 1].Position - samples[i].Position);
            double mean = steps.Average(s => s.Length());
            if (mean <= 1e-6) continue;
            double largest = 0;
            for (int i = 1; i + 1 < steps.Count; i++)
                largest = Math.Max(largest, (steps[i] - (steps[i - 1] + steps[i + 1]) * 0.5f).Length());
            double spread = 100 * largest / mean;
            worst = Math.Max(worst, spread);
            report.Note($"flight of {end - start} drawn frames ({samples[end].Seconds - samples[start].Seconds:0.00} s): mean step {mean:0.0000} units, spread {spread.ToString("0.0", c)} %");
        }
        if (flights.Count == 0) worst = 100;
        report.Note($"flights measured: {flights.Count}");
        report.Note($"longest time between two drawn frames after the first second: {longestGap.ToString("0.0", c)} ms, {longestAt.ToString("0.00", c)} s in");
        bool met = fps >= FpsTarget && worst <= SpreadTarget && flights.Count > 0 && longestGap <= LongestGapTarget;
        report.Note($"targets: at least {FpsTarget} drawn fps, spread at most {SpreadTarget} %, no frame held over {LongestGapTarget} ms: {(met ? "ok" : "MISSED")}");
        string last = $"motion: {fps.ToString("0.0", c)} drawn fps, step spread {worst.ToString("0.0", c)} %";
        return (report, last, met);
    }
}
