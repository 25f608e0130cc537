using System.Diagnostics;
using Engine.Hosts;
using Golf;
using Golf.Bot;
using Kavo;
using Services;

namespace Bench;

/// <summary>
/// The bot's planner: a seeded game is played by the bot up to its first shot, then the shot of that
/// hole is planned again and again, timing each plan and counting the bytes it allocates on every thread.
/// </summary>
public static class BotBenchmark
{
    const int Seed = 7;
    const int WarmUpPlans = 2;
    const int Plans = 8;

    public static BenchReport Run()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "golf-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = HeadlessHost.CreateEngine(dataDir, Seed);
            var host = new HeadlessHost(engine);
            MainScene.Register(engine, ServiceSet.Unavailable(engine));
            var botObject = engine.CreateObject("Bot");
            var bot = botObject.AddComponent<AutoPlayer>();
            engine.DontDestroyOnLoad(botObject);
            engine.Scenes.LoadSceneNow(MainScene.Name);
            for (int guard = 0; bot.LastPlan.Tried == 0 && guard < 30 * 60; guard++) host.Frame();
            var setup = bot.CaptureSetup() ?? throw new InvalidOperationException("the bot found no hole to plan");

            using var planner = new ShotPlanner(Environment.ProcessorCount);
            for (int i = 0; i < WarmUpPlans; i++) planner.Plan(setup);
            var ms = new double[Plans];
            // The plans' own allocations: this thread's (lane 0 and the plan around it) and the lanes' threads'.
            long process0 = GC.GetTotalAllocatedBytes(precise: true);
            long bytes0 = GC.GetAllocatedBytesForCurrentThread() + planner.OwnThreadBytesAllocated;
            ShotPlan plan = default;
            for (int i = 0; i < Plans; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                plan = planner.Plan(setup);
                ms[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
            double bytesPerPlan = (GC.GetAllocatedBytesForCurrentThread() + planner.OwnThreadBytesAllocated - bytes0) / (double)Plans;
            double processBytes = GC.GetTotalAllocatedBytes(precise: true) - process0;
            Array.Sort(ms);

            var report = new BenchReport($"bot: seed {Seed}, the first hole's shot planned {Plans} times on {planner.LaneCount} lanes");
            report.Add("allocated per plan", bytesPerPlan, "bytes", 0);
            report.Note($"plan time: median {ms[Plans / 2]:0.0} ms, slowest {ms[^1]:0.0} ms ({plan.Tried} shots tried, {plan.SinkingShots} sink)");
            report.Note($"the whole process meanwhile, the runtime's own threads included: {processBytes:0} bytes over the {Plans} plans");
            report.Note("in the window the plan runs on a worker thread; the frames go on meanwhile");
            return report;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
