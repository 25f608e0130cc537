/*
 * Checks the coin balance and the coin object in an otherwise empty scene. LoadEmpty loads the
 * scene, applies a starting balance and runs a frame; balance tests then change it and compare the
 * manager, the settings and the recorded events. Reopening the scope or reloading the scene shows
 * what survives. The coin tests step frames and read the transform while a coin spins, bobs and is
 * picked up.
 */
using System.Numerics;
using Engine.Core;
using Golf;
using Kavo;

namespace Game.Tests;

[Collection("Singletons")]
public sealed class CoinTests : IDisposable
{
    readonly ProgressScope scope = new();
    readonly List<int> events = new();
    readonly Action<int> onCoins;

    public CoinTests()
    {
        onCoins = events.Add;
        // The event is static and outlives the test object, so Dispose must remove this handler or
        // later tests would keep adding to this list.
        CoinManager.CoinsUpdated += onCoins;
    }

    public void Dispose()
    {
        CoinManager.CoinsUpdated -= onCoins;
        scope.Dispose();
    }

    CoinManager Coins => CoinManager.Instance!;

    void LoadEmpty(int initialCoins = 0)
    {
        scope.Load("Empty", e => { });
        Coins.initialCoins = initialCoins;
        // The starting balance is set after the load, so Reset is needed to work the balance out
        // again: the stored one if present, otherwise initialCoins.
        Coins.Reset();
        scope.Frames(1);
    }

    [Fact]
    public void AddingAndRemovingStoresTheBalanceAndRaisesTheEventOnceEach()
    {
        LoadEmpty();
        Assert.Equal(0, Coins.Coins);

        Coins.AddCoins(35);
        Assert.Equal(35, scope.Engine.Settings.GetInt(CoinManager.PPK_COINS, -1));
        Coins.RemoveCoins(10);

        Assert.Equal(25, Coins.Coins);
        Assert.Equal(25, scope.Engine.Settings.GetInt(CoinManager.PPK_COINS, -1));
        // The event carries the new balance, not the change: 35 after adding, then 25 after
        // removing 10.
        Assert.Equal(new[] { 35, 25 }, events);
    }

    [Fact]
    public void InitialCoinsApplyOnlyWhileNothingIsStored()
    {
        LoadEmpty(initialCoins: 100);
        Assert.Equal(100, Coins.Coins);
        // The starting balance is only assumed, not written; the first real change is what stores
        // a value.
        Assert.False(scope.Engine.Settings.HasKey(CoinManager.PPK_COINS));

        Coins.RemoveCoins(100);
        scope.Reopen();
        LoadEmpty(initialCoins: 100);

        // A stored 0 is a balance like any other: the designer's start no longer applies.
        Assert.Equal(0, Coins.Coins);
    }

    [Fact]
    public void ASecondManagerFromAReloadedSceneRemovesItselfAndTheBalanceCarriesOn()
    {
        LoadEmpty();
        var first = Coins;
        first.AddCoins(40);

        scope.Engine.Scenes.ReloadActiveScene();
        // Frames for the reloaded scene's own manager to start, find the first one in place and
        // remove itself.
        scope.Frames(2);

        Assert.Same(first, CoinManager.Instance);
        Assert.Equal(40, Coins.Coins);
        Assert.Single(scope.Engine.Objects, o => o.GetComponent<CoinManager>() is not null);
    }

    [Fact]
    public void CoinsCreditedInTheFrameTheManagerIsMadeAddToTheStoredBalance()
    {
        LoadEmpty();
        Coins.AddCoins(50);
        scope.Reopen();

        // Before the first frame, as a gift taken straight after start would be.
        scope.Load("Empty", e => { });
        Coins.AddCoins(5);
        scope.Frames(1);

        Assert.Equal(55, Coins.Coins);
        Assert.Equal(55, scope.Engine.Settings.GetInt(CoinManager.PPK_COINS));
    }

    /// <summary>
    /// In the first row the second amount is added, despite its name, and the sum stops at
    /// int.MaxValue. In the second row -5 minus 10 gives -15, so zero is not a floor.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(-5, 10, -15)]
    public void ExtremeAmountsAreHeldAtTheEndsOfTheRangeInsteadOfWrapping(int start, int removed, int expected)
    {
        LoadEmpty();
        Coins.AddCoins(start);
        if (start > 0) Coins.AddCoins(removed);
        else Coins.RemoveCoins(removed);
        Assert.Equal(expected, Coins.Coins);
    }

    GameObject Coin(Vector3 at)
    {
        var go = scope.Engine.CreateObject("Coin");
        // Placed before the controller is added, so that the bob is measured from this height.
        go.Transform.Position = at;
        go.AddComponent<CoinController>();
        return go;
    }

    [Theory]
    [InlineData(30, 60f)]
    [InlineData(60, 120f)]
    public void ACoinSpinsTwoDegreesAFrame(int framesPerSecond, float degreesPerSecond)
    {
        using var fast = new ProgressScope(frameTime: 1f / framesPerSecond);
        fast.Load("Empty", e => { });
        var go = fast.Engine.CreateObject("Coin");
        go.AddComponent<CoinController>();
        fast.Frames(framesPerSecond);
        // Two degrees per frame, not per second: 30 frames give 60 degrees and 60 frames give 120,
        // though both runs last one second.
        Assert.Equal(degreesPerSecond, go.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void ACoinBobsHalfAUnitUpAndBackEachSecond()
    {
        LoadEmpty();
        var go = Coin(new Vector3(3f, 1f, 0f));
        var heights = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            scope.Frames(1);
            heights.Add(go.Transform.Position.Y);
        }
        // Each 1/8 s frame moves 0.125, four up and four down. These values are exact in binary,
        // so no tolerance is needed.
        Assert.Equal(new[] { 1.125f, 1.25f, 1.375f, 1.5f, 1.375f, 1.25f, 1.125f, 1f }, heights);
        Assert.Equal(3f, go.Transform.Position.X);
    }

    [Fact]
    public void PickupFliesTheCoinUpThenParksItInactiveAtTheOriginUnderTheCoinManager()
    {
        LoadEmpty();
        // A balance to hold against: it is still 7 at the end, so the pickup flight itself credits
        // nothing.
        Coins.AddCoins(7);
        var go = Coin(new Vector3(3f, 1f, 0f));
        scope.Frames(2);
        float height = go.Transform.Position.Y;
        var controller = go.GetComponent<CoinController>()!;

        controller.GoUp();
        // A second call must not add to the climb; the top is checked at 10 above the start, not
        // 20.
        controller.GoUp();
        float top = go.Transform.Position.Y;
        int frames = 0;
        // The limit of 10 makes a coin that never parks fail the test instead of hanging it. The
        // height is read before each frame because parking moves the coin to the origin.
        while (go.ActiveSelf && frames < 10)
        {
            top = go.Transform.Position.Y;
            scope.Frames(1);
            frames++;
        }

        // Half a second of 1/8 s frames, one more frame to wait for the next step, one to park it.
        Assert.InRange(frames, 4, 6);
        Assert.Equal(height + 10f, top, 4);
        Assert.False(go.ActiveSelf);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Same(Coins.GameObject, go.Parent);
        Assert.True(controller.IsCollected);
        Assert.Equal(7, Coins.Coins);
    }
}
