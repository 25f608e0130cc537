using System.Numerics;
using Engine.Hosts;
using Engine.Physics;

namespace Golf.Bot;

/// <summary>
/// Tries shots in scratch physics worlds built from the hole's ground, ball and wind, with the same
/// frame rhythm as the game (physics steps, then the ball's per-frame wind push), and picks the shot
/// that sinks the ball with the most room for error.
/// </summary>
/// <remarks>
/// The shots of a grid are shared out over lanes, each with its own scratch world: lane 0 is the thread
/// that calls <see cref="Plan"/>, the others are threads of the planner's own. Row r of a grid always
/// goes to lane r mod the lane count, and every shot starts from the same fresh state, so a plan's
/// outcome does not depend on the lane count or on timing. After the first plan a plan allocates
/// nothing: worlds, bodies, fixtures and grids are kept and refilled. One plan at a time.
/// </remarks>
public sealed class ShotPlanner : IDisposable
{
    const float Step = 0.02f;
    const float MaxFlightSeconds = 12f;
    // Longest grid axis: the coarse grid has 42 directions and 30 strengths, the fine one 9 by 9.
    const int MaxAxis = 64;

    /// <summary>Outcome of one simulated shot.</summary>
    public readonly record struct Outcome(bool Sinks, float Miss);

    sealed class Lane
    {
        public readonly ScratchWorld World = new(Vector2.Zero);
        public readonly SemaphoreSlim Go = new(0);
        public int Index;
        public int GroundOfPlan = -1;
    }

    readonly Lane[] lanes;
    readonly CountdownEvent lanesDone = new(1);
    readonly float[] directions = new float[MaxAxis], drags = new float[MaxAxis];
    readonly float[] fineDirs = new float[MaxAxis], fineDrags = new float[MaxAxis];
    readonly Outcome[] coarse = new Outcome[MaxAxis * MaxAxis], fine = new Outcome[MaxAxis * MaxAxis];
    readonly bool lowPriority;
    bool threadsStarted;
    volatile bool disposed;

    // The grid being run, read by the lanes between their start and the end of the phase.
    ShotSetup? setup;
    int planNumber;
    float[] phaseDirs = Array.Empty<float>(), phaseDrags = Array.Empty<float>();
    int phaseDirCount, phaseDragCount;
    Outcome[] phaseResults = Array.Empty<Outcome>();
    Exception? laneFault;

    /// <summary>
    /// A planner with <paramref name="laneCount"/> lanes (at least 1, the calling thread). With
    /// <paramref name="lowPriority"/> its own threads run below normal priority, so that they yield the
    /// processor to the game's frames.
    /// </summary>
    public ShotPlanner(int laneCount, bool lowPriority = false)
    {
        lanes = new Lane[Math.Max(1, laneCount)];
        for (int i = 0; i < lanes.Length; i++) lanes[i] = new Lane { Index = i };
        this.lowPriority = lowPriority;
    }

    public int LaneCount => lanes.Length;

    static long cpuNanoseconds;
    long ownThreadBytes;

    /// <summary>
    /// Managed bytes allocated so far on the planner's own lane threads (lane 0 works on the caller's
    /// thread, which the caller can measure itself): with the caller's, what plans allocate, apart from
    /// anything else the process does meanwhile.
    /// </summary>
    public long OwnThreadBytesAllocated => Interlocked.Read(ref ownThreadBytes);

    /// <summary>
    /// CPU seconds all planners in the process have spent simulating shots, over every thread they ran
    /// on: the bot's share of the machine, told apart from the game's in the window's frame figures.
    /// </summary>
    public static double CpuSecondsUsed => Interlocked.Read(ref cpuNanoseconds) * 1e-9;

    /// <summary>Plans the shot for <paramref name="shotSetup"/>, blocking the calling thread until it is found.</summary>
    public ShotPlan Plan(ShotSetup shotSetup)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        setup = shotSetup;
        planNumber++;

        // Coarse grid over direction and strength.
        int nd = Range(8f, 172f, 4f, directions);
        int nl = Geometric(0.15f, shotSetup.MaxDrag, 30, drags);
        RunGrid(directions, nd, drags, nl, coarse);
        int tried = nd * nl;
        int sinking = CountSinking(coarse, tried);

