/*
 * Checks that ShiftWorld moves positions by an offset and leaves velocity, sleep and the physics
 * step count alone. The first test builds two identical FarWorlds, runs them for the same number
 * of frames and shifts only one, so the other serves as the reference. The second uses a small
 * component that records its OnWorldShifted calls, and also moves an object by script just before
 * the shift. The checks right after a shift come before any further frame, so they see the shift
 * alone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests;

// Moving the whole world back towards the origin: nothing may notice but the coordinates.
public sealed class WorldShiftTests
{
    /// <summary>
    /// A power of two is exact in binary, so adding up frame times brings in no rounding; 90 frames
    /// are exactly 2.8125 s.
    /// </summary>
    const float Frame = 1f / 32f;
    /// <summary>
    /// Cancels the 9000 at which the first test builds its worlds, so the shifted one goes on
    /// around x = 0.
    /// </summary>
    static readonly Vector2 Offset = new(-9000f, 0f);

    /// <summary>
    /// The top edge lies at y = 0 and is 40 wide, so a ground placed at x carries things from x -
    /// 20 to x + 20.
    /// </summary>
    static readonly Vector2[] Flat =
    {
        new(-20, 0), new(20, 0), new(20, -100), new(-20, -100),
    };

    /// <summary>
    /// Holds a world coordinate outside any Transform, which stays right only if the callback adds
    /// the offset to it.
    /// </summary>
    sealed class KeepsAWorldPoint : Component
    {
        public Vector2 Point;
        public int Calls;

        protected internal override void OnWorldShifted(Vector2 offset)
        {
            Point += offset;
            Calls++;
        }
    }

    // A course far out: a flat ground and a ball resting on it, one flying over it, a trail and falling particles.
    sealed class FarWorld : IDisposable
    {
        readonly HeadlessScope scope = new(Frame);

        public FarWorld(float x)
        {
            var e = Engine;
            var ground = e.CreateObject("Ground");
            ground.Transform.Position = new Vector3(x, 0, 0);
            ground.AddComponent<PolygonCollider2D>().Points = Flat;
            // With a radius of 0.4 the ball starts 0.6 above the ground, a short drop that leaves
            // time to settle and fall asleep.
            Resting = Ball("Resting", new Vector2(x, 1f));
            Flying = Ball("Flying", new Vector2(x - 15f, 60f));
            Flying.Velocity = new Vector2(6f, 4f);
            Trail = Flying.GameObject.AddComponent<TrailRenderer>();
            // Longer than the 150 frames (about 4.7 s) of the first test, so early trail points
            // are still there to compare.
            Trail.Time = 10f;
            Leaves = e.CreateObject("Leaves").AddComponent<ParticleSystem>();
            Leaves.Transform.Position = new Vector3(x, 30f, 0);
            // A child has a world position only through its parent, which shows whether a shift is
            // applied to it a second time.
            Child = e.CreateObject("Marker", Resting.GameObject);
            Child.Transform.LocalPosition = new Vector3(0, 1, 0);
        }

        public GameEngine Engine => scope.Engine;
        public Rigidbody2D Resting { get; }
        public Rigidbody2D Flying { get; }
        public TrailRenderer Trail { get; }
        public ParticleSystem Leaves { get; }
        public GameObject Child { get; }

        Rigidbody2D Ball(string name, Vector2 at)
        {
            var go = Engine.CreateObject(name);
            go.Transform.Position = new Vector3(at, 5);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.ContinuousCollision = true;
            go.AddComponent<CircleCollider2D>().Radius = 0.4f;
            return rb;
        }

        public void Run(int frames) => scope.Host.RunFrames(frames);

        public void Dispose() => scope.Dispose();
    }

    static Vector2 XY(Component c) => XY(c.GameObject);

    static Vector2 XY(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);

    [Fact]
    public void AShiftedWorldGoesOnExactlyAsItWouldHaveDoneOnlyMovedByTheOffset()
    {
        using var still = new FarWorld(9000f);
        using var shifted = new FarWorld(9000f);
        still.Run(90); // the resting ball has gone to sleep; the flying one is in the air
        shifted.Run(90);
        Assert.True(shifted.Resting.IsSleeping, "the resting ball sleeps before the shift");
        var velocity = shifted.Flying.Velocity;
        var trail0 = shifted.Trail.GetPoint(0).Point;
        // First throws when no particle is alive, so this also requires that the system has
        // emitted by now. No frame runs before the second lookup, so both find the same particle.
        var leaf = shifted.Leaves.Particles.ToArray().First(p => p.Alive).Position;
        int steps = shifted.Engine.Physics.StepCount;

        shifted.Engine.ShiftWorld(Offset);

        Assert.Equal(XY(still.Resting) + Offset, XY(shifted.Resting));
        // Shifting the child as well as its parent would put it another 9000 to the left.
        Assert.Equal(XY(shifted.Resting) + new Vector2(0, 1), XY(shifted.Child));
        Assert.True(shifted.Resting.IsSleeping, "the shift wakes nothing");
        Assert.Equal(velocity, shifted.Flying.Velocity);
        Assert.Equal(trail0 + Offset, shifted.Trail.GetPoint(0).Point);
        Assert.Equal(leaf + Offset, shifted.Leaves.Particles.ToArray().First(p => p.Alive).Position);
        Assert.Equal(steps, shifted.Engine.Physics.StepCount);

        // Coordinates nearer the origin round less, so the paths agree to a small tolerance, not to the bit.
        still.Run(60);
        shifted.Run(60);
        Assert.True(Vector2.Distance(XY(still.Flying) + Offset, XY(shifted.Flying)) < 0.01f, "the flight goes on");
        // Exact, unlike the flight: a sleeping ball is not moved by the steps, so no rounding can
        // build up.
        Assert.Equal(XY(still.Resting) + Offset, XY(shifted.Resting));
        Assert.True(shifted.Resting.IsSleeping);
    }

    [Fact]
    public void ComponentsHearTheShiftAndAScriptMoveJustBeforeItIsKept()
    {
        using var world = new FarWorld(100f);
        var keeper = world.Engine.CreateObject("Keeper").AddComponent<KeepsAWorldPoint>();
        keeper.Point = new Vector2(3, 4);
        keeper.Enabled = false; // disabled components keep world points too
        world.Run(4);

        // Moved by a script since the last step: the body must still follow the (shifted) object.
        world.Resting.Transform.Position = new Vector3(110f, 6f, 5);
        world.Engine.ShiftWorld(new Vector2(-100f, 0));
        // (3, 4) plus (-100, 0) gives (-97, 4).
        Assert.Equal(new Vector2(-97, 4), keeper.Point);
        Assert.Equal(1, keeper.Calls);
        Assert.Equal(1, world.Engine.WorldShiftCount);
        world.Run(1);
        // The script put the ball at x = 110 and the shift takes off 100, so 10 is right. A body
        // that kept its pose from before the script move would pull the object to about 0. In y it
        // may only have begun to fall from 6.
        Assert.InRange(world.Resting.Transform.Position.X, 9.99f, 10.01f);
        Assert.InRange(world.Resting.Transform.Position.Y, 5f, 6f);

        // A zero offset is no shift: the component is not called again.
        world.Engine.ShiftWorld(Vector2.Zero);
        Assert.Equal(1, keeper.Calls);
    }
}
