using System.Numerics;
using Engine.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Engine.Physics;

/// <summary>
/// A private physics world with static ground outlines and one ball, for trying shots without touching the
/// scene. Bodies, fixtures, forces and steps are built and run by the same code as the scene's
/// <see cref="PhysicsWorld"/>, so a shot here follows the same path as in the game for the same settings
/// (a ground object at the origin, a ball with <see cref="Rigidbody2D.ContinuousCollision"/> as set in
/// <see cref="ContinuousCollision"/>). One instance must be used by one thread at a time; separate
/// instances may run in parallel. Steps allocate nothing; so do <see cref="SetBall"/> with the same ball as
/// before, and <see cref="ClearOutlines"/> followed by outlines that split into no more pieces than before,
/// since both reuse the library's bodies and fixtures.
/// </summary>
public sealed class ScratchWorld
{
    readonly SimulationCore core = new();
    readonly OutlineDecomposer decomposer = new();
    readonly List<Body> grounds = new();
    // Ground bodies and fixtures kept from before the last ClearOutlines, refilled by the next outlines.
    readonly List<Body> spareGrounds = new();
    readonly List<Fixture> spareFixtures = new();
    readonly ScratchBall ball = new();
    (float Radius, float Mass, float LinearDrag, float AngularDrag, float Friction, float Bounciness, bool Continuous) ballShape;
    readonly Log log;

    public ScratchWorld(Vector2 gravity) : this(gravity, null) { }

    /// <summary>A world whose degenerate outlines are reported once to <paramref name="log"/>.</summary>
    public ScratchWorld(Vector2 gravity, Log? log)
    {
        Gravity = gravity;
        this.log = log ?? Log.Null;
    }

    public Vector2 Gravity { get; set; }

    /// <summary>Whether the next <see cref="SetBall"/> gets continuous collision (default true, as for a game ball).</summary>
    public bool ContinuousCollision { get; set; } = true;

    /// <summary>Steps run since the ball was last set.</summary>
    public int StepCount { get; private set; }

    /// <summary>Adds a static outline given in world coordinates (decomposed like a polygon collider).</summary>
    public void AddStaticOutline(ReadOnlySpan<Vector2> worldPoints, float friction, float bounciness) =>
        AddStaticOutline(worldPoints, Vector2.Zero, friction, bounciness);

    /// <summary>
    /// Adds a static outline given in the frame of an unrotated, unscaled object at <paramref name="origin"/>,
    /// matching the scene's collider of such an object exactly.
    /// </summary>
    public void AddStaticOutline(ReadOnlySpan<Vector2> localPoints, Vector2 origin, float friction, float bounciness)
    {
        Body body;
        if (spareGrounds.Count > 0)
        {
            body = spareGrounds[^1];
            spareGrounds.RemoveAt(spareGrounds.Count - 1);
            var at = origin.ToAether();
            body.SetTransformIgnoreContacts(ref at, 0f);
        }
        else body = core.World.CreateBody(origin.ToAether(), 0f, AetherBodyType.Static);
        var problem = FixtureFactory.AddOutline(body, decomposer, localPoints, Vector2.One, friction, bounciness, null, null, spareFixtures);
        if (problem is not null) log.WarningOnce("physics.scratch-outline", $"Scratch world outline: {problem}. The valid part was built.");
        grounds.Add(body);
    }

