/*
 * Builds a scene in a headless engine, steps it one frame at a time and turns the results into a
 * report. Run registers Build as the scene, loads it and lets it settle through untimed frames. It
 * then measures two separate stretches of the same running scene, first time and then allocations,
 * so the order of the steps matters. The engine works in a temporary folder that is removed at the
 * end.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosts;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The engine's frame cost: a headless engine with 1,000 trivial components and a dozen circles
/// on a static polygon ground, stepped at 1/30 s. Reports the median frame time and the managed bytes
/// allocated per frame in steady state.
/// </summary>
public static class EngineBenchmark
{
    public const int ComponentCount = 1000;
    public const int BodyCount = 12;
    const int WarmupFrames = 600;
    const int TimedFrames = 2000;
    const int AllocationFrames = 1000;
    const double FrameTargetMs = 0.3;

    public static BenchReport Run()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "golf-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the engine is disposed before the finally block deletes
            // the folder it was given.
            using var engine = HeadlessHost.CreateEngine(dataDir, seed: 1);
            var host = new HeadlessHost(engine);
            engine.Scenes.Register("bench", Build);
            engine.Scenes.LoadSceneNow("bench");

            host.RunFrames(WarmupFrames);

            // Allocated before the loop, so storing a timing costs the measured frames nothing.
            var ticks = new long[TimedFrames];
            for (int i = 0; i < TimedFrames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                ticks[i] = Stopwatch.GetTimestamp() - t0;
            }
            Array.Sort(ticks);
            double ToMs(long t) => t * 1000.0 / Stopwatch.Frequency;

            // Counts only what this thread allocates; allocations made by other threads would not
            // show here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(AllocationFrames);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            var report = new BenchReport(
                $"engine: {ComponentCount} components, {BodyCount} bodies, {TimedFrames} frames of 1/30 s after {WarmupFrames} to warm up");
            // After the sort, index 1000 of 2000 is the upper of the two middle values.
            report.Add("median frame", ToMs(ticks[TimedFrames / 2]), "ms", FrameTargetMs);
            report.Add("allocated per frame", (double)allocated / AllocationFrames, "bytes", 0);
            report.Note($"95th percentile frame {ToMs(ticks[TimedFrames * 95 / 100]):0.0000} ms, slowest {ToMs(ticks[^1]):0.0000} ms");
            report.Note($"physics bodies {engine.Physics.BodyCount}, physics steps {engine.Physics.StepCount}, objects {engine.Objects.Count}");
            return report;
        }
        finally
        {
            // A failed delete is ignored so that it cannot replace the report or hide an earlier
            // exception.
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    static void Build(GameEngine engine)
    {
        var ground = engine.CreateObject("Ground");
        // The top edge is a V falling from y = 2 at both sides to y = -3 at x = 0, so the balls
        // gather in the middle.
        var outline = new[]
        {
            new Vector2(-8, -6), new Vector2(8, -6), new Vector2(8, 2), new Vector2(0, -3), new Vector2(-8, 2),
        };
        ground.AddComponent<PolygonCollider2D>().Points = outline;

        var material = new PhysicsMaterial2D("bench ball", friction: 0.4f, bounciness: 0.3f);
        for (int i = 0; i < BodyCount; i++)
        {
            var ball = engine.CreateObject($"Ball {i}");
            // Centres run from x = -5 to 4.9, 0.9 apart; with a radius of 0.2 no two balls overlap
            // at the start.
            ball.Transform.Position = new Vector3(-5f + i * 0.9f, 3f + (i % 3) * 0.7f, 0);
            var collider = ball.AddComponent<CircleCollider2D>();
            collider.Radius = 0.2f;
            collider.SharedMaterial = material;
            var body = ball.AddComponent<Rigidbody2D>();
            body.Mass = 0.05f;
            body.ContinuousCollision = true;
        }

        for (int i = 0; i < ComponentCount; i++)
            engine.CreateObject($"Spinner {i}").AddComponent<Spinner>();
    }
}
