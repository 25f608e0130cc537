using Engine.Core;

namespace Engine.Tests;

/// <summary>The frame's clocks and the physics steps a frame runs, at the edges a stall reaches.</summary>
public sealed class FrameClockTests : IDisposable
{
    readonly HeadlessScope scope = new();

    public void Dispose() => scope.Dispose();

    GameEngine Engine => scope.Engine;

    // A frame runs one physics step per whole FixedDeltaTime (0.02 s) owed, at most MaxFixedStepsPerFrame;
    // a backlog beyond that is dropped, so the next frame owes only its own time.
    [Theory]
    [InlineData(0.05f, 5, 2, 1)] // under the cap: two steps, the rest carried over
    [InlineData(0.10f, 5, 5, 1)] // exactly the cap
    [InlineData(0.30f, 5, 5, 1)] // fifteen owed: five run, ten dropped
    [InlineData(0.30f, 3, 3, 1)] // the cap is the engine's setting
    public void A_frame_runs_at_most_the_capped_number_of_physics_steps_and_drops_the_backlog(
        float frameSeconds, int cap, int expectedSteps, int stepsInAPlainNextFrame)
    {
        Engine.MaxFixedStepsPerFrame = cap;

        Engine.Step(frameSeconds);
        Assert.Equal(expectedSteps, Engine.Physics.StepCount);
        if (expectedSteps == cap && frameSeconds > cap * GameTime.FixedDeltaTime + 1e-4f)
            Assert.Equal(0f, Engine.FixedStepRemainder);
        else
            Assert.Equal(frameSeconds - expectedSteps * GameTime.FixedDeltaTime, Engine.FixedStepRemainder, 1e-5f);

        // A frame just one step long, with no backlog left (or a carried remainder under one step).
        Engine.Step(GameTime.FixedDeltaTime);
        Assert.Equal(expectedSteps + stepsInAPlainNextFrame, Engine.Physics.StepCount);
    }

    // Game time takes the real frame time up to MaximumDeltaTime, then scales it; real time takes it all.
    [Theory]
    [InlineData(0.10f, 0.25f, 1.0f, 0.10f)] // under the limit
    [InlineData(0.25f, 0.25f, 1.0f, 0.25f)] // at the limit
    [InlineData(2.00f, 0.25f, 1.0f, 0.25f)] // a stall is cut to the limit
    [InlineData(2.00f, 0.25f, 0.5f, 0.125f)] // cut first, then scaled
    [InlineData(0.40f, 0.50f, 2.0f, 0.80f)] // scaled game time may pass the limit: the limit is on real time
    public void A_long_frame_advances_game_time_by_at_most_the_maximum_frame_time(
        float realSeconds, float maximum, float timeScale, float expectedGameDelta)
    {
        Engine.Time.MaximumDeltaTime = maximum;
        Engine.Time.TimeScale = timeScale;

        Engine.Step(realSeconds);

        Assert.Equal(expectedGameDelta, Engine.Time.DeltaTime, 1e-6f);
        Assert.Equal(expectedGameDelta, Engine.Time.Time, 1e-6f);
        Assert.Equal(realSeconds, Engine.Time.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(realSeconds, Engine.Time.RealtimeSinceStartup, 1e-6f);
    }

    [Fact]
    public void The_default_maximum_frame_time_keeps_a_stall_to_a_third_of_a_second_of_play()
    {
        Engine.Step(5f);

        Assert.Equal(1f / 3f, Engine.Time.DeltaTime, 1e-6f);
        Assert.Equal(Engine.MaxFixedStepsPerFrame, Engine.Physics.StepCount);
    }
}
