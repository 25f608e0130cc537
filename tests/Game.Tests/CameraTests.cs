using System.Numerics;
using Engine.Core;
using Golf;

namespace Game.Tests;

// The camera's move to the next hole: a glide of smoothTime seconds, then a settle at 30 units a
// second onto the current ground's centre height plus distanceBottoCam; shots come back on arrival.
[Collection("Singletons")]
public sealed class CameraTests
{
    [Fact]
    public void TheCameraGlidesForSmoothTimeThenSettlesAtThirtyUnitsASecondAndAllowsShots()
    {
        using var g = new GolfScene();
        g.StartPlaying();
        var gm = g.Gm;
        var cam = g.Camera;
        var start = cam.Transform.Position;
        float ballX = g.BallObject.Transform.Position.X + 6f;
        g.HoldBallAt(new Vector3(ballX, g.BallObject.Transform.Position.Y, 5));
        float cal = cam.width * 0.5f + (ballX - start.X) - gm.startPointSize * 0.5f;
        float target = g.Grounds.GetCenterY(2) + gm.distanceBottoCam;
        float t0 = 0;
        DuringUpdate.Run(g, () =>
        {
            t0 = g.Engine.Time.Time;
            g.Ball.canHit = false; // as the hole's chord leaves it
            cam.isMoving = true;
            cam.Move();
        });
        int settleFrames = 0;
        float lastY = start.Y;
        while (cam.isMoving)
        {
            g.Frame();
            float t = g.Engine.Time.Time - t0;
            var p = cam.Transform.Position;
            if (t < gm.smoothTime)
            {
                Assert.Equal(start.X + cal * (t / gm.smoothTime), p.X, 1e-3f);
                Assert.Equal(start.Y, p.Y);
            }
            else
            {
                settleFrames++;
                Assert.InRange(MathF.Abs(p.Y - lastY), 0f, CameraFollow.SettleSpeed * g.Engine.Time.DeltaTime + 1e-3f);
            }
            if (cam.isMoving) Assert.False(g.Ball.canHit);
            lastY = p.Y;
            Assert.True(settleFrames < 200);
        }

        var end = cam.Transform.Position;
        Assert.Equal(target, end.Y);
        // One frame per 30 × frame time of height, and one more in which the arrival is seen.
        int expectedFrames = (int)MathF.Ceiling(MathF.Abs(target - start.Y) / (CameraFollow.SettleSpeed / 30f) - 1e-3f) + 1;
        Assert.Equal(expectedFrames, settleFrames);
        Assert.True(g.Ball.canHit);
        Assert.Equal(end, cam.start);
        // After the glide the ball is about startPointSize / 2 right of the view's left edge.
        float leftEdge = end.X - cam.width * 0.5f;
        Assert.InRange(ballX - leftEdge, gm.startPointSize * 0.5f, gm.startPointSize * 0.5f + cal / 50f);
    }

    [Fact]
    public void AMoveWhoseTargetHeightIsAlreadyReachedEndsWhenTheGlideEnds()
    {
        using var g = new GolfScene();
        g.StartPlaying();
        var cam = g.Camera;
        g.Gm.distanceBottoCam = cam.Transform.Position.Y - g.Grounds.GetCenterY(2);
        float t0 = 0;
        DuringUpdate.Run(g, () =>
        {
            t0 = g.Engine.Time.Time;
            cam.isMoving = true;
            cam.Move();
        });
        while (g.Engine.Time.Time - t0 < g.Gm.smoothTime) g.Frame();
        Assert.False(cam.isMoving);
    }

    [Fact]
    public void TheViewWidthIsTheTuningWidthAndTheFirstViewHoldsTheWholeFirstSegment()
    {
        using var g = new GolfScene();
        g.Frame();
        var camera = g.Engine.MainCamera!;
        Assert.Equal(2f * camera.OrthographicSize * camera.Aspect, g.Gm.width, 1e-4f);
        var g2 = g.G2;
        for (int i = 0; i <= g2.endPoint; i++)
        {
            var v = camera.WorldToViewportPoint(g2.Transform.TransformPoint(g2.vertices[i]));
            Assert.InRange(v.X, -1e-4f, 1f + 1e-4f);
            Assert.InRange(v.Y, 0f, 1f);
        }
    }
}
