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

    public SimulationCore()
    {
        AetherSetup.Ensure();
        World = new World(AVector2.Zero);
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