        int best = PickBest(coarse, nd, nl, out bool coarseSinks);
        var centre = new Shot(directions[best / nl], drags[best % nl]);

        // Fine grid around the best coarse shot: aim for the middle of the sinking region.
        int nfd = Range(centre.DirectionDeg - 3f, centre.DirectionDeg + 3f, 0.75f, fineDirs);
        int nfl = Range(centre.Drag * 0.94f, centre.Drag * 1.06f, centre.Drag * 0.015f, fineDrags);
        RunGrid(fineDirs, nfd, fineDrags, nfl, fine);
        tried += nfd * nfl;
        sinking += CountSinking(fine, nfd * nfl);
        int fineBest = PickBest(fine, nfd, nfl, out bool fineSinks);
        setup = null;

        if (fineSinks || !coarseSinks)
        {
            var shot = new Shot(fineDirs[fineBest / nfl], fineDrags[fineBest % nfl]);
            if (fineSinks || fine[fineBest].Miss < coarse[best].Miss)
                return new ShotPlan(shot, sinking > 0, sinking, tried, fine[fineBest].Miss);
        }
        return new ShotPlan(centre, sinking > 0, sinking, tried, coarse[best].Miss);
    }

    /// <summary>Simulates one shot from rest in a world of its own.</summary>
    public static Outcome Simulate(ShotSetup setup, Shot shot)
    {
        var world = new ScratchWorld(setup.Gravity);
        for (int g = 0; g < setup.GroundCount; g++)
            world.AddStaticOutline(setup.Ground[g].Points, setup.Ground[g].Friction, setup.Ground[g].Bounciness);
        return Run(world, setup, shot);
    }

    /// <summary>Stops the planner's threads; a plan may not be running.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 1; i < lanes.Length; i++) lanes[i].Go.Release();
    }

    void RunGrid(float[] dirs, int dirCount, float[] dragValues, int dragCount, Outcome[] results)
    {
        phaseDirs = dirs;
        phaseDirCount = dirCount;
        phaseDrags = dragValues;
        phaseDragCount = dragCount;
        phaseResults = results;
        laneFault = null;
        if (lanes.Length > 1)
        {
            StartThreads();
            lanesDone.Reset(lanes.Length - 1);
            for (int i = 1; i < lanes.Length; i++) lanes[i].Go.Release();
        }
        RunLane(lanes[0]);
        if (lanes.Length > 1) lanesDone.Wait();
        if (laneFault is { } fault) throw new InvalidOperationException("A planner lane failed.", fault);
    }

    void StartThreads()
    {
        if (threadsStarted) return;
        threadsStarted = true;
        for (int i = 1; i < lanes.Length; i++)
        {
            var lane = lanes[i];
            var thread = new Thread(() => LaneLoop(lane))
            {
                IsBackground = true,
                Name = "shot planner " + i,
                Priority = lowPriority ? ThreadPriority.BelowNormal : ThreadPriority.Normal,
            };
            thread.Start();
        }
    }

    void LaneLoop(Lane lane)
    {
        while (true)
        {
            lane.Go.Wait();
            if (disposed) return;
            long bytesFrom = GC.GetAllocatedBytesForCurrentThread();
            try { RunLane(lane); }
            catch (Exception e) { laneFault = e; }
            finally
            {
                Interlocked.Add(ref ownThreadBytes, GC.GetAllocatedBytesForCurrentThread() - bytesFrom);
                lanesDone.Signal();
            }
        }
    }

    void RunLane(Lane lane)
    {
        double cpuFrom = ThreadCpuClock.Seconds();
        try { SimulateLane(lane); }
        finally
        {
            double used = ThreadCpuClock.Seconds() - cpuFrom;
            if (double.IsFinite(used) && used > 0) Interlocked.Add(ref cpuNanoseconds, (long)(used * 1e9));
        }
    }

    void SimulateLane(Lane lane)
    {
        var s = setup!;
        var world = lane.World;
        if (lane.GroundOfPlan != planNumber)
        {
            world.ClearOutlines();
            world.Gravity = s.Gravity;
            for (int g = 0; g < s.GroundCount; g++)
                world.AddStaticOutline(s.Ground[g].Points, s.Ground[g].Friction, s.Ground[g].Bounciness);
            lane.GroundOfPlan = planNumber;
        }
        int dragCount = phaseDragCount;
        for (int di = lane.Index; di < phaseDirCount; di += lanes.Length)
            for (int li = 0; li < dragCount; li++)
                phaseResults[di * dragCount + li] = Run(world, s, new Shot(phaseDirs[di], phaseDrags[li]));
    }

    static int CountSinking(Outcome[] grid, int count)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
            if (grid[i].Sinks) n++;
        return n;
    }

    /// <summary>The sinking shot with the most sinking neighbours, else the nearest miss.</summary>
    static int PickBest(Outcome[] grid, int rows, int cols, out bool sinks)
    {
        int best = 0, bestScore = -1;
        float bestMiss = float.MaxValue;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int i = r * cols + c;
                if (grid[i].Sinks)
                {
                    int score = Neighbours(grid, rows, cols, r, c);
                    if (score > bestScore) { bestScore = score; best = i; }
                }
                else if (bestScore < 0 && grid[i].Miss < bestMiss)
                {
                    bestMiss = grid[i].Miss;
                    best = i;
                }
            }
        sinks = bestScore >= 0;
        return best;
    }

    static Outcome Run(ScratchWorld world, ShotSetup s, Shot shot)
    {
        world.SetBall(s.Ball, s.Radius, s.Mass, s.LinearDrag, s.AngularDrag, s.GravityScale, s.Friction, s.Bounciness);
        float a = shot.DirectionDeg * (MathF.PI / 180f);
        world.AddForce(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (s.ForcePerUnit * shot.Drag));

        float acc = s.StepPhase;
        int maxFrames = (int)(MaxFlightSeconds / s.FrameTime);
        int stillFrames = 0;
        int needStill = (int)MathF.Ceiling(0.45f / s.FrameTime);
        float stillPerFrame = 0.0008f * s.FrameTime / 0.2f;
        var last = s.Ball;
        for (int f = 0; f < maxFrames; f++)
        {
            acc += s.FrameTime;
            while (acc >= Step) { world.Step(Step); acc -= Step; }
            var p = world.BallPosition;
            if (p.X <= s.ViewLeft || p.X >= s.ViewRight || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
                return new Outcome(false, float.MaxValue);
            if (!Grounded(s, p)) world.AddForce(new Vector2(-s.Wind, 0));

            stillFrames = Vector2.Distance(p, last) < stillPerFrame ? stillFrames + 1 : 0;
            last = p;
            if (stillFrames >= needStill)
                return new Outcome(world.SegmentTouchesBall(s.ChordA, s.ChordB), Vector2.Distance(p, s.HoleBottom));
        }
        return new Outcome(false, Vector2.Distance(world.BallPosition, s.HoleBottom) + 5f);
    }

    /// <summary>The ground probe's test: does its circle touch any ground outline?</summary>
    static bool Grounded(ShotSetup s, Vector2 ball)
    {
        var c = ball + s.ProbeOffset;
        float r2 = s.ProbeRadius * s.ProbeRadius;
        for (int g = 0; g < s.GroundCount; g++)
        {
            var pts = s.Ground[g].Points;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[j];
                var b = pts[i];
                if (DistanceSquaredToSegment(c, a, b) <= r2) return true;
                if ((a.Y > c.Y) != (b.Y > c.Y) && c.X < (b.X - a.X) * (c.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            if (inside) return true;
        }
        return false;
    }

    static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    static int Neighbours(Outcome[] grid, int rows, int cols, int r, int c)
    {
        int n = 0;
        for (int dr = -2; dr <= 2; dr++)
            for (int dc = -2; dc <= 2; dc++)
            {
                int rr = r + dr, cc = c + dc;
                if (rr < 0 || cc < 0 || rr >= rows || cc >= cols) continue;
                if (grid[rr * cols + cc].Sinks) n++;
            }
        return n;
    }

    /// <summary>from, from + step, … up to to (with a hair of slack), into <paramref name="into"/>; returns the count.</summary>
    static int Range(float from, float to, float step, float[] into)
    {
        int n = 0;
        for (float v = from; v <= to + step * 0.01f && n < into.Length; v += step) into[n++] = v;
        return n;
    }

    static int Geometric(float from, float to, int count, float[] into)
    {
        float ratio = MathF.Pow(to / from, 1f / (count - 1));
        for (int i = 0; i < count; i++) into[i] = from * MathF.Pow(ratio, i);
        return count;
    }
}
