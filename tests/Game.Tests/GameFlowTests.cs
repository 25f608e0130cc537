/*
 * Checks the game's state machine and what hangs on it, by driving a headless GolfScene frame by
 * frame and reading the objects afterwards. A test builds the scene, runs a frame so that the
 * set-ups happen, changes a state or the wind on the GameManager, and runs another frame before
 * asserting on what the wind moves. GameManager.Instance, isRestart and the state event are static
 * and so shared between scenes, which is why the class sits in the "Singletons" collection: xUnit
 * does not run tests of one collection in parallel.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Golf;
using Kavo;

namespace Game.Tests;

// Game states and their event, the loss turned into game over, the restart, the falling leaves.
[Collection("Singletons")]
public sealed class GameFlowTests
{
    /// <summary>
    /// Records state changes in the order they are raised. The event is static and would keep a
    /// forgotten log alive and listening through later tests, so Dispose must take the handler off
    /// again.
    /// </summary>
    sealed class StateLog : IDisposable
    {
        public readonly List<(GameState New, GameState Old)> Events = new();

        public StateLog() => GameManager.GameStateChanged += OnChanged;

        void OnChanged(GameState n, GameState o) => Events.Add((n, o));

        public void Dispose() => GameManager.GameStateChanged -= OnChanged;
    }

    [Fact]
    public void TheFirstEventIsPlayingFromPrepareAndRepeatedStatesRaiseNothing()
    {
        // Subscribed before the scene is built, so an event raised during construction or the
        // first frame would show up in the empty check below.
        using var states = new StateLog();
        using var g = new GolfScene();
        g.Frame();
        Assert.Empty(states.Events);
        Assert.Equal(GameState.Prepare, g.Gm.GameState);
        Assert.False(g.Ball.Enabled);

        g.Gm.StartGame();
        // Setting the state it already has must not raise the event, so the list still holds the
        // single Playing entry.
        g.Gm.GameState = GameState.Playing;
        Assert.Equal(new[] { (GameState.Playing, GameState.Prepare) }, states.Events);
        Assert.True(g.Ball.Enabled);

        g.Gm.GameOver();
        g.Gm.GameOver();
        Assert.Equal((GameState.GameOver, GameState.Playing), states.Events[^1]);
        Assert.Equal(2, states.Events.Count);
    }

    [Fact]
    public void LosingTheBallEndsTheGame()
    {
        using var g = new GolfScene();
        g.StartPlaying();
        // Switched on by hand first, otherwise the last assertion would pass even if the loss did
        // not hide the arrow.
        g.Gm.dragArrow!.SetActive(true);
        g.Ball.Die();
        Assert.Equal(GameState.GameOver, g.Gm.GameState);
        Assert.False(g.Ball.Enabled);
        Assert.False(g.Gm.dragArrow.ActiveSelf);
    }

    [Fact]
    public void ARestartReloadsTheSceneAfterItsDelayStraightIntoPlayWithTheInGameDisplay()
    {
        using var g = new GolfScene();
        g.StartPlaying();
        g.Gm.GameOver();
        // Kept in a local because g.Gm looks up the current instance on each use and gives the new
        // manager after the reload.
        var oldManager = g.Gm;
        int loads = g.Engine.Scenes.LoadCount;

        g.Gm.RestartGame(0.2f);
        Assert.True(GameManager.isRestart);
        // 0.15 s is still short of the 0.2 s delay, so the load count must not have moved yet.
        g.Host.RunSeconds(0.15f);
        Assert.Equal(loads, g.Engine.Scenes.LoadCount);
        Assert.True(g.Host.RunUntil(() => g.Engine.Scenes.LoadCount == loads + 1, 3));

        // The new scene's set-up runs in this frame: it finds isRestart set, goes to Playing
        // without a StartGame call and clears the flag, so that a later load starts normally.
        g.Frame();
        Assert.NotSame(oldManager, GameManager.Instance);
        Assert.Equal(GameState.Playing, g.Gm.GameState);
        Assert.False(GameManager.isRestart);
        Assert.True(g.Ball.Enabled);
        var ui = g.Engine.FindObjectOfType<UIManager>()!;
        Assert.True(ui.windBox!.ActiveSelf);
        Assert.True(ui.strokeBox!.ActiveSelf);
        Assert.False(ui.playBtn!.ActiveSelf);
        Assert.False(ui.title!.ActiveSelf);
    }

    [Fact]
    public void ANewManagerReplacesTheOldOneAtOnce()
    {
        using var g = new GolfScene();
        g.Frame();
        var old = g.Gm;
        var newer = g.Engine.CreateObject("GameManager 2").AddComponent<GameManager>();
        // No frame runs in between: the takeover happens while the component is being added, not
        // at the next update.
        Assert.True(old.GameObject.IsDestroyed);
        Assert.Same(newer, GameManager.Instance);
    }

    /// <summary>
    /// The horizontal speed is minus wind times ratio: -(-3 × 1.5) = 4.5. When that product is
    /// zero, through either factor, the vertical range runs from MinFallingSpeed to half of it
    /// instead of up to MaxFallingSpeed.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Winds() => new()
    {
        // wind, ratio → vertical min, vertical max, horizontal
        { 2f, 1f, SceneTuning.Main.MinFallingSpeed, SceneTuning.Main.MaxFallingSpeed, -2f },
        { -3f, 1.5f, SceneTuning.Main.MinFallingSpeed, SceneTuning.Main.MaxFallingSpeed, 4.5f },
        { 0f, 1f, SceneTuning.Main.MinFallingSpeed, SceneTuning.Main.MinFallingSpeed * 0.5f, 0f },
        { 2f, 0f, SceneTuning.Main.MinFallingSpeed, SceneTuning.Main.MinFallingSpeed * 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Winds))]
    public void TheLeavesFallAndDriftWithTheWind(float wind, float ratio, float minY, float maxY, float x)
    {
        using var g = new GolfScene();
        g.Frame();
        var leaves = g.Gm.fallingEffect!;
        g.Gm.ratioWithWindForce = ratio;
        g.Gm.windForce = 0.5f; // a different wind first, so that the change below is seen
        g.Frame();
        g.Gm.windForce = wind;
        g.Frame();
        Assert.Equal(new MinMaxRange(minY, maxY), leaves.VelocityY);
        Assert.Equal(x, leaves.VelocityX.Min, 1e-5f);
        Assert.Equal(x, leaves.VelocityX.Max, 1e-5f);
    }

    /// <summary>
    /// The calm range seen in Winds comes with a change of wind to zero. Here no other wind is set
    /// first, so the leaves keep the full vertical range and the horizontal one read before the
    /// first frame.
    /// </summary>
    [Fact]
    public void ACalmFirstHoleLeavesTheLeavesAsTheSetUpPutThem()
    {
        using var g = new GolfScene();
        var leaves = g.Gm.fallingEffect!;
        var sceneX = leaves.VelocityX;
        g.Frame();
        g.Gm.windForce = 0;
        g.Frames(3);
        Assert.Equal(new MinMaxRange(g.Gm.minFallingSpeed, g.Gm.maxFallingSpeed), leaves.VelocityY);
        Assert.Equal(sceneX, leaves.VelocityX);
    }

    [Fact]
    public void TheWindPushesTheBallOnlyInTheAirAndTheIndicatorShowsIt()
    {
        using var g = new GolfScene();
        g.StartPlaying();
        Assert.True(g.Host.RunUntil(() => g.Ball.canDrag, 60));
        g.Gm.windForce = 2f;
        g.Frame();
        Assert.True(g.Ball.isGrounded);
        Assert.Equal(Vector2.Zero, g.BallBody.PendingForce);

        // Six units up and without gravity, the ball stays off the ground, and one frame is enough
        // to queue the wind's force. A positive wind pushes towards negative x, hence -2 for a
        // wind of 2 and the "WindLeft" state.
        g.HoldBallAt(g.BallObject.Transform.Position + new Vector3(0, 6, 0));
        g.Frame();
        Assert.False(g.Ball.isGrounded);
        Assert.Equal(new Vector2(-2f, 0), g.BallBody.PendingForce);

        var arrow = g.Engine.FindObjectOfType<WindArrow>()!;
        Assert.Equal(new Vector3(g.Gm.bodyXscale * 2f, 1, 1), arrow.body!.Transform.LocalScale);
        Assert.Equal(Vector3.One, arrow.head!.Transform.LocalScale);
        Assert.Equal("WindLeft", arrow.anim!.CurrentState);
        g.Gm.windForce = -2f;
        g.Frame();
        Assert.Equal("WindRight", arrow.anim.CurrentState);
        // Negative zero compares equal to zero but carries a sign, so it checks that the arrow
        // collapses instead of being drawn for a wind to one side.
        g.Gm.windForce = -0f;
        g.Frame();
        Assert.Equal(Vector3.Zero, arrow.head.Transform.LocalScale);
        Assert.Equal(0f, arrow.body.Transform.LocalScale.X);
    }

    [Fact]
    public void TheWindBoxSaysCalmOnlyWhenThereIsNoWind()
    {
        using var g = new GolfScene();
        g.StartPlaying();
        var calm = g.Engine.FindObjectOfType<UIManager>()!.windBox!.FindChild("Calm")!;
        // Calm and windy values alternate, so the label has to switch at every step and cannot
        // pass by keeping its last state.
        foreach (var (wind, shown) in new[] { (0f, true), (2f, false), (-0f, true), (-1.5f, false) })
        {
            g.Gm.windForce = wind;
            g.Frame();
            Assert.Equal(shown, calm.ActiveSelf);
        }
    }
}
