/*
 * Drives a CameraController through whole frames and reads back two results: the rig's own
 * position and the RenderOffset it gives the main camera. Rig builds a small scene with the rig on
 * its own object and runs one frame, so components have started before a test uses them. The shake
 * tests start a shake inside a frame and then count or compare frame by frame. The last test uses
 * the full golf scene instead, because following depends on the game state and on a moving ball.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Golf;

namespace Game.Tests;

// The camera rig: a shake with a budget spent at decreaseFactor per second, shown on the drawn view only;
// the smoothed follow only while Playing; the snap back and the blur switch.
[Collection("Singletons")]
public sealed class CameraRigTests
{
    /// <summary>
    /// Non-zero on each axis, while the main camera stays at the origin, so a rig that came to rest
    /// at zero or at the camera would fail.
    /// </summary>
    static readonly Vector3 RigAt = new(3f, 4f, -10f);

    static (SmallScene Scene, CameraController Rig, Camera View) Rig(float shakeDuration = 0.1f)
    {
        CameraController rig = null!;
        Camera view = null!;
        var scene = new SmallScene(e =>
        {
            view = SmallScene.MainCamera(e);
            // The blur sits on the camera's object, not the rig's; the blur test expects the rig
            // to hold this very component after the first frame.
            view.GameObject.AddComponent<BlurEffect>();
            var go = e.CreateObject("CameraRig");
            go.Transform.Position = RigAt;
            rig = go.AddComponent<CameraController>();
            rig.shakeDuration = shakeDuration;
        });
        scene.Frame();
        return (scene, rig, view);
    }

    [Fact]
    public void A_shake_jumps_within_its_radius_for_its_budget_and_ends_exactly_where_it_began()
    {
        var (scene, rig, view) = Rig();
        using var _ = scene;
        int shaken = 0;
        // Each 1/8 s frame spends 0.0375 of the budget, so the shake is over by the fourth frame
        // and the remaining ones check that nothing moves afterwards.
        for (int frame = 0; frame < 20; frame++)
        {
            if (frame == 0) scene.FrameCalling(rig.ShakeCamera); // as a won hole would, inside a frame
            else scene.Frame();
            var offset = rig.Transform.Position - RigAt;
            Assert.True(offset.Length() <= rig.shakeAmount + 1e-5f);
            Assert.True(Vector2.Distance(new Vector2(offset.X, offset.Y), view.RenderOffset) < 1e-5f);
            Assert.Equal(Vector3.Zero, view.Transform.Position);
            // Compared exactly: even a rounding remainder left after the shake would be counted as
            // a shaken frame and break the total.
            if (offset != Vector3.Zero) shaken++;
        }
        // 0.1 of budget at 0.3 a second over 1/8 s frames: steps on 0.1, 0.0625 and 0.025 shake, -0.0125 ends.
        Assert.Equal(3, shaken);
        Assert.Equal(RigAt, rig.Transform.Position);
        Assert.Equal(Vector2.Zero, view.RenderOffset);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_shake_without_budget_ends_in_its_first_frame_without_moving(float budget)
    {
        var (scene, rig, view) = Rig(budget);
        using var _ = scene;
        scene.FrameCalling(rig.ShakeCamera);
        Assert.Equal(RigAt, rig.Transform.Position);
        Assert.Equal(Vector2.Zero, view.RenderOffset);
        // The -1 case starts below zero, so the check accepts anything not positive.
        Assert.True(rig.currentShakeDuration <= 0);
    }

    [Fact]
    public void A_second_shake_takes_over_the_start_and_budget_and_the_view_still_comes_to_rest()
    {
        var (scene, rig, view) = Rig();
        using var _ = scene;
        scene.FrameCalling(rig.ShakeCamera);
        var shakenTo = rig.Transform.Position;
        // Without a real displacement here, the later checks could not tell the second shake's
        // start from the first one's.
        Assert.NotEqual(RigAt, shakenTo);
        scene.FrameCalling(rig.ShakeCamera);
        Assert.Equal(shakenTo, rig.originalPos);
        // Both routines spent the shared budget in this frame: the new one from the full budget.
        Assert.Equal(rig.shakeDuration - 2 * 0.125f * rig.decreaseFactor, rig.currentShakeDuration, 1e-6f);
        // With 0.1 of budget and a factor of 0.3, two spends of 0.0375 leave 0.025; one more spend
        // ends it, so ten frames are ample.
        scene.Frames(10);
        // The rig rests where the second shake began, not at RigAt, yet the view's offset still
        // has to return to zero.
        Assert.Equal(shakenTo, rig.Transform.Position);
        Assert.Equal(Vector2.Zero, view.RenderOffset);
    }

    [Fact]
    public void The_blur_starts_off_and_follows_its_switch()
    {
        var (scene, rig, view) = Rig();
        using var _ = scene;
        var blur = view.GameObject.GetComponent<BlurEffect>()!;
        Assert.Same(blur, rig.blurComp);
        Assert.False(blur.Enabled);
        rig.EnableBlur();
        Assert.True(blur.Enabled);
        rig.DisableBlur();
        Assert.False(blur.Enabled);
    }

    [Fact]
    public void The_render_offset_moves_what_is_drawn_but_not_the_conversions()
    {
        var (scene, _, view) = Rig();
        using var __ = scene;
        var world = new Vector3(2f, -3f, 0f);
        var before = view.WorldToScreenPoint(world);
        var picked = view.ScreenToWorldPoint(new Vector3(100, 200, 0));
        // Set only after both conversions were sampled, and the results are compared exactly, so
        // the offset may play no part in either direction.
        view.RenderOffset = new Vector2(0.2f, -0.1f);
        Assert.Equal(before, view.WorldToScreenPoint(world));
        Assert.Equal(picked, view.ScreenToWorldPoint(new Vector3(100, 200, 0)));
    }

    // In the game scene: the rig follows the ball only while Playing, and neither the follow nor a
    // shake moves the camera that hole detection, the shot input and the off-screen test read.
    [Fact]
    public void The_follow_waits_for_play_and_never_moves_the_game_camera()
    {
        using var g = new GolfScene();
        var rigObject = g.Engine.CreateObject("CameraRig");
        rigObject.Transform.Position = new Vector3(0, 20, -10);
        var rig = rigObject.AddComponent<CameraController>();
        // Assigned before the first frame, after which originalDistance is read as the gap the rig
        // keeps from the ball.
        rig.playerTransform = g.BallObject.Transform;
        g.Frame();
        var distance = rig.originalDistance;
        var camera = g.Engine.MainCamera!;
        var cameraAt = camera.Transform.Position;

        var ball = g.BallObject.Transform.Position;
        g.HoldBallAt(ball + new Vector3(4, 1, 0));
        g.Frames(5);
        Assert.Equal(GameState.Prepare, g.Gm.GameState);
        Assert.Equal(new Vector3(0, 20, -10), rig.Transform.Position);

        g.Gm.StartGame();
        // The follow closes in gradually, so the rig is given 30 frames and compared within 0.05
        // rather than exactly.
        g.Frames(30);
        var target = g.BallObject.Transform.Position + distance;
        Assert.True(Vector3.Distance(target, rig.Transform.Position) < 0.05f, $"rig at {rig.Transform.Position}, target {target}");

        rig.ShakeCamera();
        g.Frame();
        Assert.NotEqual(Vector2.Zero, camera.RenderOffset);
        Assert.Equal(cameraAt, camera.Transform.Position);
        g.Frames(15);
        Assert.Equal(Vector2.Zero, camera.RenderOffset);
        Assert.Equal(cameraAt, camera.Transform.Position);

        g.HoldBallAt(g.BallObject.Transform.Position + new Vector3(-3, 0, 0));
        rig.FixPosition();
        // No frame runs between FixPosition and this check, so the snap has to happen inside the
        // call and land exactly on ball plus distance.
        Assert.Equal(g.BallObject.Transform.Position + distance, rig.Transform.Position);
    }
}
