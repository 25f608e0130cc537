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
/// instances may run in parallel. Steps allocate nothing.
/// </summary>
public sealed class ScratchWorld
{
    readonly SimulationCore core = new();
    readonly OutlineDecomposer decomposer = new();
    readonly List<Body> grounds = new();
    readonly ScratchBall ball = new();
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
        var body = core.World.CreateBody(origin.ToAether(), 0f, AetherBodyType.Static);
        var problem = FixtureFactory.AddOutline(body, decomposer, localPoints, Vector2.One, friction, bounciness, null, null);
        if (problem is not null) log.WarningOnce("physics.scratch-outline", $"Scratch world outline: {problem}. The valid part was built.");
        grounds.Add(body);
    }

    /// <summary>Puts a new ball at rest at <paramref name="position"/>, replacing the old one and its pending force.</summary>
    public void SetBall(Vector2 position, float radius, float mass, float linearDrag, float angularDrag, float gravityScale,
        float friction, float bounciness)
    {
        RemoveBall();
        var body = core.World.CreateBody(position.ToAether(), 0f, AetherBodyType.Dynamic);
        FixtureFactory.ConfigureMotion(body, linearDrag, angularDrag, ContinuousCollision);
        FixtureFactory.AddCircle(body, radius, Vector2.Zero, friction, bounciness, null);
        FixtureFactory.ApplyMass(body, mass);
        ball.Body = body;
        ball.Radius = radius;
        ball.GravityScale = gravityScale;
        ball.ContinuousCollision = ContinuousCollision;
        core.Add(ball);
        StepCount = 0;
    }

    public bool HasBall => ball.Body is not null;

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
        grounds.Clear();
    }

    void RemoveBall()
    {
        if (ball.Body is { } old) core.World.Remove(old);
        core.Remove(ball);
        ball.Body = null;
        ball.PendingForce = Vector2.Zero;
    }
}
