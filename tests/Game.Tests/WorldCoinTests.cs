using System.Numerics;
using Engine.Core;
using Golf;
using Golf.Bot;
using Kavo;

namespace Game.Tests;

// Coins in the course: where they float, how the ball collects them, that they never turn the ball or
// spoil a hole, and that the pool neither grows hole after hole nor leaves coins behind at a restart.
[Collection("Singletons")]
public sealed class WorldCoinTests
{
    static GolfScene CoinOnEveryHole(int seed = 1)
    {
        var g = new GolfScene(seed);
        g.Gm.coinFrequency = 1f;
        return g;
    }

    static WorldCoins Coins(GolfScene g) => g.Engine.FindObjectOfType<WorldCoins>()!;

    static int CoinObjects(GolfScene g) => g.Engine.Objects.Count(o => o.GetComponent<CoinController>() is not null);

    [Fact]
    public void AHoleCarriesItsCoinInTheAirBetweenThePadAndTheHole()
    {
        using var g = CoinOnEveryHole();
        g.StartPlaying();
        var seg = g.Current;
        var coin = Coins(g).CoinOn(seg);
        Assert.NotNull(coin);

        var p = coin!.Transform.Position;
        float padEnd = seg.Transform.TransformPoint(seg.vertices[1]).X;
        float rim = seg.Transform.TransformPoint(seg.vertices[seg.startHolePoint]).X;
        Assert.InRange(p.X, padEnd + 1f, rim - 1f);
        for (int i = 1; i <= seg.startHolePoint; i++)
            Assert.True(p.Y > seg.Transform.TransformPoint(seg.vertices[i]).Y + 1.5f, $"clear of ground point {i}");
    }

    [Fact]
    public void TheBallFliesThroughACoinUnturnedAndCollectsItOnce()
    {
        using var g = CoinOnEveryHole();
        g.StartPlaying();
        var coin = Coins(g).CoinOn(g.Current)!;
        int before = CoinManager.Instance!.Coins;
        var at = coin.Transform.Position;
        g.HoldBallAt(new Vector3(at.X - 3f, at.Y, 5f));
        g.BallBody.Velocity = new Vector2(8f, 0f);

        Assert.True(g.Host.RunUntil(() => g.BallObject.Transform.Position.X > at.X + 1.5f, 60), "the ball passes the coin");
        Assert.True(coin.IsCollected);
        Assert.Equal(1, Coins(g).Pending);
        // Not deflected: still level and still going right.
        Assert.Equal(0f, g.BallBody.Velocity.Y, 3);
        Assert.True(g.BallBody.Velocity.X > 0f);

        // Back through where it was: the coin has gone up and counts no more.
        g.BallBody.Velocity = new Vector2(-8f, 0f);
        g.Frames(30);
        Assert.Equal(1, Coins(g).Pending);
        Assert.Null(Coins(g).CoinOn(g.Current));

        // The balance is written outside the flight: here when the game ends.
        g.Gm.GameOver();
        Assert.Equal(0, Coins(g).Pending);
        Assert.Equal(before + 1, CoinManager.Instance.Coins);
        Assert.Equal(before + 1, g.Engine.Settings.GetInt(CoinManager.PPK_COINS));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WithACoinOnEveryHoleTheBotStillFindsEveryHoleFairAndSinksItAndThePoolStaysItsSize(int seed)
    {
        using var g = CoinOnEveryHole(seed);
        int pooled = CoinObjects(g);
        var bot = g.Engine.CreateObject("Bot").AddComponent<AutoPlayer>();
        bot.holesToPlay = 6;

        Assert.True(g.Host.RunUntil(() => bot.Stats.Finished || g.Gm.GameState == GameState.GameOver, 30 * 240));
        Assert.Equal(6, bot.Stats.HolesSunk);
        Assert.Equal(bot.Stats.HolesReached, bot.Stats.FairHoles);
        Assert.Equal(pooled, CoinObjects(g));
    }

    [Fact]
    public void ARestartLeavesNoCollectedCoinsBehindUnderTheCoinManager()
    {
        using var g = CoinOnEveryHole();
        int pooled = CoinObjects(g);
        g.StartPlaying();
        var coin = Coins(g).CoinOn(g.Current)!;
        var at = coin.Transform.Position;
        g.HoldBallAt(at);
        g.Frames(30);
        Assert.True(coin.IsParked);
        Assert.Same(CoinManager.Instance!.GameObject, coin.GameObject.Parent);
        int before = CoinManager.Instance.Coins;

        g.Engine.Scenes.ReloadActiveScene();
        g.Frames(2);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(pooled, CoinObjects(g));
        // The coin picked up before the restart is kept.
        Assert.Equal(before + 1, CoinManager.Instance.Coins);
    }
}
