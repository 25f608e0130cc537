using System.Numerics;
using Golf;
using Kavo;

namespace Game.Tests;

// The course runs right for ever. Far out, float positions are coarse (steps of 1/64 unit past 131,072):
// a shot there must still go where the drag says, and a won hole brings the course back near the origin.
[Collection("Singletons")]
public sealed class FarCourseTests
{
    // About 9,000 holes into a game.
    const float FarOut = 200_000f;

    static GolfScene ReadyOnFirstPad(float courseStartX)
    {
        var g = new GolfScene(seed: 2, courseStartX: courseStartX);
        g.StartPlaying();
        Assert.True(g.Host.RunUntil(() => g.Ball.canDrag && !g.Camera.isMoving, 90), "the ball settles on the pad");
        g.Gm.windForce = 0;
        return g;
    }

    // Presses mid-view, drags by the given view pixels and releases; returns the launch force waiting for the next step.
    static Vector2 Shoot(GolfScene g, Vector2 drag)
    {
        var anchor = new Vector2(g.Engine.Screen.Width * 0.5f, g.Engine.Screen.Height * 0.5f);
        g.Host.PointerDown(anchor);
        g.Frame();
        g.Host.PointerMove(anchor + drag);
        g.Frame();
        g.Host.PointerUp();
        g.Frame();
        return g.BallBody.PendingForce;
    }

    [Theory]
    [InlineData(-150f, -60f)]
    [InlineData(-37f, -211f)]
    [InlineData(90f, -20f)]
    public void FarAlongTheCourseAShotGetsTheSamePushAsTheSameDragNearTheOrigin(float dx, float dy)
    {
        Vector2 near, far;
        using (var g = ReadyOnFirstPad(0)) near = Shoot(g, new Vector2(dx, dy));
        using (var g = ReadyOnFirstPad(FarOut)) far = Shoot(g, new Vector2(dx, dy));

        Assert.True(near.Length() > 100f, "the shot is a real one");
        float angle = MathF.Atan2(far.Y, far.X) - MathF.Atan2(near.Y, near.X);
        Assert.True(MathF.Abs(angle) < 2e-5f, $"the aim turned by {angle * 180f / MathF.PI}° far out");
        Assert.Equal(near.Length(), far.Length(), near.Length() * 1e-4f);
    }

    // Wins the first hole by dropping the ball in it and waits for the next hole; returns what the camera sees
    // (x relative to the camera) of the ball, the new pad, the segments and the flag, and the strokes.
    static (float[] Seen, int Strokes) WinFirstHole(GolfScene g)
    {
        g.StartPlaying();
        var bottom = g.G2.Transform.TransformPoint(g.G2.vertices[g.G2.middlePoint]);
        g.BallObject.Transform.Position = new Vector3(bottom.X, bottom.Y + 1f, 5);
        g.BallBody.Velocity = Vector2.Zero;
        Assert.True(g.Host.RunUntil(() => ScoreManager.Instance!.Score == 1, 150), "the ball dropped in the hole wins it");
        Assert.True(g.Host.RunUntil(() => !g.Camera.isMoving && g.Ball.canDrag, 200), "the next hole is ready");
        Assert.Equal(1, g.Grounds.currentGround);
        float camera = g.Engine.MainCamera!.Transform.Position.X;
        var seen = new[]
        {
            g.BallObject.Transform.Position.X, g.G1.playerStartPos.X, g.G1.Transform.Position.X,
            g.G2.Transform.Position.X, g.G3.Transform.Position.X, g.Gm.holeCheckPoint!.Transform.Position.X,
        };
        for (int i = 0; i < seen.Length; i++) seen[i] -= camera;
        return (seen, g.Ball.hitcount);
    }

    [Fact]
    public void AHoleWonFarOutBringsTheCourseBackNearTheOriginWithEverythingInItsPlace()
    {
        (float[] Seen, int Strokes) near;
        using (var g = new GolfScene(seed: 3)) near = WinFirstHole(g);

        using var far = new GolfScene(seed: 3, courseStartX: FarOut);
        var (seen, strokes) = WinFirstHole(far);
        float bound = GroundManager.RecentreDistance + 2 * far.Gm.width;
        foreach (var x in new[] { far.BallObject.Transform.Position.X, far.Engine.MainCamera!.Transform.Position.X,
                     far.G1.Transform.Position.X, far.G2.Transform.Position.X, far.G3.Transform.Position.X })
            Assert.InRange(x, -bound, bound);

        // The camera sees the far course as it sees the near one: ball on the pad, segments, flag.
        for (int i = 0; i < seen.Length; i++) Assert.Equal(near.Seen[i], seen[i], 0.05f);
        Assert.Equal(near.Strokes, strokes);
    }
}
