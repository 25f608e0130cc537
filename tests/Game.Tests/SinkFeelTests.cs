using System.Numerics;
using Engine.Rendering;
using Golf;
using Kavo;

namespace Game.Tests;

// The sunk hole's show: drawn on top, never a change to the course or the ball's rules.
public sealed class SinkFeelTests
{
    [Fact]
    public void The_ball_moved_onto_the_won_hole_leaves_no_trail_and_the_cup_fills_in_only_as_drawn()
    {
        using var g = new GolfScene(seed: 3);
        g.StartPlaying();
        var won = g.G2;
        var renderer = won.GameObject.GetComponent<MeshRenderer>()!;
        var bottom = won.Transform.TransformPoint(won.vertices[won.middlePoint]);
        int fillStart = won.startHolePoint, fillEnd = won.endHolePoint;
        float openBottom = won.vertices[won.middlePoint].Y;
        // Fly the ball in from high above, so its trail has a long streak to leave behind.
        g.BallObject.Transform.Position = new Vector3(bottom.X, bottom.Y + 12f, 5);
        g.BallBody.Velocity = Vector2.Zero;
        Assert.True(g.Host.RunUntil(() => ScoreManager.Instance!.Score == 1, 200));

        var trail = g.BallObject.GetComponent<TrailRenderer>()!;
        var ball = g.BallObject.Transform.Position;
        for (int i = 0; i < trail.PointCount; i++)
            Assert.True(Vector2.Distance(trail.GetPoint(i).Point, new Vector2(ball.X, ball.Y)) < 0.1f, "no point of the old flight is left");

        // The game's mesh is filled at once; the drawn one starts from the open cup and ends filled.
        Assert.NotNull(renderer.DrawnMesh);
        Assert.Equal(won.vertices[fillStart].Y, won.mesh.Vertices[won.middlePoint].Y);
        g.Frame();
        float drawnBottom = renderer.DrawnMesh!.Vertices[won.middlePoint].Y;
        Assert.InRange(drawnBottom, openBottom, won.vertices[won.middlePoint].Y);
        Assert.True(drawnBottom < won.vertices[won.middlePoint].Y);
        g.Frames(20);
        Assert.Null(renderer.DrawnMesh);
        Assert.True(fillEnd > fillStart);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_out_note_shows_whole_inside_the_view_above_the_pad_the_ball_is_put_back_on(int seed)
    {
        using var g = new GolfScene(seed);
        g.StartPlaying();
        var note = g.Engine.FindWithTag("Player")!.GetComponent<BallFeel>()!.outNote!;
        Assert.False(note.GameObject.ActiveSelf);

        // Out past the right edge of the view: the ball goes back to the pad, near the left edge.
        var camera = g.Engine.MainCamera!;
        g.BallObject.Transform.Position = new Vector3(camera.Transform.Position.X + 40f, camera.Transform.Position.Y, 5);
        g.Frames(3);

        Assert.True(note.GameObject.ActiveSelf, "the note shows");
        for (int frame = 0; frame < 10; frame++, g.Frame())
        {
            var (x, y, w, h) = note.Rect;
            Assert.InRange(x, 0f, g.Engine.Ui.ReferenceWidth - w);
            Assert.InRange(y, 0f, g.Engine.Ui.ReferenceHeight - h);
        }
    }
}
