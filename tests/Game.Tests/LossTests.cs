using System.Numerics;
using Engine.Core;
using Golf;
using Kavo;

namespace Game.Tests;

// The ball's rest test, the loss of the ball with no strokes left, and the hole chord that bars shots.
[Collection("Singletons")]
public sealed class LossTests
{
    sealed class DeathCounter : IDisposable
    {
        public int Count;
        public float At = -1;
        readonly GolfScene game;

        public DeathCounter(GolfScene game)
        {
            this.game = game;
            PlayerController.PlayerDied += OnDied;
        }

        void OnDied()
        {
            Count++;
            if (At < 0) At = game.Engine.Time.Time;
        }

        public void Dispose() => PlayerController.PlayerDied -= OnDied;
    }

    static GolfScene Resting(int seed = 1)
    {
        var g = new GolfScene(seed);
        g.StartPlaying();
        g.Gm.windForce = 0;
        Assert.True(g.Host.RunUntil(() => g.Ball.canDrag, 60), "the ball settles on the pad");
        return g;
    }

    [Fact]
    public void WithNoStrokesLeftTheBallIsLostOnceAboutASecondAfterItComesToRest()
    {
        using var g = Resting();
        using var deaths = new DeathCounter(g);
        g.Ball.hitcount = 0;
        g.Ball.canDrag = false;
        Assert.True(g.Host.RunUntil(() => g.Ball.canDrag, 15));
        float restAt = g.Engine.Time.Time;

        g.Host.RunSeconds(3f);

        Assert.Equal(1, deaths.Count);
        Assert.InRange(deaths.At - restAt, 0.95f, 1.1f);
        Assert.Equal(GameState.GameOver, g.Gm.GameState);
        Assert.False(g.Ball.Enabled);
        Assert.False(g.Gm.dragArrow!.ActiveSelf);
    }

    [Fact]
    public void ABallThatStartsMovingAgainIsNotLostWhileItMoves()
    {
        using var g = Resting();
        using var deaths = new DeathCounter(g);
        g.Ball.hitcount = 0;
        // At rest long enough that the first loss checks are past their half-second look.
        g.Host.RunSeconds(0.6f);
        Assert.Equal(0, deaths.Count);

        var start = g.BallObject.Transform.Position + new Vector3(0, 2, 0);
        for (int i = 0; i < 90; i++)
        {
            g.HoldBallAt(start + new Vector3(0.05f * i, 0, 0));
            g.Frame();
        }
        Assert.Equal(0, deaths.Count);
        Assert.False(g.Ball.canDrag);

        // Once it is still again the loss comes.
        g.Host.RunSeconds(1.6f);
        Assert.Equal(1, deaths.Count);
    }

    [Fact]
    public void TheLastStrokeSinkingTheBallIsNotALoss()
    {
        using var g = Resting(seed: 2);
        using var deaths = new DeathCounter(g);
        g.Ball.hitcount = 0;
        var bottom = g.G2.Transform.TransformPoint(g.G2.vertices[g.G2.middlePoint]);
        g.BallObject.Transform.Position = new Vector3(bottom.X, bottom.Y + 1f, 5);
        g.BallBody.Velocity = Vector2.Zero;
        Assert.True(g.Host.RunUntil(() => ScoreManager.Instance!.Score == 1, 150));
        g.Host.RunSeconds(2f);
        Assert.Equal(0, deaths.Count);
        Assert.Equal(g.Gm.strokeAdd, g.Ball.hitcount);
    }

    // Near x = 0 a sideways roll hardly changes the distance from the world origin: only the
    // distance between the two samples shows it.
    [Fact]
    public void ABallRollingSidewaysNearTheOriginIsNotAtRest()
    {
        using var g = Resting();
        var start = new Vector3(-0.3f, g.Gm.len / 2 + 8f, 5);
        bool everStill = false;
        for (int i = 0; i < 45; i++)
        {
            g.HoldBallAt(start + new Vector3(0.02f * i, 0, 0));
            g.Frame();
            if (i > 10 && g.Ball.canDrag) everStill = true;
        }
        Assert.False(everStill);

        g.HoldBallAt(start);
        Assert.True(g.Host.RunUntil(() => g.Ball.canDrag, 15), "a still ball is at rest by the second sample");
    }

    // The hole's chord bars shots only while the ball touches it: a ball that rolls out again can be played.
    [Fact]
    public void ABallThatLeavesTheHoleWithoutRestingCanBeShotAgain()
    {
        using var g = Resting();
        var g2 = g.G2;
        var chordMiddle = g2.Transform.TransformPoint((g2.vertices[g2.middlePoint - 2] + g2.vertices[g2.middlePoint + 2]) * 0.5f);
        g.Ball.canDrag = false;
        for (int i = 0; i < 10; i++)
        {
            // Rolling through: moved each frame, so it is never judged at rest.
            g.HoldBallAt(new Vector3(chordMiddle.X + 0.01f * i, chordMiddle.Y, 5));
            g.Frame();
            Assert.False(g.Ball.canHit);
        }
        Assert.Equal(0, ScoreManager.Instance!.Score);

        g.HoldBallAt(g2.playerStartPos + new Vector3(0, 0.45f, 0));
        g.Frame();
        Assert.True(g.Ball.canHit);

        // While the camera moves, shots stay barred even off the chord.
        g.Ball.canHit = false;
        g.Camera.isMoving = true;
        g.Frames(5);
        Assert.False(g.Ball.canHit);
    }
}
