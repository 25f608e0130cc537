using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Engine.Physics;

/// <summary>
/// One library world and the bodies it drives, stepped the same way for the scene and for scratch worlds:
/// per-body gravity scale and pending forces before the step, the sweep of fast circles after it.
/// Allocates nothing per step once its buffers have grown.
/// </summary>
internal sealed class SimulationCore
{
    readonly List<ISimulatedBody> movers = new();
    readonly ContinuousSweep sweep;
    readonly QueryReportFixtureDelegate wakeFixtureBody;
    StartPose[] starts = new StartPose[4];
    SolverIterations iterations;
    readonly ResettableBroadPhase broadPhase = new();

    public SimulationCore()
    {
        AetherSetup.Ensure();
        World = new World(broadPhase) { Gravity = AVector2.Zero };
        iterations = new SolverIterations
        {
            VelocityIterations = AetherSettings.VelocityIterations,
            PositionIterations = AetherSettings.PositionIterations,
            TOIVelocityIterations = AetherSettings.TOIVelocityIterations,
            TOIPositionIterations = AetherSettings.TOIPositionIterations,
            AutoClearForces = true,
        };
        sweep = new ContinuousSweep(World);
        wakeFixtureBody = WakeFixtureBody;
        WarmContactPool();
    }

    /// <summary>Contacts the library keeps for reuse from the start; more touching at once are made as needed.</summary>
    internal const int WarmContacts = 48;

    // The library makes a contact object, and grows its solver's arrays, the first time more pairs touch
    // at once than ever before, which in play is some frame long after the start. One step of a heap of
    // circles lying on another makes that many touching contacts now; removing the bodies hands them back
    // to the library's pool. The step ratio it leaves only scales impulses carried over from a step
    // before, and the first real step has none; the tree is made new (see ResettableBroadPhase).
    void WarmContactPool()
    {
        var anchor = World.CreateBody(AVector2.Zero, 0, AetherBodyType.Static);
        FixtureFactory.AddCircle(anchor, 1f, Vector2.Zero, 0, 0, null);
        var heap = World.CreateBody(new AVector2(0, 1.5f), 0, AetherBodyType.Dynamic);
        for (int i = 0; i < WarmContacts; i++) FixtureFactory.AddCircle(heap, 1f, Vector2.Zero, 0, 0, null);
        World.Step(1f / 60f, ref iterations);
        World.Remove(heap);
        World.Remove(anchor);
        broadPhase.Reset();
    }

    public World World { get; }

    public void Add(ISimulatedBody body)
    {
        if (!movers.Contains(body)) movers.Add(body);
    }

    public void Remove(ISimulatedBody body) => movers.Remove(body);

    public void Clear() => movers.Clear();

    /// <summary>
    /// One step: gravity (world gravity for scale 1, a force of scale × g × mass otherwise, none for 0),
    /// pending forces, the library step, then fast circles are swept and pending forces cleared.
    /// </summary>
    public void Step(float dt, Vector2 gravity)
    {
        World.Gravity = gravity.ToAether();
        if (starts.Length < movers.Count) Array.Resize(ref starts, movers.Count * 2);
        for (int i = 0; i < movers.Count; i++)
        {
            var mover = movers[i];
            var body = mover.SimulatedBody;
            starts[i] = default;
            if (body is null || body.BodyType != AetherBodyType.Dynamic) continue;
            float scale = mover.GravityScale;
            body.IgnoreGravity = scale != 1f;
            var force = mover.PendingForce;
            if (force != Vector2.Zero) body.ApplyForce(force.ToAether());
            if (scale != 1f && scale != 0f && body.Awake) body.ApplyForce((gravity * (scale * body.Mass)).ToAether());
            if (mover.ContinuousCollision && body.Awake) starts[i] = new StartPose(body.Position, body.Rotation, true);
        }

        World.Step(dt, ref iterations);

        for (int i = 0; i < movers.Count; i++)
        {
            var mover = movers[i];
            if (starts[i].Valid && mover.SimulatedBody is { } body) sweep.Resolve(body, starts[i].Position, starts[i].Angle);
            mover.ClearPendingForce();
        }
    }

    /// <summary>Wakes the moving bodies that touch or overlap the fixtures of <paramref name="body"/>.</summary>
    public void WakeAround(Body body)
    {
        FixtureFactory.WakeTouching(body);
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var fixture = fixtures[i];
            for (int c = 0; c < fixture.ProxyCount; c++)
            {
                fixture.GetAABB(out var box, c);
                World.QueryAABB(wakeFixtureBody, ref box);
            }
        }
    }

    bool WakeFixtureBody(Fixture fixture)
    {
        if (fixture.Body.BodyType == AetherBodyType.Dynamic) fixture.Body.Awake = true;
        return true;
    }

    readonly record struct StartPose(AVector2 Position, float Angle, bool Valid);
}
