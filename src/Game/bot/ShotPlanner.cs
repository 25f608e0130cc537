using System.Numerics;
using Engine.Physics;

namespace Golf.Bot;

/// <summary>
/// Tries shots in a scratch physics world built from the hole's ground, ball and wind, with the same
/// frame rhythm as the game (physics steps, then the ball's per-frame wind push), and picks the shot
/// that sinks the ball with the most room for error.
/// </summary>
public static class ShotPlanner
{
    const float Step = 0.02f;
    const float MaxFlightSeconds = 12f;

    /// <summary>Outcome of one simulated shot.</summary>
    public readonly record struct Outcome(bool Sinks, float Miss);

    public static ShotPlan Plan(ShotSetup setup)
    {
        // Coarse grid over direction and strength.
        var directions = Range(8f, 172f, 4f);
        var drags = Geometric(0.15f, setup.MaxDrag, 30);
        var coarse = Evaluate(setup, directions, drags);
        int tried = coarse.Length;
        int sinking = coarse.Count(o => o.Sinks);

        int best = PickBest(coarse, directions.Length, drags.Length, out bool coarseSinks);
        var centre = new Shot(directions[best / drags.Length], drags[best % drags.Length]);

        // Fine grid around the best coarse shot: aim for the middle of the sinking region.
        var fineDirs = Range(centre.DirectionDeg - 3f, centre.DirectionDeg + 3f, 0.75f);
        var fineDrags = Range(centre.Drag * 0.94f, centre.Drag * 1.06f, centre.Drag * 0.015f);
        var fine = Evaluate(setup, fineDirs, fineDrags);
        tried += fine.Length;
        sinking += fine.Count(o => o.Sinks);
        int fineBest = PickBest(fine, fineDirs.Length, fineDrags.Length, out bool fineSinks);

        if (fineSinks || !coarseSinks)
        {
            var shot = new Shot(fineDirs[fineBest / fineDrags.Length], fineDrags[fineBest % fineDrags.Length]);
            if (fineSinks || fine[fineBest].Miss < coarse[best].Miss)
                return new ShotPlan(shot, sinking > 0, sinking, tried, fine[fineBest].Miss);
        }
        return new ShotPlan(centre, sinking > 0, sinking, tried, coarse[best].Miss);
    }

    /// <summary>Simulates one shot from rest.</summary>
    public static Outcome Simulate(ShotSetup setup, Shot shot) => Run(BuildWorld(setup), setup, shot);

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

    static Outcome[] Evaluate(ShotSetup setup, float[] directions, float[] drags)
    {
        var results = new Outcome[directions.Length * drags.Length];
        Parallel.For(0, directions.Length,
            () => BuildWorld(setup),
            (di, _, world) =>
            {
                for (int li = 0; li < drags.Length; li++)
                    results[di * drags.Length + li] = Run(world, setup, new Shot(directions[di], drags[li]));
                return world;
            },
            _ => { });
        return results;
    }

    static ScratchWorld BuildWorld(ShotSetup setup)
    {
        var world = new ScratchWorld(setup.Gravity);
        foreach (var g in setup.Ground) world.AddStaticOutline(g.Points, g.Friction, g.Bounciness);
        return world;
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
        foreach (var g in s.Ground)
        {
            var pts = g.Points;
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

    static float[] Range(float from, float to, float step)
    {
        var list = new List<float>();
        for (float v = from; v <= to + step * 0.01f; v += step) list.Add(v);
        return list.ToArray();
    }

    static float[] Geometric(float from, float to, int count)
    {
        var v = new float[count];
        float ratio = MathF.Pow(to / from, 1f / (count - 1));
        for (int i = 0; i < count; i++) v[i] = from * MathF.Pow(ratio, i);
        return v;
    }
}
