/*
 * Tests the engine's main-thread queue and its replaceable wall clock through a HeadlessScope.
 * Actions handed to MainThread.Post wait until the next engine.Step, which runs them on the thread
 * that calls it.
 */
using Engine.Core;

namespace Engine.Tests;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_in_order_at_the_next_frame()
    {
        using var scope = new HeadlessScope();
        var engine = scope.Engine;
        var ran = new List<(int Value, int Thread, int Frame)>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                // The lambda captures a variable, not its value. The loop variable is shared by
                // all rounds, so without this copy the three actions would read 3 when they run
                // later.
                int value = i;
                engine.MainThread.Post(() => ran.Add((value, Environment.CurrentManagedThreadId, engine.Time.FrameCount)));
            }
        });
        worker.Start();
        // Join ensures that the three posts are finished before the check, so the empty list shows
        // that posting alone runs nothing.
        worker.Join();
        Assert.Empty(ran);

        engine.Step(0.125f);

        Assert.Equal(new[] { 0, 1, 2 }, ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        // The queue is drained before the frame counter moves on, so the first step still shows
        // frame 0.
        Assert.All(ran, r => Assert.Equal(0, r.Frame));
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run_and_work_posted_while_draining_waits_a_frame()
    {
        using var scope = new HeadlessScope();
        var engine = scope.Engine;
        var ran = new List<string>();
        engine.MainThread.Post(() => throw new InvalidOperationException("boom"));
        engine.MainThread.Post(() => { ran.Add("second"); engine.MainThread.Post(() => ran.Add("later")); });

        engine.Step(0.125f);
        Assert.Equal(new[] { "second" }, ran);
        engine.Step(0.125f);
        Assert.Equal(new[] { "second", "later" }, ran);
    }

    [Fact]
    public void The_wall_clock_is_the_one_passed_in()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc)) { LocalOffset = TimeSpan.FromHours(2) };
        using var scope = new HeadlessScope(clock);
        Assert.Same(clock, scope.Engine.Clock);
        clock.Advance(TimeSpan.FromHours(6));
        // DateTime equality compares ticks and ignores Kind. 10:00 plus 6 hours gives 16:00 UTC,
        // and the 2 hour offset makes the local hour 18.
        Assert.Equal(new DateTime(2026, 3, 1, 16, 0, 0), scope.Engine.Clock.UtcNow);
        Assert.Equal(18, scope.Engine.Clock.Now.Hour);
        Assert.Equal(DateTimeKind.Local, scope.Engine.Clock.Now.Kind);
    }
}
