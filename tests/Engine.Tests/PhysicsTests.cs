/*
 * Exercises the physics scene, its outline decomposition and the stand-alone ScratchWorld with a
 * real GameEngine and no mocks. Ground and Ball build the scene objects, and RunSeconds or
 * engine.Step moves time on, after which tests read positions, velocities and queries. The
 * constructor gives every test its own engine, data folder and warning list. Several tests count
 * the bytes allocated on the current thread, and these run warm-up rounds first because the first
 * use fills pools.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;

namespace Engine.Tests;

public sealed class PhysicsTests : IDisposable
{
    /// <summary>
    /// A frame is longer than the 0.02 fixed step, and what is left over carries on. The first
    /// frame of 0.0333 runs one step and leaves 0.0133; the second then has 0.0467 and runs two.
    /// </summary>
    const float Frame = 1f / 30f;
    const int BallLayer = 8;
    const int WallLayer = 9;

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "physics-tests-" + Guid.NewGuid().ToString("N"));
    readonly List<string> warnings = new();
    readonly Log log;
    readonly GameEngine engine;

    public PhysicsTests()
    {
        log = new Log(null, writeToStandardError: false)
        {
            Listener = (level, message) => { if (level == "warn") warnings.Add(message); },
        };
        engine = new GameEngine(new EngineOptions { DataDir = dataDir, LogToFile = false, Log = log, Seed = 1 });
    }

    public void Dispose()
    {
        // The engine goes before the log because it holds that log and may still write to it while
        // shutting down.
        engine.Dispose();
        log.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    // A ground segment as the course builds it: start point (twice, as the first segment has it), a pad, a rough
    // surface, a hole with vertical walls, the end point, then the two bottom corners far below.
    static readonly Vector2[] Course =
    {
        new(-6, 0), new(-6, 0), new(-4, 0), new(-3, 0.3f), new(-2, -0.2f), new(-1, 0),
        new(-1, -1.5f), new(-0.8f, -2.04f), new(-0.6f, -2.46f), new(-0.4f, -2.76f), new(0, -3),
        new(0.4f, -2.76f), new(0.6f, -2.46f), new(0.8f, -2.04f), new(1, -1.5f), new(1, 0),
        new(2, 0.4f), new(3, -0.3f), new(6, 0), new(6, -10000), new(-6, -10000),
    };

    // A concave outline that is not a height field: a U open at the top, walls 1 wide, counter-clockwise.
    static readonly Vector2[] Cup =
    {
        new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3),
    };

    /// <summary>
    /// Outline points are relative to the object, so the position shifts the whole shape. Points
    /// are assigned last, when layer, position and material are already in place.
    /// </summary>
    GameObject Ground(Vector2[] outline, Vector2 position = default, int layer = 0, PhysicsMaterial2D? material = null)
    {
        var go = engine.CreateObject("Ground");
        go.Layer = layer;
        go.Transform.Position = new Vector3(position, 0);
        var collider = go.AddComponent<PolygonCollider2D>();
        collider.SharedMaterial = material;
        collider.Points = outline;
        return go;
    }

    Rigidbody2D Ball(Vector2 position, float radius = 0.25f, float mass = 1f, float gravityScale = 1f,
        int layer = 0, PhysicsMaterial2D? material = null, string name = "Ball")
    {
        var go = engine.CreateObject(name);
        go.Layer = layer;
        // Depth 5 is not used by the 2D simulation. It is set to a value other than zero so that a
        // test can see whether stepping overwrites it.
        go.Transform.Position = new Vector3(position, 5);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        rb.GravityScale = gravityScale;
        rb.ContinuousCollision = true;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.SharedMaterial = material;
        return rb;
    }

    static Vector2 XY(Rigidbody2D rb) => new(rb.Transform.Position.X, rb.Transform.Position.Y);

    /// <summary>
    /// The frame count is rounded up, so the simulated time is at least about what was asked for.
    /// </summary>
    void RunSeconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++) engine.Step(Frame);
    }

    /// <summary>
    /// Takes the nearest point on every edge, with j trailing i so that the first pass covers the
    /// closing edge. For p (0, 1) and the edge (-1, 0) to (1, 0), t is 2 / 4 = 0.5, the nearest
    /// point is (0, 0) and the distance 1. The result has no sign: a point inside the outline gives
    /// a positive distance too.
    /// </summary>
    static float DistanceToOutline(Vector2 p, Vector2[] outline)
    {
        float best = float.MaxValue;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var a = outline[j];
            var ab = outline[i] - a;
            // A repeated point makes an edge of length zero, as at the start of Course. Setting t
            // to 0 measures to that point and avoids dividing 0 by 0.
            float t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void ForceActsOverTheNextStepOnlyAndGravityFollowsTheScale(float gravityScale)
    {
        var rb = Ball(new Vector2(0, 50), mass: 2f, gravityScale: gravityScale);
        rb.AddForce(new Vector2(10, 0));
        Assert.Equal(new Vector2(10, 0), rb.PendingForce);

        engine.Step(Frame); // one fixed step is due
        Assert.Equal(1, engine.Physics.StepCount);
        // Velocity gained is force / mass × step: 10 / 2 × 0.02 = 0.1.
        Assert.Equal(10f / 2f * 0.02f, rb.Velocity.X, 5);
        Assert.Equal(Vector2.Zero, rb.PendingForce);

        engine.Step(Frame); // two more: the force is gone
        Assert.Equal(3, engine.Physics.StepCount);
        Assert.Equal(0.1f, rb.Velocity.X, 5);
        // Three steps make 0.06 seconds, so a scale of 1 gives -9.81 × 0.06 = -0.5886.
        Assert.Equal(-9.81f * gravityScale * 0.06f, rb.Velocity.Y, 4);
        if (gravityScale == 0) Assert.Equal(50f, rb.Transform.Position.Y);

        rb.AddForce(new Vector2(4, 0), ForceMode.Impulse); // at once, no step needed
        Assert.Equal(0.1f + 2f, rb.Velocity.X, 5);
    }

    /// <summary>
    /// Fractions are the share of the segment travelled before the hit. From x = -5 to 5 the ball's
    /// edge at -0.5 lies 4.5 of 10 along, hence 0.45, and the wall's face at -3 gives 0.2. At
    /// height 0.1 the ball's edge is at about -0.49, so the segment from -1.5 that is 1.6 long is
    /// hit at 1.01 / 1.6 = 0.63. A start inside the ball gives 0.
    /// </summary>
    public static TheoryData<Vector2, Vector2, int, string?, float> LinecastCases => new()
    {
        // from, to, mask, what it hits, fraction
        { new(-5, 0), new(5, 0), 1 << BallLayer, "Ball", 0.45f },            // through the wall, which is on another layer
        { new(-5, 0), new(5, 0), 1 << WallLayer, "Wall", 0.2f },
        { new(-5, 0), new(5, 0), (1 << BallLayer) | (1 << WallLayer), "Wall", 0.2f },
        { new(-5, 0), new(5, 0), 1 << 10, null, 0f },
        { new(0.2f, 0), new(3, 0), 1 << BallLayer, "Ball", 0f },              // starts inside the ball
        { new(-1.5f, 0.1f), new(0.1f, 0.1f), 1 << BallLayer, "Ball", 0.63f }, // ends inside the ball
        { new(0.1f, 0.1f), new(0.2f, -0.1f), 1 << BallLayer, "Ball", 0f },    // wholly inside
        { new(-2, 0.6f), new(2, 0.6f), 1 << BallLayer, null, 0f },            // passes above
    };

    [Theory]
    [MemberData(nameof(LinecastCases))]
    public void LinecastFindsTheClosestColliderOnTheMaskedLayers(Vector2 from, Vector2 to, int mask, string? expected, float fraction)
    {
        Ball(new Vector2(0, 0), radius: 0.5f, gravityScale: 0f, layer: BallLayer);
        Ground(new Vector2[] { new(-3, -1), new(-2, -1), new(-2, 1), new(-3, 1) }, layer: WallLayer).Name = "Wall";

        var hit = engine.Physics.Linecast(from, to, mask);

        // A miss leaves Collider null, which the null name in the table matches, and the other
        // fields are then not examined.
        Assert.Equal(expected, hit.Collider?.GameObject.Name);
        if (expected is null) return;
        Assert.True(hit);
        Assert.Equal(fraction, hit.Fraction, 2);
        Assert.Equal(from + (to - from) * hit.Fraction, hit.Point);
        // A segment starting inside a collider crosses no surface on the way in, so the normal's
        // direction is checked only for fractions above 0.
        if (fraction > 0) Assert.True(Vector2.Dot(hit.Normal, to - from) < 0, "the normal faces the segment");
    }

    /// <summary>
    /// The notch runs from x = 1 to 2, so its middle is 0.5 from both arms: radius 0.4 misses and
    /// 0.6 reaches them. The ball's edge is at 10.5, so a circle of 0.2 at 10.6 overlaps it, while
    /// at 10.8 it stops at 10.6.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0.1f, true)]    // centre inside an arm of the cup
    [InlineData(1.5f, 2f, 0.4f, false)]   // in the notch, clear of both arms
    [InlineData(1.5f, 2f, 0.6f, true)]    // in the notch, reaching the arms' inner edges
    [InlineData(3f, 1.5f, 0.01f, true)]   // centre on an outer edge
    [InlineData(1.5f, 0.5f, 0.01f, true)] // inside the base, far from every edge
    [InlineData(5f, 5f, 1f, false)]
    [InlineData(10.6f, 0f, 0.2f, true)]   // touches the circle collider
    [InlineData(10.8f, 0f, 0.2f, false)]
    public void OverlapCircleSeesConcaveOutlinesAndCircles(float x, float y, float radius, bool overlaps)
    {
        Ground(Cup, layer: WallLayer);
        Ball(new Vector2(10, 0), radius: 0.5f, gravityScale: 0f, layer: WallLayer);

        Assert.Equal(overlaps, engine.Physics.OverlapCircle(new Vector2(x, y), radius, 1 << WallLayer) is not null);
        // The inverted mask holds every layer but the one in use, so the same circle must find
        // nothing, even where it overlaps.
        Assert.Null(engine.Physics.OverlapCircle(new Vector2(x, y), radius, ~(1 << WallLayer)));
    }

    public static TheoryData<string, Vector2> RestingCases => new()
    {
        { "course", new Vector2(-2.5f, 3) },  // dropped on the rough surface
        { "course", new Vector2(0.1f, 2) },   // dropped into the hole
        { "course", new Vector2(-5, 0) },     // centre exactly on the pad
        { "course", new Vector2(-5, -0.08f) },// centre slightly inside the pad
        { "cup", new Vector2(1.5f, 4) },      // dropped into the notch of a concave outline
        { "cup", new Vector2(0.5f, 3) },      // centre exactly on top of an arm
    };

    [Theory]
    [MemberData(nameof(RestingCases))]
    public void BallComesToRestOnTheSurfaceOfConcaveGround(string ground, Vector2 start)
    {
        var outline = ground == "cup" ? Cup : Course;
        Ground(outline);
        var ball = Ball(start, radius: 0.25f, layer: BallLayer);
        // Drag takes energy out of the rolling and spinning ball, so that it can settle within the
        // six seconds allowed.
        ball.LinearDrag = 0.5f;
        ball.AngularDrag = 2f;

        RunSeconds(6f);

        var p = XY(ball);
        Assert.True(ball.Velocity.Length() < 0.05f, $"still moving at {ball.Velocity}");
        // The ball's radius is 0.25, and the band allows for slight sinking or a small gap left by
        // the solver. This distance is the same on both sides of the surface, so the overlap query
        // below is needed to rule out a ball resting inside the ground.
        Assert.InRange(DistanceToOutline(p, outline), 0.24f, 0.27f);
        // Mask 1 selects layer 0, where the ground is. The ball is on its own layer, otherwise the
        // query would find the ball itself.
        Assert.Null(engine.Physics.OverlapCircle(p, 0.01f, 1)); // the centre is outside the solid
        Assert.Equal(5f, ball.Transform.Position.Z);
    }

    public static TheoryData<string, float> Outlines => new()
    {
        // outline, rotation in degrees (a turned height field takes the general path)
        { "course", 0f }, { "course", 90f }, { "course", 33f }, { "cup", 0f }, { "cup", 200f }, { "star", 0f }, { "comb", 0f },
        { "messy", 0f }, { "messy", 90f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void DecompositionTilesTheOutlineWithSmallConvexPieces(string name, float degrees)
    {
        // The star has 14 points at radii 3 and 1 in turn, which gives seven tips. The default arm
        // is the comb, a 7 × 1 base with three teeth.
        var outline = name switch
        {
            "course" => Course,
            "cup" => Cup,
            "messy" => Messy,
            "star" => Enumerable.Range(0, 14).Select(i => (i % 2 == 0 ? 3f : 1f) * new Vector2(MathF.Cos(i * MathF.PI / 7), MathF.Sin(i * MathF.PI / 7))).ToArray(),
            _ => new Vector2[] { new(0, 0), new(7, 0), new(7, 1), new(6, 1), new(6, 3), new(5, 3), new(5, 1), new(4, 1), new(4, 3), new(3, 3), new(3, 1), new(2, 1), new(2, 3), new(1, 3), new(1, 1), new(0, 1) },
        };
        float a = degrees * MathF.PI / 180f;
        outline = outline.Select(p => new Vector2(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a))).ToArray();

        var pieces = new OutlineDecomposer();
        pieces.Decompose(outline, Vector2.One);

        // Course is 12 wide and 10000 deep, an area near 120000, so the sums use double to keep
        // the rounding error of float out of the comparison.
        double covered = 0;
        for (int i = 0; i < pieces.PieceCount; i++)
        {
            var piece = pieces.GetPiece(i).ToArray();
            Assert.InRange(piece.Length, 3, 8);
            double area = 0;
            for (int k = 0; k < piece.Length; k++)
            {
                var e1 = piece[(k + 1) % piece.Length] - piece[k];
                var e2 = piece[(k + 2) % piece.Length] - piece[(k + 1) % piece.Length];
                // The cross product of two successive edges is positive for a left turn. Being
                // strict, the check also rejects repeated points and three points in a line.
                Assert.True(e1.X * e2.Y - e1.Y * e2.X > 0, $"piece {i} is not convex and counter-clockwise at {k}");
                area += (double)piece[k].X * piece[(k + 1) % piece.Length].Y - (double)piece[(k + 1) % piece.Length].X * piece[k].Y;
            }
            covered += area / 2;
            var centroid = piece.Aggregate(Vector2.Zero, (s, p) => s + p) / piece.Length;
            // The mean of a convex piece's corners lies within it. A very thin piece can put that
            // point almost on an edge, where the inside test may go either way, hence the 0.001
            // allowance.
            Assert.True(DistanceToOutline(centroid, outline) < 1e-3f || InsideOutline(centroid, outline), $"piece {i} lies outside the outline");
        }
        double expected = 0;
        for (int k = 0; k < outline.Length; k++)
            expected += (double)outline[k].X * outline[(k + 1) % outline.Length].Y - (double)outline[(k + 1) % outline.Length].X * outline[k].Y;
        // The outline's sum is negative when its points run clockwise, as in Course, so its
        // absolute value is compared with the pieces' area, which is positive. A gap lowers the
        // covered sum and an overlap raises it. The tolerance grows with the size, to about 2.4
        // for Course.
        Assert.Equal(Math.Abs(expected / 2), covered, Math.Abs(expected) * 1e-5);
    }

    /// <summary>
    /// Counts the edges crossed by a ray going right from p; an odd number means inside. In Cup,
    /// (0.5, 2) has walls at 1, 2 and 3 to its right and is inside, while (1.5, 2) has two and is
    /// in the notch. Comparing both ends with the same strict test counts a shared corner once and
    /// skips level edges, which would divide by zero.
    /// </summary>
    static bool InsideOutline(Vector2 p, Vector2[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[j].Y > p.Y) != (poly[i].Y > p.Y) && p.X < (poly[i].X - poly[j].X) * (p.Y - poly[j].Y) / (poly[i].Y - poly[j].Y) + poly[j].X)
                inside = !inside;
        return inside;
    }

    static readonly Vector2[] Messy =
    {
        new(-3, 0), new(-3, 0), new(-2, 0), new(-1, 0), new(-1, -2), new(-1, 0), // duplicate, collinear, a zero-width spike
        new(0, 0), new(0.0001f, 1), new(0.0002f, 0), new(3, 0),                 // a zero-area sliver
        new(3, -10000), new(-3, -10000),
    };

    [Fact]
    public void DegenerateOutlinesWarnOnceAndBuildWhatIsValid()
    {
        var ground = Ground(Messy);
        var collider = ground.GetComponent<PolygonCollider2D>()!;
        // Ground has already built this outline, so assigning it again would give a second warning
        // if the collider did not remember the first.
        collider.Points = Messy;
        var ball = Ball(new Vector2(-2, 1));
        RunSeconds(3f);

        Assert.Single(warnings, w => w.Contains("'Ground'"));
        Assert.InRange(collider.PieceCount, 1, 4);
        Assert.InRange(XY(ball).Y, 0.24f, 0.27f);

        // Outlines without area or without points must leave the collider with no pieces and must
        // not throw.
        collider.Points = new Vector2[] { new(0, 0), new(1, 0), new(2, 0) }; // no area at all
        Assert.Equal(0, collider.PieceCount);
        collider.Points = Array.Empty<Vector2>();
        Assert.Equal(0, collider.PieceCount);
    }

    [Fact]
    public void ARepeatedPointAloneIsDroppedWithoutAWarning()
    {
        var outline = new Vector2[] { new(-3, 0), new(-3, 0), new(3, 0), new(3, -10), new(-3, -10) };
        var ground = Ground(outline);
        ground.GetComponent<PolygonCollider2D>()!.Points = outline;

        Assert.DoesNotContain(warnings, w => w.Contains("'Ground'"));
        // Without the doubled corner the shape is a plain rectangle, which is already convex and
        // needs a single piece.
        Assert.Equal(1, ground.GetComponent<PolygonCollider2D>()!.PieceCount);
    }

    [Fact]
    public void SharedMaterialChangeReachesEveryCollider()
    {
        Ground(new Vector2[] { new(-10, 0), new(10, 0), new(10, -1), new(-10, -1) });
        var shared = new PhysicsMaterial2D("ball", friction: 0.4f, bounciness: 0f);
        var left = Ball(new Vector2(-2, 2), material: shared, name: "Left");
        var right = Ball(new Vector2(2, 2), material: shared, name: "Right");
        // The change comes after both colliders were created with bounciness 0, so a collider that
        // had kept its old value would not throw the ball back.
        shared.Bounciness = 0.9f;

        float bestLeft = 0, bestRight = 0;
        for (int i = 0; i < 45; i++)
        {
            engine.Step(Frame);
            bestLeft = MathF.Max(bestLeft, left.Velocity.Y);
            bestRight = MathF.Max(bestRight, right.Velocity.Y);
        }
        // Falling from centre height 2 to 0.25 gives about 5.9 units per second on impact, and a
        // bounce that keeps 0.9 of it leaves about 5.3. The highest upward speed is tracked since
        // gravity reduces it at once after the bounce.
        Assert.True(bestLeft > 4f, $"left bounced at {bestLeft}");
        Assert.True(bestRight > 4f, $"right bounced at {bestRight}");
    }

    [Fact]
    public void CollidersFollowScriptsAndLeaveWhenDisabled()
    {
        var wall = Ground(new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) });
        Assert.Null(engine.Physics.OverlapCircle(new Vector2(10.5f, 0.5f), 0.1f, ~0));

        wall.Transform.Position = new Vector3(10, 0, 0); // moved by script: found there before any step
        Assert.NotNull(engine.Physics.OverlapCircle(new Vector2(10.5f, 0.5f), 0.1f, ~0));

        var ball = Ball(new Vector2(10.5f, 3)); // added at run time: lands on the moved wall
        RunSeconds(2f);
        // The wall's top is at y = 1, so a ball of radius 0.25 rests with its centre near 1.25.
        Assert.InRange(XY(ball).Y, 1.24f, 1.27f);

        wall.SetActive(false);
        // Only the ball's body is left, which shows that deactivating the wall's object removed
        // its body from the simulation.
        Assert.Equal(1, engine.Physics.BodyCount);
        Assert.Null(engine.Physics.OverlapCircle(new Vector2(10.5f, 0.5f), 0.1f, ~0));
        RunSeconds(0.5f);
        Assert.True(XY(ball).Y < 0.5f, "the ball falls once the wall is gone");

        ball.Enabled = false; // the collider stays, as a static one where the object is
        var resting = XY(ball);
        RunSeconds(0.5f);
        Assert.Equal(resting, XY(ball));
        Assert.NotNull(engine.Physics.OverlapCircle(resting, 0.01f, ~0));
    }

    [Fact]
    public void FastBallDoesNotTunnelThroughAThinWall()
    {
        Ground(new Vector2[] { new(0, -2), new(0.05f, -2), new(0.05f, 2), new(0, 2) });
        var ball = Ball(new Vector2(-3, 0), radius: 0.1f, gravityScale: 0f);
        ball.Velocity = new Vector2(90, 0); // 1.8 units per step, far more than the wall and the ball together

        // Without a swept test the centre would go from -3 to -1.2 and then 0.6, landing past the
        // 0.05 thick wall without ever overlapping it.
        RunSeconds(0.5f);

        Assert.True(XY(ball).X < 0, $"the ball went through, to {XY(ball)}");
    }

    [Fact]
    public void ScratchWorldFollowsTheSameTrajectoryAsTheScene()
    {
        const float radius = 0.15f, mass = 1f, linearDrag = 0.4f, angularDrag = 0.8f, gravityScale = 1.2f;
        const float friction = 0.03f, bounciness = 0.2f, groundFriction = 0.6f, groundBounce = 0.1f;
        var start = new Vector2(-5, radius);
        var shot = new Vector2(250, 350);

        Ground(Course, material: new PhysicsMaterial2D("ground", groundFriction, groundBounce));
        var ball = Ball(start, radius, mass, gravityScale, material: new PhysicsMaterial2D("ball", friction, bounciness));
        ball.LinearDrag = linearDrag;
        ball.AngularDrag = angularDrag;

        // The same gravity, surface values and ball settings go into both worlds, since a single
        // difference would make the paths drift apart.
        var scratch = new ScratchWorld(engine.Physics.Gravity);
        scratch.AddStaticOutline(Course, groundFriction, groundBounce);
        scratch.SetBall(start, radius, mass, linearDrag, angularDrag, gravityScale, friction, bounciness);

        ball.AddForce(shot);
        scratch.AddForce(shot);
        float travelled = 0;
        var last = start;
        for (int frame = 0; frame < 300; frame++)
        {
            // A frame may run one or two fixed steps, so the scratch world catches up with the
            // scene's step count instead of stepping once per frame. Positions are then compared
            // at the same simulated moment.
            engine.Step(Frame);
            while (scratch.StepCount < engine.Physics.StepCount) scratch.Step(GameTime.FixedDeltaTime);
            var p = XY(ball);
            Assert.True(Vector2.Distance(p, scratch.BallPosition) < 1e-4f, $"frame {frame}: scene {p}, scratch {scratch.BallPosition}");
            travelled += Vector2.Distance(p, last);
            last = p;
        }
        // Two balls that never moved would also agree, so the distance covered shows that the
        // comparison was of a real flight.
        Assert.True(travelled > 3f, $"the shot went only {travelled}");
        // The radius is 0.15, so a level segment 0.1 above the centre cuts the ball and one 0.2
        // above passes over it.
        Assert.True(scratch.SegmentTouchesBall(scratch.BallPosition + new Vector2(-1, 0.1f), scratch.BallPosition + new Vector2(1, 0.1f)));
        Assert.False(scratch.SegmentTouchesBall(scratch.BallPosition + new Vector2(-1, 0.2f), scratch.BallPosition + new Vector2(1, 0.2f)));
    }

    static Vector2[] Lifted(Vector2[] outline, float dy) => outline.Select(p => p + new Vector2(0, dy)).ToArray();

    [Theory]
    [InlineData(1f)]  // the ground rises through the resting ball
    [InlineData(-1f)] // the ground drops away from under it
    public void BallRestingOnGroundWhoseOutlineIsReplacedRestsOnTheNewSurface(float lift)
    {
        var collider = Ground(Course).GetComponent<PolygonCollider2D>()!;
        var ball = Ball(new Vector2(-5, 1), layer: BallLayer);
        RunSeconds(3f);
        Assert.InRange(XY(ball).Y, 0.24f, 0.27f);

        var moved = Lifted(Course, lift);
        // With a lift of 1 the centre at 0.25 is suddenly 0.75 below the new surface and has to be
        // brought out on top. With -1 the resting ball has to start moving again and fall to about
        // -0.75.
        collider.SetPoints(moved);
        RunSeconds(4f);

        var p = XY(ball);
        Assert.True(ball.Velocity.Length() < 0.05f, $"still moving at {ball.Velocity}");
        Assert.InRange(p.Y, lift + 0.24f, lift + 0.27f);
        // The pad around x = -5 is level, so the ball should move straight up or down and not be
        // pushed sideways.
        Assert.Equal(-5f, p.X, 2);
        Assert.Null(engine.Physics.OverlapCircle(p, 0.01f, 1)); // the centre is outside the new solid
    }

    [Theory]
    [InlineData(0f)]  // a height field: vertical strips
    [InlineData(35f)] // turned: ear clipping and merging
    public void ReplacingAnOutlineWithOneOfTheSameLengthAllocatesNothingOnceWarm(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        Vector2[] Turned(Vector2[] o) => o.Select(p => new Vector2(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a))).ToArray();
        var low = Turned(Course);
        var high = Turned(Lifted(Course, 0.5f));
        var collider = Ground(low).GetComponent<PolygonCollider2D>()!;
        int pieces = collider.PieceCount;
        Ball(Turned(new[] { new Vector2(-5, 0.25f) })[0]);
        RunSeconds(1f);

        long allocated = 0;
        for (int i = 0; i < 6; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            collider.SetPoints(i % 2 == 0 ? high : low);
            engine.Physics.Step(GameTime.FixedDeltaTime);
            // Rounds 0 and 1 use each outline once and may allocate. The four after them must not,
            // counting both the replacement and the physics step that follows it.
            if (i >= 2) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.Equal(pieces, collider.PieceCount);
        // The last round has the odd index 5 and sets the low outline, so reading back one of its
        // points shows that the new points were really taken over.
        Assert.Equal(low[3], collider.GetPoint(3));
    }

    // A 6-wide block with 30 points along its top, the first ones toothed (a piece per tooth), the rest level.
    static Vector2[] Block(int toothedPoints)
    {
        var outline = new List<Vector2>();
        // Odd points below the limit are raised by 0.08: a limit of 18 gives nine teeth and 25
        // gives twelve. Both outlines have 33 points, so they differ in pieces but not in length.
        for (int i = 0; i <= 30; i++) outline.Add(new Vector2(-3 + 0.2f * i, i < toothedPoints && i % 2 == 1 ? 0.08f : 0));
        outline.Add(new Vector2(3, -2));
        outline.Add(new Vector2(-3, -2));
        return outline.ToArray();
    }

    [Fact]
    public void AnOutlineThatSplitsIntoMorePiecesThanEverBeforeAllocatesNothing()
    {
        // The ground has only ever been built with fewer pieces: the pieces new to it come from the spare
        // fixtures its first build of that many points made, sized for any piece.
        var fewer = Block(toothedPoints: 18);
        var more = Block(toothedPoints: 25);
        var collider = Ground(fewer).GetComponent<PolygonCollider2D>()!;
        int fewerPieces = collider.PieceCount;
        // The last tooth of the larger outline ends at x = 1.8, so the ground under x = 2.5 stays
        // level whichever outline is in use.
        var ball = Ball(new Vector2(2.5f, 0.3f));
        RunSeconds(1f);
        // Replacing the outline with itself and stepping once warms up the replacement path
        // without showing the collider more pieces than it had.
        collider.SetPoints(fewer);
        engine.Physics.Step(GameTime.FixedDeltaTime);

        long before = GC.GetAllocatedBytesForCurrentThread();
        collider.SetPoints(more);
        for (int i = 0; i < 30; i++) engine.Physics.Step(GameTime.FixedDeltaTime);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The allocation result says something only if the second outline did split into more
        // pieces, so that is checked first.
        Assert.True(collider.PieceCount > fewerPieces, $"{fewerPieces} then {collider.PieceCount} pieces");
        Assert.InRange(XY(ball).Y, 0.24f, 0.27f); // still resting on the level part
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void RefilledPieceMatchesANewlyBuiltOne()
    {
        var pieces = new OutlineDecomposer();
        // The shape starts as a triangle of density 3, unlike the new shapes of density 1, so a
        // field that Refill leaves untouched shows up in the comparison.
        var reused = new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(
            new nkast.Aether.Physics2D.Common.Vertices { new(0, 0), new(1, 0), new(0, 1) }, 3f);
        foreach (var outline in new[] { Course, Cup })
        {
            // The unequal scale changes the slopes of edges, so normals and mass have to be worked
            // out from the scaled points.
            pieces.Decompose(outline, new Vector2(1.5f, 0.7f));
            for (int i = 0; i < pieces.PieceCount; i++)
            {
                var piece = pieces.GetPiece(i);
                var vertices = new nkast.Aether.Physics2D.Common.Vertices();
                foreach (var p in piece) vertices.Add(new(p.X, p.Y));
                var fresh = new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(vertices, 1f);

                // One shape is refilled for piece after piece, so values left from the previous
                // piece, such as extra corners, would also be caught. The comparisons below are
                // exact.
                FixtureFactory.Refill(reused, piece);

                Assert.Equal(fresh.Vertices, reused.Vertices);
                Assert.Equal(fresh.Normals, reused.Normals);
                Assert.Equal(fresh.MassData, reused.MassData);
                Assert.Equal(fresh.Density, reused.Density);
                Assert.Equal(fresh.Radius, reused.Radius);
            }
        }
    }

    [Fact]
    public void StepsAndQueriesAllocateNothingOnceWarm()
    {
        // A ball nudged to and fro on the course, and a fast one bouncing between two walls (swept every step).
        Ground(Course, layer: WallLayer);
        Ground(new Vector2[] { new(20, -5), new(21, -5), new(21, 5), new(20, 5) });
        Ground(new Vector2[] { new(25, -5), new(26, -5), new(26, 5), new(25, 5) });
        var ball = Ball(new Vector2(-5, 0.25f), layer: BallLayer);
        var fast = Ball(new Vector2(23, 0), radius: 0.1f, gravityScale: 0f, material: new PhysicsMaterial2D("elastic", 0f, 1f));
        fast.Velocity = new Vector2(60, 0);
        var scratch = new ScratchWorld(engine.Physics.Gravity);
        scratch.AddStaticOutline(Course, 0.4f, 0);
        scratch.SetBall(new Vector2(-5, 0.25f), 0.25f, 1, 0, 0, 1, 0.4f, 0);

        int round = 0;
        // One round covers both worlds and both queries. The nudge changes sign each time, which
        // keeps the ball near its start instead of driving it off along the course.
        void Round()
        {
            var nudge = new Vector2(round++ % 2 == 0 ? 20 : -20, 0);
            ball.AddForce(nudge);
            engine.Physics.Step(GameTime.FixedDeltaTime);
            engine.Physics.Linecast(new Vector2(-6, 1), new Vector2(6, -1), (1 << BallLayer) | (1 << WallLayer));
            engine.Physics.OverlapCircle(new Vector2(0, -2), 0.3f, 1 << WallLayer);
            scratch.AddForce(nudge);
            scratch.Step(GameTime.FixedDeltaTime);
        }
        // The 300 unmeasured rounds let pools and buffers reach their working size before the 200
        // that must allocate nothing.
        for (int i = 0; i < 300; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The walls' inner faces are at 21 and 25, so this range shows that the fast ball has
        // stayed between them and that its collisions were part of what was measured.
        Assert.InRange(XY(fast).X, 21f, 25f);
        Assert.True(MathF.Abs(fast.Velocity.X) > 30f, "the fast ball keeps bouncing");
    }

    [Fact]
    public void AScratchWorldReusedForNewGroundAndBallsRunsShotsExactlyAsNewWorldsAndAllocatesNothing()
    {
        var lowered = new Vector2[Course.Length];
        for (int i = 0; i < Course.Length; i++) lowered[i] = Course[i] + new Vector2(0, -0.3f);
        var grounds = new[] { Course, lowered };
        var reused = new ScratchWorld(new Vector2(0, -9.81f));

        // Places the ball anew, pushes it and runs 250 steps, which is 5 seconds. The force
        // differs by shot, from (150, 220) for shot 0 to (210, 175) for shot 3, so a world that
        // mixed up its shots would end elsewhere.
        Vector2 Shot(ScratchWorld world, int shot)
        {
            world.SetBall(new Vector2(-5, 0.4f), 0.25f, 1, 0.2f, 0.3f, 1, 0.4f, 0.3f);
            world.AddForce(new Vector2(150 + 20 * shot, 220 - 15 * shot));
            for (int step = 0; step < 250; step++) world.Step(GameTime.FixedDeltaTime);
            return world.BallPosition;
        }

        var reusedEnds = new Vector2[4];
        long bytes = 0;
        for (int round = 0; round < 6; round++)
        {
            var ground = grounds[round % 2];
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Outlines add up in a scratch world, so the previous round's ground has to go before
            // the next one is added, or the ball would hit both.
            reused.ClearOutlines();
            reused.AddStaticOutline(ground, 0.6f, 0.1f);
            for (int shot = 0; shot < 4; shot++) reusedEnds[shot] = Shot(reused, shot);
            // The first rounds fill the pools of bodies, fixtures and contacts.
            if (round >= 2) bytes += GC.GetAllocatedBytesForCurrentThread() - before;

            for (int shot = 0; shot < 4; shot++)
            {
                // The new worlds are built after the byte count has been taken, so their
                // allocations do not enter the sum.
                var fresh = new ScratchWorld(new Vector2(0, -9.81f));
                fresh.AddStaticOutline(ground, 0.6f, 0.1f);
                // The end points must be equal to the last bit. Contacts, velocity or ordering
                // left over from earlier shots would change the path and show here.
                Assert.Equal(Shot(fresh, shot), reusedEnds[shot]);
            }
        }
        Assert.Equal(0, bytes);
    }
}
