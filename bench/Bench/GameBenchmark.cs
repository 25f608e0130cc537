using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Golf;
using Golf.Bot;
using Kavo;
using Services;

namespace Bench;

/// <summary>
/// The game's frame cost during play. A bot plays a seeded game first and its pointer states are
/// recorded; the same seed is then replayed from the recording without the bot, so the measured
/// frames are pure game frames: shots, flights, rests, won holes and camera glides.
/// Also times one ground segment rebuild.
/// </summary>
public static class GameBenchmark
{
    const int Seed = 7;
    const int Holes = 25;
    const double FrameTargetMs = 0.5;
    const double RebuildTargetUs = 50;
    const int WarmUpHoles = 2;

    public static BenchReport Run()
    {
        var recording = Record();

        string dataDir = TempDir();
        try
        {
            using var engine = HeadlessHost.CreateEngine(dataDir, Seed, GameView.Width, GameView.Height);
            var host = new HeadlessHost(engine);
            MainScene.Register(engine, ServiceSet.Unavailable(engine));
            engine.Scenes.LoadSceneNow(MainScene.Name);

            var ticks = new long[recording.Count];
            var bytes = new long[recording.Count];
            var hole = new int[recording.Count];
            var won = new bool[recording.Count];
            var shot = new bool[recording.Count];
            int lastScore = 0;
            int gen0Before = GC.CollectionCount(0);
            for (int i = 0; i < recording.Count; i++)
            {
                engine.Input.Override(recording[i]);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                ticks[i] = Stopwatch.GetTimestamp() - t0;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
                int score = ScoreManager.Instance?.Score ?? 0;
                won[i] = score != lastScore;
                hole[i] = lastScore + 1;
                lastScore = score;
                shot[i] = recording[i].Released;
            }
            int gen0 = GC.CollectionCount(0) - gen0Before;

            // Skip the first seconds: start-up, JIT and the first uploads.
            int from = Math.Min(90, recording.Count / 4);
            var playTicks = ticks[from..].OrderBy(t => t).ToArray();
            double ToMs(long t) => t * 1000.0 / Stopwatch.Frequency;

            // Steady state: after the first holes, by which time every pool (physics pieces, contacts,
            // the third segment's fixtures) has reached its working size.
            long steadyBytes = 0, steadyFrames = 0, allBytes = 0, allFrames = 0, wonBytes = 0, wonFrames = 0, shotBytes = 0, shotFrames = 0;
            var allocating = new List<string>();
            for (int i = from; i < recording.Count; i++)
            {
                if (shot[i]) { shotBytes += bytes[i]; shotFrames++; }
                if (won[i]) { wonBytes += bytes[i]; wonFrames++; }
                allBytes += bytes[i];
                allFrames++;
                // Won-hole frames count too: a win reuses the arrays, fixtures and routines it needs.
                if (hole[i] > WarmUpHoles) { steadyBytes += bytes[i]; steadyFrames++; }
                if (bytes[i] > 0) allocating.Add($"{bytes[i]} B at frame {i} (hole {hole[i]}{(won[i] ? ", won" : "")})");
            }

            int steadyAllocating = 0;
            for (int i = from; i < recording.Count; i++)
                if (hole[i] > WarmUpHoles && bytes[i] > 0) steadyAllocating++;
            double rebuildUs = TimeRebuild(engine, host);

            var report = new BenchReport(
                $"game: seed {Seed}, {Holes} holes replayed, {recording.Count} frames of 1/30 s ({lastScore} holes sunk)");
            report.Add("median frame during play", ToMs(playTicks[playTicks.Length / 2]), "ms", FrameTargetMs);
            report.Add($"allocated per frame after hole {WarmUpHoles}", steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames, "bytes", 0);
            report.Add($"allocating frames after hole {WarmUpHoles}", steadyAllocating, "frames", 0);
            report.Add("segment rebuild", rebuildUs, "us", RebuildTargetUs);
            report.Note($"95th percentile frame {ToMs(playTicks[playTicks.Length * 95 / 100]):0.0000} ms, slowest {ToMs(playTicks[^1]):0.0000} ms");
            report.Note($"all frames after the first {from}: {allFrames}, {(allFrames == 0 ? 0 : (double)allBytes / allFrames):0.00} bytes each on average, won holes included");
            report.Note($"frames that allocated: {allocating.Count}: {string.Join("; ", allocating)}");
            report.Note($"shot frames: {shotFrames}, {(shotFrames == 0 ? 0 : shotBytes / shotFrames)} bytes each on average");
            report.Note($"won-hole frames: {wonFrames}, {(wonFrames == 0 ? 0 : wonBytes / wonFrames)} bytes each on average");
            report.Note($"gen-0 collections during the game: {gen0}");
            return report;
        }
        finally
        {
            Cleanup(dataDir);
        }
    }

    /// <summary>Lets the bot play and records the pointer state of every frame.</summary>
    static List<PointerFrame> Record()
    {
        string dataDir = TempDir();
        try
        {
            using var engine = HeadlessHost.CreateEngine(dataDir, Seed, GameView.Width, GameView.Height);
            var host = new HeadlessHost(engine);
            MainScene.Register(engine, ServiceSet.Unavailable(engine));
            var botObject = engine.CreateObject("Bot");
            var bot = botObject.AddComponent<AutoPlayer>();
            bot.holesToPlay = Holes;
            engine.DontDestroyOnLoad(botObject);
            engine.Scenes.LoadSceneNow(MainScene.Name);

            var frames = new List<PointerFrame>();
            int guard = 0;
            while (!bot.Stats.Finished && GameManager.Instance?.GameState != GameState.GameOver && guard++ < 60 * 30 * 10)
            {
                host.Frame();
                var input = engine.Input;
                frames.Add(new PointerFrame(new Vector2(input.MousePosition.X, input.MousePosition.Y),
                    input.Held, input.GetMouseButtonDown(), input.GetMouseButtonUp()));
            }
            return frames;
        }
        finally
        {
            Cleanup(dataDir);
        }
    }

    /// <summary>Median cost of rebuilding the next segment from the current hole.</summary>
    static double TimeRebuild(GameEngine engine, HeadlessHost host)
    {
        var g1 = engine.FindWithTag("Ground1")!.GetComponent<PlaneGen1>()!;
        var g2 = engine.FindWithTag("Ground2")!.GetComponent<PlaneGen2>()!;
        var gm = GameManager.Instance!;
        var q0 = new Vector3(g1.a.X, g2.vertices[g2.startHolePoint].Y, 0);
        var q1 = q0 + new Vector3(gm.holeWidth, 0, 0);
        // One rebuild per frame, as in play: the physics steps in between let the world settle its
        // broad phase, as it does after every won hole.
        for (int i = 0; i < 50; i++) { g1.Generate(q0, q1); host.Frame(); }
        const int runs = 400;
        var ticks = new long[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            g1.Generate(q0, q1);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            host.Frame();
        }
        Array.Sort(ticks);
        return ticks[runs / 2] * 1_000_000.0 / Stopwatch.Frequency;
    }

    static string TempDir() => Path.Combine(Path.GetTempPath(), "golf-bench-" + Guid.NewGuid().ToString("N"));

    static void Cleanup(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