    /// <summary>
    /// Puts the ball at rest at <paramref name="position"/>, unturned, without spin or pending force, as a new
    /// ball would be; a ball of the same size, mass, drag and material as the last one is the same library
    /// body put back, which simulates exactly as a new one and allocates nothing.
    /// </summary>
    public void SetBall(Vector2 position, float radius, float mass, float linearDrag, float angularDrag, float gravityScale,
        float friction, float bounciness)
    {
        var shape = (radius, mass, linearDrag, angularDrag, friction, bounciness, ContinuousCollision);
        if (ball.Body is { } reused && shape == ballShape)
        {
            // Out of the broad phase and back in at the new place: contacts and proxies go and come as
            // they do for a new body, so later steps run the same.
            reused.Enabled = false;
            var at = position.ToAether();
            reused.SetTransformIgnoreContacts(ref at, 0f);
            reused.ResetDynamics();
            reused.Enabled = true;
            reused.Awake = true;
            ball.PendingForce = Vector2.Zero;
        }
        else
        {
            RemoveBall();
            var body = core.World.CreateBody(position.ToAether(), 0f, AetherBodyType.Dynamic);
            FixtureFactory.ConfigureMotion(body, linearDrag, angularDrag, ContinuousCollision);
            FixtureFactory.AddCircle(body, radius, Vector2.Zero, friction, bounciness, null);
            FixtureFactory.ApplyMass(body, mass);
            ball.Body = body;
            ball.Radius = radius;
            ball.ContinuousCollision = ContinuousCollision;
            ballShape = shape;
            core.Add(ball);
        }
        ball.GravityScale = gravityScale;
        StepCount = 0;
    }

    /// <summary>
    /// Removes every outline, keeping the library's bodies and fixtures for the next ones. The ball is taken
    /// out of the world until the next <see cref="SetBall"/>, so that the new ground goes in before it, as in
    /// a new world.
    /// </summary>
    public void ClearOutlines()
    {
        if (ball.Body is { } b) b.Enabled = false;
        foreach (var g in grounds)
        {
            var fixtures = g.FixtureList;
            while (fixtures.Count > 0)
            {
                var f = fixtures[fixtures.Count - 1];
                g.Remove(f);
                spareFixtures.Add(f);
            }
            spareGrounds.Add(g);
        }
        grounds.Clear();
    }

    public bool HasBall => ball.Body is { Enabled: true };

    /// <summary>Adds a force that acts over the next step only.</summary>
    public void AddForce(Vector2 force) => ball.PendingForce += force;

    /// <summary>Changes the ball's velocity by impulse / mass at once.</summary>
    public void AddImpulse(Vector2 impulse) => ball.Body?.ApplyLinearImpulse(impulse.ToAether());

    public void Step(float dt)
    {
        core.Step(dt, Gravity);
        StepCount++;
    }

    public Vector2 BallPosition
    {
        get => ball.Body?.Position.ToNumerics() ?? default;
        set
        {
            if (ball.Body is not { } b) return;
            var p = value.ToAether();
            b.SetTransform(ref p, b.Rotation);
            b.Awake = true;
        }
    }

    public Vector2 BallVelocity
    {
        get => ball.Body?.LinearVelocity.ToNumerics() ?? default;
        set
        {
            if (ball.Body is not { } b) return;
            b.LinearVelocity = value.ToAether();
            b.Awake = true;
        }
    }

    /// <summary>The ball's spin in degrees per second, as <see cref="Rigidbody2D.AngularVelocity"/>.</summary>
    public float BallAngularVelocity => (ball.Body?.AngularVelocity ?? 0f) * VectorConvert.RadToDeg;

    /// <summary>True while the ball rests and the simulation skips it.</summary>
    public bool BallIsSleeping => ball.Body is { Awake: false };

    /// <summary>Whether the segment from a to b passes within the ball's radius of its centre.</summary>
    public bool SegmentTouchesBall(Vector2 a, Vector2 b) =>
        ball.Body is { } body && Geometry2D.DistanceSquaredToSegment(body.Position.ToNumerics(), a, b) <= ball.Radius * ball.Radius;

    /// <summary>Removes the ball and every outline.</summary>
    public void Clear()
    {
        RemoveBall();
        foreach (var g in grounds) core.World.Remove(g);
        foreach (var g in spareGrounds) core.World.Remove(g);
        grounds.Clear();
        spareGrounds.Clear();
        spareFixtures.Clear();
    }

    void RemoveBall()
    {
        if (ball.Body is { } old) core.World.Remove(old);
        core.Remove(ball);
        ball.Body = null;
        ball.PendingForce = Vector2.Zero;
        ballShape = default;
    }
}
