/*
 * Measures rather than asserts: it times outline rebuilding, decomposition, fixture creation and
 * waking, then counts how often ball shots end differently in a reused or parallel ScratchWorld
 * than in a new one. Results go to the test output for a person to read. The timed parts share one
 * Stopwatch and one OutlineDecomposer, so their order matters.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit.Abstractions;

namespace Engine.Tests;

public sealed class PhysicsAllocProbe(ITestOutputHelper output)
{
    static readonly Vector2[] Pts = { new(-6, 0), new(-4, 0), new(-3, 0.3f), new(-2, -0.2f), new(-1, 0), new(-1, -1.5f), new(-0.8f, -2.04f), new(-0.6f, -2.46f), new(-0.4f, -2.76f), new(0, -3), new(0.4f, -2.76f), new(0.6f, -2.46f), new(0.8f, -2.04f), new(1, -1.5f), new(1, 0), new(2, 0.4f), new(3, -0.3f), new(4, 0.2f), new(5, -0.1f), new(6, 0), new(6, -10000), new(-6, -10000) };

    /// <summary>
    /// SetBall comes first so that a world used before starts the shot from the same state. 400
    /// steps of 0.02 simulate 8 seconds.
    /// </summary>
    static Vector2 Shoot(ScratchWorld w, Vector2 f)
    {
        w.SetBall(new Vector2(-5, 0.15f), 0.15f, 1, 0.4f, 0.8f, 1, 0.03f, 0.2f);
        w.AddForce(f);
        for (int i = 0; i < 400; i++) w.Step(0.02f);
        return w.BallPosition;
    }

    [Fact]
    public void Probe()
    {
        var dir = Path.Combine(Path.GetTempPath(), "probe-" + Guid.NewGuid().ToString("N"));
        using var engine = new GameEngine(new EngineOptions { DataDir = dir, LogToFile = false });
        var g = engine.CreateObject("G");
        var pc = g.AddComponent<PolygonCollider2D>();
        pc.Points = Pts;
        // Repeating the work for a fixed time before measuring lets the runtime compile and
        // optimise the hot code, so that start-up cost stays out of the figures.
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 1500) pc.Points = Pts;
        var d = new OutlineDecomposer();
        sw.Restart();
        while (sw.ElapsedMilliseconds < 1000) d.Decompose(Pts, Vector2.One);
        sw.Restart();
        for (int i = 0; i < 1000; i++) pc.Points = Pts;
        // The loop runs 1000 times, so the total in milliseconds is also the microseconds for one
        // run.
        output.WriteLine($"rebuild {sw.Elapsed.TotalMilliseconds} us each, pieces {pc.PieceCount}");
        sw.Restart();
        for (int i = 0; i < 1000; i++) d.Decompose(Pts, Vector2.One);
        output.WriteLine($"decompose {sw.Elapsed.TotalMilliseconds} us each");
        var core = new SimulationCore();
        var body = core.World.CreateBody(default, 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        var list = new List<nkast.Aether.Physics2D.Dynamics.Fixture>();
        sw.Restart();
        // AddPieces reads the pieces that the last Decompose call left in d. The old fixtures are
        // removed first, so the body carries one set at a time and the figure covers removal as
        // well as creation.
        for (int i = 0; i < 1000; i++) { foreach (var f in list) body.Remove(f); list.Clear(); FixtureFactory.AddPieces(body, d, 0.4f, 0, null, list); }
        output.WriteLine($"fixtures {sw.Elapsed.TotalMilliseconds} us each");
        sw.Restart();
        for (int i = 0; i < 1000; i++) core.WakeAround(body);
        output.WriteLine($"wake {sw.Elapsed.TotalMilliseconds} us each");

        var shots = Enumerable.Range(0, 40).Select(i => new Vector2(100 + i * 7, 150 + i * 3)).ToArray();
        // These runs are the reference: a new world for each shot, one after another on this
        // thread.
        var fresh = shots.Select(s => { var w = new ScratchWorld(new Vector2(0, -9.81f)); w.AddStaticOutline(Pts, 0.6f, 0.1f); return Shoot(w, s); }).ToArray();
        var reused = new ScratchWorld(new Vector2(0, -9.81f)); reused.AddStaticOutline(Pts, 0.6f, 0.1f);
        var again = shots.Select(s => Shoot(reused, s)).ToArray();
        var parallel = new Vector2[shots.Length];
        // Each iteration owns its world and writes only its own array slot, so the runs share no
        // simulation state and need no lock.
        Parallel.For(0, shots.Length, i => { var w = new ScratchWorld(new Vector2(0, -9.81f)); w.AddStaticOutline(Pts, 0.6f, 0.1f); parallel[i] = Shoot(w, shots[i]); });
        int diffReuse = 0, diffPar = 0;
        // The comparison is exact, with no tolerance, so a difference in the last bit of a
        // coordinate counts.
        for (int i = 0; i < shots.Length; i++) { if (fresh[i] != again[i]) diffReuse++; if (fresh[i] != parallel[i]) diffPar++; }
        output.WriteLine($"reuse differs {diffReuse}, parallel differs {diffPar}; sample {fresh[5]} {again[5]}");
        sw.Restart();
        for (int i = 0; i < 20; i++) Shoot(reused, shots[i]);
        output.WriteLine($"400 steps shot {sw.Elapsed.TotalMilliseconds / 20} ms");
    }
}
