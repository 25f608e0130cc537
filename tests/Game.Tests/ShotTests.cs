using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Golf;

namespace Game.Tests;

// Drag-and-release shots through the scripted pointer: which releases shoot and use a stroke,
// the pull-back direction and strength, the aiming arrow, and presses held over a camera move.
[Collection("Singletons")]
public sealed class ShotTests
{
    static readonly Vector2 Anchor = new(270, 480);

    // A game in play with the ball resting on the first pad, calm, and the rest test stopped so that
    // the test decides canDrag.
    static GolfScene Ready(int seed = 1)
    {
        var g = new GolfScene(seed);
        g.StartPlaying();
        Assert.True(g.Host.RunUntil(() => g.Ball.canDrag, 60), "the ball settles on the pad");
        g.Gm.windForce = 0;
        g.Ball.startTime = float.MaxValue;
        return g;
    }

    static void Set(GolfScene g, bool canDrag, int hitcount, bool canHit)
    {
        g.Ball.canDrag = canDrag;
        g.Ball.hitcount = hitcount;
        g.Ball.canHit = canHit;
    }

    static float WorldPerPixel(GolfScene g) => g.Engine.MainCamera!.ViewHeight / g.Engine.Screen.Height;

    public static TheoryData<bool, int, bool, bool> Releases() => new()
    {
        // canDrag, hitcount, canHit → shoots
        { true, 5, true, true },
        { true, 1, true, true },
        { false, 5, true, false },
        { true, 0, true, false },
        { true, 5, false, false },
        { false, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void AReleaseShootsAndUsesAStrokeOnlyWhenTheBallMayBeShot(bool canDrag, int hitcount, bool canHit, bool shoots)
    {
        using var g = Ready();
        var drag = new Vector2(-120, -90); // 150 px down and to the left
        Set(g, canDrag, hitcount, canHit);
        g.Host.PointerDown(Anchor);
        g.Frame();
        Set(g, canDrag, hitcount, canHit);
        g.Host.PointerMove(Anchor + drag);
        g.Frame();

        // The arrow shows whether a release would shoot from the ball's state, whatever canHit says.
        var body = g.Gm.dragArrow!.FindChild("Body")!.GetComponent<SpriteRenderer>()!;
        Assert.True(g.Gm.dragArrow.ActiveSelf);
        Assert.Equal(canDrag && hitcount >= 1 ? g.Gm.isMoving : g.Gm.isNotMoving, body.Color);

        Set(g, canDrag, hitcount, canHit);
        g.Host.PointerUp();
        g.Frame();

        Assert.False(g.Gm.dragArrow.ActiveSelf);
        Assert.Equal(shoots ? hitcount - 1 : hitcount, g.Ball.hitcount);
        // The game-over summary counts exactly the shots that were played.
        Assert.Equal(shoots ? 1 : 0, g.Ball.shotsTaken);
        if (!shoots) Assert.Equal(Vector2.Zero, g.BallBody.PendingForce);
        else
        {
            // Pull-back: the force points against the drag, force × drag length in world units.
            float length = drag.Length() * WorldPerPixel(g);
            var expected = -Vector2.Normalize(drag) * g.Gm.force * length;
            Assert.Equal(expected.X, g.BallBody.PendingForce.X, 0.05f);
            Assert.Equal(expected.Y, g.BallBody.PendingForce.Y, 0.05f);
        }
    }

    [Fact]
    public void APressOnAButtonStartsNoDrag()
    {
        using var g = Ready();
        // The settings panel's full-view overlay is a button: a press anywhere lands on it.
        g.Engine.FindObjectOfType<UIManager>()!.ShowSettingsUI();
        g.Frame();

        g.Host.PointerDown(Anchor);
        g.Frame();
        g.Host.PointerMove(Anchor + new Vector2(-120, -90));
        g.Frame();
        Assert.False(g.Ball.isHoldingMouse);
        Assert.False(g.Gm.dragArrow!.ActiveSelf);

        int strokes = g.Ball.hitcount;
        g.Host.PointerUp();
        g.Frame();
        Assert.Equal(strokes, g.Ball.hitcount);
        Assert.Equal(Vector2.Zero, g.BallBody.PendingForce);
    }

    [Theory]
    [InlineData(-200, -100)]
    [InlineData(150, -150)]
    [InlineData(-60, 40)]
    public void TheArrowSpansFromThePressToThePointerAndTheBallFliesTheOtherWay(float dx, float dy)
    {
        using var g = Ready();
        g.Host.PointerDown(Anchor);
        g.Frame();
        g.Host.PointerMove(Anchor + new Vector2(dx, dy));
        g.Frame();

        var cam = g.Engine.MainCamera!;
        var press = cam.ScreenToWorldPoint(new Vector3(Anchor, 0));
        var pointer = cam.ScreenToWorldPoint(new Vector3(Anchor + new Vector2(dx, dy), 0));
        var arrow = g.Gm.dragArrow!;
        Assert.Equal(press.X, arrow.Transform.Position.X, 1e-3f);
        Assert.Equal(press.Y, arrow.Transform.Position.Y, 1e-3f);
        var head = arrow.FindChild("Head")!.Transform.Position;
        Assert.Equal(pointer.X, head.X, 1e-2f);
        Assert.Equal(pointer.Y, head.Y, 1e-2f);

        g.Host.PointerUp();
        g.Frame();
        var push = Vector2.Normalize(g.BallBody.PendingForce);
        var against = -Vector2.Normalize(new Vector2(dx, dy));
        Assert.True(Vector2.Dot(push, against) > 0.9999f, $"the ball is pushed along {push}, against the drag ({dx}, {dy})");
    }

    [Fact]
    public void AReleaseWithoutMovingUsesAStrokeAndLeavesTheBallWhereItIs()
    {
        using var g = Ready();
        int strokes = g.Ball.hitcount;
        g.Host.PointerDown(Anchor);
        g.Frame();
        g.Host.PointerUp();
        g.Frame();
        Assert.Equal(strokes - 1, g.Ball.hitcount);
        Assert.Equal(Vector2.Zero, g.BallBody.PendingForce);
    }

    [Fact]
    public void APressHeldWhileTheCameraMovesIsSwallowedUntilReleased()
    {
        using var g = Ready();
        g.Ball.startTime = 0; // the rest test runs again
        int strokes = g.Ball.hitcount;
        g.Camera.isMoving = true;
        g.Host.PointerDown(Anchor);
        g.Frame();
        Assert.False(g.Gm.dragArrow!.ActiveSelf);
        Assert.True(g.Host.RunUntil(() => g.Ball.isHoldingMouse, 15), "the next rest sample sees the held press");
        Assert.False(g.Ball.canDrag);

        // The camera arrives while the press is still held: its release still does not shoot.
        g.Camera.isMoving = false;
        Assert.True(g.Host.RunUntil(() => g.Ball.canDrag, 15));
        g.Host.PointerMove(Anchor + new Vector2(-100, -100));
        g.Frame();
        Assert.False(g.Gm.dragArrow.ActiveSelf);
        g.Host.PointerUp();
        g.Frame();
        Assert.False(g.Ball.isHoldingMouse);
        Assert.Equal(strokes, g.Ball.hitcount);

        // The next press and release shoot as usual.
        g.Host.PointerDown(Anchor);
        g.Frame();
        g.Host.PointerMove(Anchor + new Vector2(-100, -100));
        g.Frame();
        g.Host.PointerUp();
        g.Frame();
        Assert.Equal(strokes - 1, g.Ball.hitcount);
    }

    [Fact]
    public void AWindowResizedInTheMiddleOfADragKeepsTheAimAndTheStrength()
    {
        using var g = Ready();
        var drag = new Vector2(-120, -90);
        float worldLength = drag.Length() * WorldPerPixel(g);
        g.Host.PointerDown(Anchor);
        g.Frame();

        // The view doubles in size: the same world drag is now twice as many pixels.
        g.Engine.Screen.Resize(1080, 1920);
        g.Host.PointerMove((Anchor + drag) * 2);
        g.Frame();
        g.Host.PointerUp();
        g.Frame();

        var expected = -Vector2.Normalize(drag) * g.Gm.force * worldLength;
        Assert.Equal(expected.X, g.BallBody.PendingForce.X, 0.05f);
        Assert.Equal(expected.Y, g.BallBody.PendingForce.Y, 0.05f);
    }

    [Fact]
    public void ADragTheWindowTakesAwayFiresNoShotAndUsesNoStrokeAndTheNextDragShoots()
    {
        using var g = Ready();
        Set(g, canDrag: true, hitcount: 3, canHit: true);
        g.Host.PointerDown(Anchor);
        g.Frame();
        g.Host.PointerMove(Anchor + new Vector2(-120, -90));
        g.Frame();
        Assert.True(g.Ball.trackMouse);

        // The focus goes elsewhere with the button held: the press ends without a release.
        g.Host.PointerCancel();
        g.Frame();
        Assert.False(g.Ball.trackMouse);
        Assert.False(g.Ball.arrow.ActiveSelf);
        Assert.Equal(3, g.Ball.hitcount);
        Assert.Equal(Vector2.Zero, g.BallBody.PendingForce);
        g.Frames(3);
        Assert.Equal(Vector2.Zero, g.BallBody.Velocity);

        Set(g, canDrag: true, hitcount: 3, canHit: true);
        g.Host.PointerDown(Anchor);
        g.Frame();
        g.Host.PointerMove(Anchor + new Vector2(-120, -90));
        g.Frame();
        g.Host.PointerUp();
        g.Frame();
        Assert.Equal(2, g.Ball.hitcount);
        Assert.True(g.BallBody.PendingForce.Length() > 0, "the next drag shoots");
    }
}
