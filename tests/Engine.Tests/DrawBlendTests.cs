/*
 * Checks the pose a body gives for a moment between physics steps, and how such poses follow a
 * fall, a jump and a world shift; a last test covers particle bursts. FallingBall builds the scene
 * the body tests share, and each of them runs some frames, then asks TryPoseAt about chosen times.
 * Frames last 1/32 s and steps 0.02 s, so a run can end between two steps, with the rest in
 * FixedStepRemainder.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests;

// What a window draws between the engine's frames: blended poses that never sweep across a jump.
public sealed class DrawBlendTests
{
    static (HeadlessScope Scope, GameObject Ball, Rigidbody2D Body) FallingBall()
    {
        var scope = new HeadlessScope(frameTime: 1f / 32f);
        var ball = scope.Engine.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0, 100, 0);
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var body = ball.AddComponent<Rigidbody2D>();
        body.Velocity = new Vector2(4, 0);
        scope.Engine.Physics.KeepsStepHistory = true;
        return (scope, ball, body);
    }

    [Fact]
    public void A_falling_body_is_drawn_between_its_steps_and_its_trail_is_the_same_with_the_history_on()
    {
        var (scope, ball, _) = FallingBall();
        // A deconstructed tuple cannot be declared with using, so this second name is what
        // disposes the engine.
        using var _scope = scope;
        for (int i = 0; i < 12; i++) scope.Host.Frame();
        var link = scope.Engine.Physics.BodyOf(ball)!;
        // Time of the last step run: 12 frames make 0.375 s, which holds 18 steps and leaves 0.015
        // s, so this is 0.36 s.
        float last = scope.Engine.Time.Time - scope.Engine.FixedStepRemainder;

        Assert.True(link.TryPoseAt(last, out var atLast, out _));
        Assert.Equal(ball.Transform.Position.X, atLast.X, 4);
        Assert.True(link.TryPoseAt(last - GameTime.FixedDeltaTime * 0.5f, out var half, out _));
        Assert.True(link.TryPoseAt(last - GameTime.FixedDeltaTime, out var before, out _));
        // Half a step back lies half-way between the two steps (x moves at a steady 4 units a second).
        Assert.Equal((before.X + atLast.X) * 0.5f, half.X, 4);
        Assert.Equal(atLast.X - 4f * GameTime.FixedDeltaTime, before.X, 3);

        // Keeping the history changes nothing of the simulation.
        var (plain, plainBall, _) = FallingBall();
        using var _plain = plain;
        plain.Engine.Physics.KeepsStepHistory = false;
        for (int i = 0; i < 12; i++) plain.Host.Frame();
        Assert.Equal(plainBall.Transform.Position, ball.Transform.Position);
    }

    [Fact]
    public void A_body_moved_by_a_script_is_drawn_where_it_was_put_not_blended_from_its_flight()
    {
        var (scope, ball, body) = FallingBall();
        using var _scope = scope;
        for (int i = 0; i < 8; i++) scope.Host.Frame();
        var link = scope.Engine.Physics.BodyOf(ball)!;

        ball.Transform.Position = new Vector3(-50, 3, 0);
        // At 4 units a second the ball would drift 0.08 in a step, enough to upset the two-decimal
        // check below.
        body.Velocity = Vector2.Zero;
        // Until another frame has run, the moved body has no pose to give.
        Assert.False(link.TryPoseAt(scope.Engine.Time.Time, out _, out _));

        scope.Host.Frame();
        // Even a time from before the jump shows the new place.
        Assert.True(link.TryPoseAt(scope.Engine.Time.Time - 1f, out var early, out _));
        Assert.Equal(-50f, early.X, 2);
    }

    [Fact]
    public void A_world_shift_moves_the_step_history_and_the_drawn_poses_with_the_world()
    {
        var (scope, ball, _) = FallingBall();
        using var _scope = scope;
        for (int i = 0; i < 8; i++) scope.Host.Frame();
        var link = scope.Engine.Physics.BodyOf(ball)!;
        // Eight frames make 0.25 s, or 12 steps and 0.01 s over, so t is 0.23 s. That is half-way
        // through the last step, a blend of two steps that the shift must both move.
        float t = scope.Engine.Time.Time - scope.Engine.FixedStepRemainder - 0.01f;
        Assert.True(link.TryPoseAt(t, out var beforeShift, out _));
        // Set by hand to known numbers, so the shift can be checked exactly: 1 - 1000 = -999, with
        // y left at 2.
        ball.Transform.drawnCurrent = new DrawnPose(new Vector2(1, 2), 0, Vector2.One);

        scope.Engine.ShiftWorld(new Vector2(-1000, 0));

        Assert.True(link.TryPoseAt(t, out var afterShift, out _));
        Assert.Equal(beforeShift.X - 1000f, afterShift.X, 2);
        Assert.Equal(new Vector2(-999, 2), ball.Transform.drawnCurrent.Position);
    }

    [Fact]
    public void A_burst_adds_its_particles_at_once_and_leaves_the_steady_emission_alone()
    {
        using var scope = new HeadlessScope(frameTime: 0.125f);
        var go = scope.Engine.CreateObject("Confetti");
        var burst = go.AddComponent<ParticleSystem>();
        burst.EmissionRate = 0;
        burst.MaxParticles = 10;
        burst.Lifetime = new MinMaxRange(1f, 1f);
        burst.VelocityY = new MinMaxRange(10f, 10f);
        burst.Gravity = new Vector2(0, -20f);
        scope.Host.Frame();

        // 25 are asked for, but MaxParticles holds the count to 10.
        burst.Emit(25);
        Assert.Equal(10, burst.AliveCount);
        scope.Host.Frame();
        Assert.All(burst.Particles.ToArray(), p => Assert.Equal(10f - 20f * 0.125f, p.Velocity.Y, 4));
        // With the frame above this makes nine frames, or 1.125 s, past the 1 s lifetime.
        for (int i = 0; i < 8; i++) scope.Host.Frame();
        Assert.Equal(0, burst.AliveCount); // no emission of its own
    }
}
