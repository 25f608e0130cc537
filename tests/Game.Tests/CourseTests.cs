/*
 * Checks how two course segments take turns as the hole in play, and how the ball, flag, camera
 * and a third segment follow. Most tests build a GolfScene, place the ball just above a hole and
 * run frames until the score rises, then compare world positions of outline points. Segment 2
 * holds the first hole; winning it rebuilds segment 1 from the won rim, and the next win does the
 * reverse. One test builds a bare engine with only a ground manager, to control the outline
 * exactly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosts;
using Engine.Physics;
using Golf;
using Kavo;

namespace Game.Tests;

// The course in the scene: first segments, a won hole's bookkeeping, the third segment, the ball
// kept in view, and the ground manager's centre height.
[Collection("Singletons")]
public sealed class CourseTests
{
    /// <summary>
    /// Spacing of the outline's grid: levelComplicated points across one view leave one gap fewer.
    /// With a width of 20 and 11 points the step is 2. levelComplicated must be above 1.
    /// </summary>
    static float Step(GameManager gm) => gm.width / (gm.levelComplicated - 1);

    /// <summary>
    /// Outline points are local to their segment, so they must be transformed before two segments,
    /// or a segment and the ball, can be compared.
    /// </summary>
    static Vector3 World(PlaneGen g, int index) => g.Transform.TransformPoint(g.vertices[index]);

    [Fact]
    public void BeforeTheFirstFrameTheFirstHoleIsOneViewWideWithTheBallOnItsPad()
    {
        using var g = new GolfScene();
        g.Frame();
        var gm = g.Gm;
        var cam = g.Engine.MainCamera!;
        int n = gm.levelComplicated + 2 * gm.complicatedOfHole + 3;

        Assert.Equal(cam.ViewWidth, gm.width, 1e-4f);
        Assert.Equal(new Vector3(g.G2.Transform.Position.X, cam.OrthographicSize * 0.5f + gm.len / 2, 0), cam.Transform.Position);
        Assert.Equal(2, g.Grounds.currentGround);
        foreach (PlaneGen gen in new PlaneGen[] { g.G1, g.G2 })
        {
            Assert.Equal(n, gen.mesh.VertexCount);
            // An outline of n points is filled by n - 2 triangles, three indices each; for n = 10
            // that is 24.
            Assert.Equal((n - 3) * 3 + 3, gen.mesh.TriangleIndexCount);
            Assert.Equal(n, gen.pCollider.PointCount);
        }
        // The scenery segment ends where the first hole's segment begins, at the same height.
        var join = World(g.G2, 0);
        Assert.Equal(join.X, World(g.G1, g.G1.endPoint).X, 1e-3f);
        Assert.Equal(join.Y, World(g.G1, g.G1.endPoint).Y);
        Assert.Equal(new Vector3(-gm.width * 0.5f, gm.len / 2, 0), g.G2.vertices[0]);
        Assert.Equal(g.G2.vertices[0] + new Vector3(gm.startPointSize, 0, 0), g.G2.vertices[1]);
        Assert.Equal(new Vector3((join.X + World(g.G2, 1).X) * 0.5f, join.Y, 5), g.G2.playerStartPos);
        Assert.Equal(g.G2.playerStartPos.X, g.BallObject.Transform.Position.X, 1e-3f);
        var bottom = World(g.G2, g.G2.middlePoint);
        Assert.Equal(new Vector3(bottom.X, bottom.Y - gm.checkPointBelow, 5), gm.holeCheckPoint!.Transform.Position);
        // Both bounds are inclusive, and segment 1 may start its hole one index earlier. With
        // levelComplicated at 10, segment 2 allows 6 to 9 and segment 1 allows 5 to 8.
        Assert.InRange(g.G2.startHolePoint, gm.levelComplicated / 2 + 1, gm.levelComplicated - 1);
        Assert.InRange(g.G1.startHolePoint, gm.levelComplicated / 2, gm.levelComplicated - 2);
        Assert.Empty(DesignerValueChecks.Warnings(gm, gm.width, cam.OrthographicSize, 0.4f));
    }

    [Fact]
    public void ChangeVertexLevelsTheDrawnHoleButTheColliderKeepsIt()
    {
        using var g = new GolfScene();
        g.Frame();
        var g2 = g.G2;
        var rim = g2.vertices[g2.startHolePoint];
        var before = g2.pCollider.Points;

        g2.ChangeVertex();

        var drawn = g2.mesh.Vertices;
        for (int i = g2.startHolePoint; i <= g2.endHolePoint; i++) Assert.Equal(rim.Y, drawn[i].Y);
        Assert.Equal(before, g2.pCollider.Points);
        // The collider still dips by holeHeight in the middle, so a ball can lie in a hole that is
        // drawn level.
        Assert.Equal(rim.Y - g.Gm.holeHeight, before[g2.middlePoint].Y, 1e-3f);
    }

    // Rolls the ball into the first hole and stops the frame in which the hole is won.
    static void SinkFirstHole(GolfScene g)
    {
        g.StartPlaying();
        var bottom = World(g.G2, g.G2.middlePoint);
        // One unit above the bottom and without speed, so the ball drops straight in and no shot
        // has to be simulated.
        g.BallObject.Transform.Position = new Vector3(bottom.X, bottom.Y + 1f, 5);
        g.BallBody.Velocity = Vector2.Zero;
        Assert.True(g.Host.RunUntil(() => ScoreManager.Instance!.Score == 1, 150), "the ball dropped into the hole is found at rest in it");
    }

    [Fact]
    public void AWonHoleDoesAllItsBookkeepingInOneFrame()
    {
        // A fixed seed makes the generated course, and with it the hole's position, the same on
        // each run.
        using var g = new GolfScene(seed: 3);
        g.StartPlaying();
        var gm = g.Gm;
        var g2 = g.G2;
        // The rim, outline, position and stroke count are taken before the win, because the win
        // changes the drawn mesh and the stroke count that they are compared with.
        int s = g2.startHolePoint;
        var won = g2.Transform.Position;
        var rimWorld = World(g2, s);
        var outline = g2.pCollider.Points;
        int strokes = g.Ball.hitcount;

        var bottom = World(g2, g2.middlePoint);
        g.BallObject.Transform.Position = new Vector3(bottom.X, bottom.Y + 1f, 5);
        g.BallBody.Velocity = Vector2.Zero;
        Assert.True(g.Host.RunUntil(() => ScoreManager.Instance!.Score == 1, 150));

        Assert.True(g2.isCheck);
        Assert.False(g.G1.isCheck);
        Assert.Equal(1, g.Grounds.currentGround);
        Assert.Equal(strokes + gm.strokeAdd, g.Ball.hitcount);
        Assert.True(g.Camera.isMoving);
        Assert.False(g.Ball.canHit);
        // The other segment moved forward and rebuilt from the won hole's left rim.
        Assert.Equal(new Vector3(won.X + Step(gm) * (s - 1) - gm.width * 0.5f, won.Y, 5), g.G1.Transform.Position);
        Assert.Equal(rimWorld.X, World(g.G1, 0).X, 1e-3f);
        Assert.Equal(rimWorld.Y, World(g.G1, 0).Y);
        // On a course after the first, the pad is the filled hole just won, so it is holeWidth
        // wide and not startPointSize; the ball's start is its middle.
        Assert.Equal(World(g.G1, 0) + new Vector3(gm.holeWidth, 0, 0), World(g.G1, 1));
        Assert.Equal(g.G1.playerStartPos.X, g.BallObject.Transform.Position.X, 1e-2f);
        Assert.Equal(World(g.G1, 0).X + gm.holeWidth * 0.5f, g.G1.playerStartPos.X, 1e-3f);
        // Wind is either exactly none or has a strength within the tuning range in either
        // direction; the && parts bind before the ||.
        Assert.True(gm.windForce == 0 || MathF.Abs(gm.windForce) >= SceneTuning.Main.MinWindForce && MathF.Abs(gm.windForce) <= SceneTuning.Main.MaxWindForce);
        var flag = World(g.G1, g.G1.middlePoint);
        // The flag point sits right at segment 1's hole bottom, whereas on segment 2 at the start
        // it was checkPointBelow lower.
        Assert.Equal(new Vector3(flag.X, flag.Y, 5), gm.holeCheckPoint!.Transform.Position);
        // The won hole is drawn filled; its collider keeps the hole.
        for (int i = s; i <= g2.endHolePoint; i++) Assert.Equal(rimWorld.Y - won.Y, g2.mesh.Vertices[i].Y);
        Assert.Equal(outline, g2.pCollider.Points);

        // The point counts once, and the third segment takes the won shape half-way through the glide.
        g.Host.RunSeconds(gm.smoothTime * 0.5f - 0.1f);
        // Looked at 0.1 s before the halfway point and again 0.1 s after it, so a copy made too
        // early fails as surely as one made too late.
        Assert.Equal(0, g.G3.pCollider.PointCount);
        g.Host.RunSeconds(0.2f);
        Assert.Equal(new Vector3(won.X, won.Y, 10), g.G3.Transform.Position);
        // The third segment shares the won segment's vertex array rather than owning a copy, so a
        // write to its elements through either is seen by both. Its collider differs: the hole is
        // level there.
        Assert.Same(g2.vertices, g.G3.vertices);
        var copied = g.G3.pCollider.Points;
        for (int i = s; i <= g2.endHolePoint; i++) Assert.Equal(rimWorld.Y - won.Y, copied[i].Y);
        Assert.True(g.Host.RunUntil(() => !g.Camera.isMoving, 200));
        // The ball's stay in the hole and the whole camera move have added no second point.
        Assert.Equal(1, ScoreManager.Instance!.Score);
    }

    [Fact]
    public void TheNextHoleIsPlayedOnTheOtherSegmentAndPlayAlternates()
    {
        using var g = new GolfScene(seed: 4);
        SinkFirstHole(g);
        // The camera's move is allowed to finish first, so the second hole is played from a
        // settled view.
        Assert.True(g.Host.RunUntil(() => !g.Camera.isMoving, 200));

        var g1 = g.G1;
        var bottom = World(g1, g1.middlePoint);
        g.BallObject.Transform.Position = new Vector3(bottom.X, bottom.Y + 1f, 5);
        g.BallBody.Velocity = Vector2.Zero;
        Assert.True(g.Host.RunUntil(() => ScoreManager.Instance!.Score == 2, 150));

        Assert.True(g1.isCheck);
        Assert.False(g.G2.isCheck);
        Assert.Equal(2, g.Grounds.currentGround);
        // Half a view is added because segment 2's first point lies that far left of its origin.
        // With a width of 20, a step of 2, segment 1 at 0 and its hole at index 8, the rim is at
        // 14; segment 2 goes to 24 and begins at 14.
        Assert.Equal(g1.Transform.Position.X + Step(g.Gm) * (g1.startHolePoint - 1) + g.Gm.width * 0.5f, g.G2.Transform.Position.X, 1e-3f);
        Assert.Equal(World(g1, g1.startHolePoint).X, World(g.G2, 0).X, 1e-3f);
    }

    [Fact]
    public void ABallOutOfTheViewGoesBackToThePadAtRestWithItsStrokeUsed()
    {
        using var g = new GolfScene();
        g.StartPlaying();
        int resets = 0;
        void Count() => resets++;
        // A static event, so the finally block removes the handler even when an assertion fails.
        PlaneGen2.ResetPositionPlayer += Count;
        try
        {
            var trail = g.BallObject.GetComponent<Engine.Rendering.TrailRenderer>()!;
            float trailTime = trail.Time;
            int strokes = g.Ball.hitcount;
            var cam = g.Engine.MainCamera!;
            // One unit past the right edge of the view, still moving right, so the test sees both
            // the position and the speed being reset.
            g.BallObject.Transform.Position = cam.Transform.Position + new Vector3(cam.ViewWidth * 0.5f + 1f, 0, 5);
            g.BallBody.Velocity = new Vector2(5, 0);
            g.Frame();

            Assert.Equal(1, resets);
            Assert.Equal(g.G2.playerStartPos.X, g.BallObject.Transform.Position.X, 1e-2f);
            Assert.Equal(Vector2.Zero, g.BallBody.Velocity);
            // Going out of view neither gives the stroke back nor charges another.
            Assert.Equal(strokes, g.Ball.hitcount);
            // The trail's time is cut to 0 for the jump back and returns to its former value once
            // that much time has passed.
            Assert.Equal(0f, trail.Time);
            g.Host.RunSeconds(trailTime + 0.1f);
            Assert.Equal(trailTime, trail.Time);
        }
        finally { PlaneGen2.ResetPositionPlayer -= Count; }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void CentreHeightOfAnythingButSegmentOneOrTwoIsMinusOne(int index)
    {
        using var g = new GolfScene();
        g.Frame();
        Assert.Equal(-1f, g.Grounds.GetCenterY(index));
    }

    [Fact]
    public void CentreHeightIsReadyBeforeTheDelayedLookupHasRun()
    {
        using var g = new GolfScene();
        g.Frame();
        var points = g.G2.pCollider.Points;
        float expected = (GroundManager.FindYMax(points) + GroundManager.FindYMin(points)) * 0.5f;
        // Makes sure the next call comes before the delayed lookup; the run of 0.2 s after it
        // covers the case where the lookup has finished.
        Assert.True(g.Engine.Time.Time < 0.1f);

        Assert.Equal(expected, g.Grounds.GetCenterY(2));
        g.Host.RunSeconds(0.2f);
        Assert.Equal(expected, g.Grounds.GetCenterY(2));
    }

    // A bare manager: segment 2's outline has its surface between 2 and 9 and its hole bottom at 1;
    // segment 1 has no collider at all.
    [Fact]
    public void CentreHeightLeavesOutTheBottomCornersAndAMissingColliderGivesMinusOne()
    {
        string dir = Directory.CreateTempSubdirectory("golf-ground-").FullName;
        var warnings = new List<string>();
        using var log = new Log(null, writeToStandardError: false) { Listener = (level, m) => { if (level == "warn") warnings.Add(m); } };
        // The engine is disposed at the end of this block, before its data directory is deleted.
        using (var engine = new GameEngine(new EngineOptions { DataDir = dir, ViewWidth = GameView.Width, ViewHeight = GameView.Height, LogToFile = false, Seed = 1, Log = log }))
        {
            var host = new HeadlessHost(engine);
            GroundManager manager = null!;
            engine.Scenes.Register("ground", e =>
            {
                var empty = e.CreateObject("Ground1");
                var holder = e.CreateObject("Ground2");
                holder.AddComponent<PolygonCollider2D>().Points = new[]
                {
                    new Vector2(0, 2), new Vector2(1, 9), new Vector2(2, 4), new Vector2(2.5f, 1), new Vector2(3, 4),
                    new Vector2(4, 2), new Vector2(4, -10000), new Vector2(0, -10000),
                };
                manager = e.CreateObject("GroundGenerator").AddComponent<GroundManager>();
                manager.groundHolder1 = empty;
                manager.groundHolder2 = holder;
            });
            engine.Scenes.LoadSceneNow("ground");
            host.Frame();

            // The surface's highest point is 9 and its lowest 1, giving 5. Counting the corners at
            // -10000 would give -4995.5.
            Assert.Equal(5f, manager.GetCenterY(2));
            Assert.Equal(-1f, manager.GetCenterY(1));
            Assert.Contains("missing collider1", warnings);
            // Asked again after the delayed lookup, since neither the found height nor the -1 for
            // the missing collider may change.
            host.RunSeconds(0.2f);
            Assert.Equal(5f, manager.GetCenterY(2));
            Assert.Equal(-1f, manager.GetCenterY(1));
        }
        // A directory that cannot be removed because of an IOException is left behind without
        // failing the test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void DesignerValuesThatLetTheHoleReachTheNextGridPointAreReported()
    {
        using var g = new GolfScene();
        g.Frame();
        var gm = g.Gm;
        // A hole exactly one grid step wide is the boundary case, and it already has to be
        // reported.
        gm.holeWidth = Step(gm);
        var warnings = DesignerValueChecks.Warnings(gm, gm.width, SceneTuning.Main.OrthographicSize, SceneTuning.Main.BallRadius);
        Assert.Contains(warnings, w => w.Contains("grid step"));
    }
}
