/*
 * Steps a headless engine frame by frame to pin down when routines and delayed calls resume, and
 * what ends them early. Most tests hand an iterator to a Tracer component, which starts it in its
 * first update; others start a routine or a delayed call on it directly. Steps and updates are
 * written to one static journal, whose order is then compared with the expected one. The journal
 * outlives a test instance, so the constructor empties it before each test.
 */
using Engine.Core;

namespace Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    static readonly List<string> Journal = new();
    /// <summary>
    /// An eighth of a second is exact in binary, as is half of it, so adding up frames brings no
    /// rounding error and waits such as 0.25 s end exactly on a frame.
    /// </summary>
    readonly HeadlessScope scope = new(frameTime: 0.125f);

    public RoutineTests() => Journal.Clear();

    public void Dispose() => scope.Dispose();

    GameEngine Engine => scope.Engine;
    int Frame => Engine.Time.FrameCount;

    /// <summary>Starts <see cref="Body"/> in its first update and notes its own steps with the frame number.</summary>
    class Tracer : Component
    {
        /// <summary>
        /// Read once, in the first update, so it must be set before the first frame runs; while
        /// null, no routine starts and the tracer only journals its updates.
        /// </summary>
        public Func<IEnumerator<Wait>>? Body;
        public Routine? Routine;
        public int Rings;
        /// <summary>
        /// Stays -1 until the first update, so RelativeFrame is meaningful only from then on.
        /// </summary>
        int firstFrame = -1;

        public int RelativeFrame => Engine.Time.FrameCount - firstFrame;

        protected internal override void Update()
        {
            if (firstFrame < 0)
            {
                // Set before the routine starts, because the body reads RelativeFrame in its first
                // step and must see 0 there.
                firstFrame = Engine.Time.FrameCount;
                Journal.Add($"update {RelativeFrame}");
                if (Body is not null) Routine = StartRoutine(Body());
                return;
            }
            Journal.Add($"update {RelativeFrame}");
        }

        protected internal override void LateUpdate() => Journal.Add($"late {RelativeFrame}");

        /// <summary>
        /// Reached by name through Invoke, so renaming it means changing the strings in the tests
        /// too.
        /// </summary>
        void Ring() => Rings++;

        void Rearm()
        {
            Rings++;
            // The limit keeps the test finite: if zero-delay calls ran again within the same
            // frame, Rings would reach 50 and fail the count instead of hanging.
            if (Rings < 50) Invoke(nameof(Rearm), 0f);
        }
    }

    Tracer AddTracer(string name = "tracer", GameObject? parent = null) =>
        Engine.CreateObject(name, parent).AddComponent<Tracer>();

    [Fact]
    public void NextFrame_resumes_in_the_following_frame_and_EndOfFrame_after_the_late_updates_of_the_same_frame()
    {
        var tracer = AddTracer();
        IEnumerator<Wait> Body()
        {
            Journal.Add($"begin {tracer.RelativeFrame}");
            yield return Wait.NextFrame;
            Journal.Add($"next-frame {tracer.RelativeFrame}");
            yield return Wait.EndOfFrame;
            Journal.Add($"end-of-frame {tracer.RelativeFrame}");
            yield return Wait.NextFrame;
            Journal.Add($"done {tracer.RelativeFrame}");
        }
        tracer.Body = Body;
        scope.Host.RunFrames(4);

        // Resumption after NextFrame falls between Update and LateUpdate, while EndOfFrame comes
        // after LateUpdate. The routine that resumed at the end of frame 1 then waits for frame 2,
        // not for a later one.
        Assert.Equal(new[]
        {
            "update 0", "begin 0", "late 0",
            "update 1", "next-frame 1", "late 1", "end-of-frame 1",
            "update 2", "done 2", "late 2",
            "update 3", "late 3",
        }, Journal);
        Assert.False(tracer.Routine!.IsRunning);
    }

    [Theory]
    [InlineData(false, 1.0f, 1.0f, 2.0f)]
    [InlineData(true, 1.0f, 0.5f, 1.0f)]
    public void Waits_count_game_time_or_real_time(bool realTime, float seconds, float gameElapsed, float realElapsed)
    {
        Engine.Time.TimeScale = 0.5f;
        var tracer = AddTracer();
        // The -1 values make the range checks below fail if the wait never ends, since both
        // differences would be negative.
        float game0 = 0, real0 = 0, game1 = -1, real1 = -1;
        IEnumerator<Wait> Body()
        {
            (game0, real0) = (Engine.Time.Time, Engine.Time.RealtimeSinceStartup);
            yield return realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
            (game1, real1) = (Engine.Time.Time, Engine.Time.RealtimeSinceStartup);
        }
        tracer.Body = Body;
        // Forty frames are 5 s of real time and 2.5 s of game time, enough for the longest case: 1
        // s of game time at half speed, which takes 2 s of real time.
        scope.Host.RunFrames(40);

        // It resumes in the first frame at or after the wait's end: within one frame of it.
        float realFrame = scope.Host.FrameTime, gameFrame = realFrame * 0.5f;
        // The upper bound lies just under one frame past the target, so resuming a whole frame
        // late fails. For the game-time case the range is 1.0 to about 1.0624.
        Assert.InRange(game1 - game0, gameElapsed, gameElapsed + gameFrame - 1e-4f);
        Assert.InRange(real1 - real0, realElapsed, realElapsed + realFrame - 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_zero_second_wait_resumes_in_the_next_frame_not_the_one_that_started_it(bool realTime)
    {
        var tracer = AddTracer();
        IEnumerator<Wait> Body()
        {
            Journal.Add($"begin {tracer.RelativeFrame}");
            // A zero wait is already over when it is yielded, yet it must still cost one frame;
            // two in a row therefore end in frames 1 and 2.
            yield return realTime ? Wait.RealSeconds(0f) : Wait.Seconds(0f);
            Journal.Add($"first wait over {tracer.RelativeFrame}");
            yield return realTime ? Wait.RealSeconds(0f) : Wait.Seconds(0f);
            Journal.Add($"second wait over {tracer.RelativeFrame}");
        }
        tracer.Body = Body;
        scope.Host.RunFrames(3);

        Assert.Equal(new[]
        {
            "update 0", "begin 0", "late 0",
            "update 1", "first wait over 1", "late 1",
            "update 2", "second wait over 2", "late 2",
        }, Journal);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_and_the_parent_resumes_in_that_same_frame()
    {
        var tracer = AddTracer();
        IEnumerator<Wait> Child()
        {
            Journal.Add($"child begins {tracer.RelativeFrame}");
            yield return Wait.NextFrame;
            yield return Wait.Seconds(0.25f);
            Journal.Add($"child ends {tracer.RelativeFrame}");
        }
        IEnumerator<Wait> Parent()
        {
            Journal.Add($"parent begins {tracer.RelativeFrame}");
            yield return Wait.For(Child());
            Journal.Add($"parent resumes {tracer.RelativeFrame}");
        }
        tracer.Body = Parent;
        scope.Host.RunFrames(8);

        // 0.25 s of game time is two frames of 1/8 s: waiting starts in frame 1 and ends in frame 3.
        Assert.Equal(new[] { "parent begins 0", "child begins 0", "child ends 3", "parent resumes 3" },
            Journal.Where(l => !l.StartsWith("update") && !l.StartsWith("late")));
    }

    [Fact]
    public void Stopping_a_parent_routine_stops_the_nested_one_it_waits_for()
    {
        var tracer = AddTracer();
        int childTicks = 0;
        IEnumerator<Wait> Child()
        {
            while (true)
            {
                childTicks++;
                yield return Wait.NextFrame;
            }
        }
        IEnumerator<Wait> Parent()
        {
            yield return Wait.For(Child());
        }
        tracer.Body = Parent;
        scope.Host.RunFrames(3);
        // One tick each in frames 0, 1 and 2: the child takes its first step in the frame that
        // starts the parent.
        Assert.Equal(3, childTicks);

        tracer.StopRoutine(tracer.Routine);
        scope.Host.RunFrames(3);
        Assert.Equal(3, childTicks);
        Assert.Equal(0, Engine.Routines.Count);
    }

    public enum Interruption { DisableComponent, DeactivateObject, DeactivateParent, DeactivateAndReactivateAtOnce, DestroyObject }

    [Theory]
    [InlineData(Interruption.DisableComponent, true)]
    [InlineData(Interruption.DeactivateObject, false)]
    [InlineData(Interruption.DeactivateParent, false)]
    [InlineData(Interruption.DeactivateAndReactivateAtOnce, false)]
    [InlineData(Interruption.DestroyObject, false)]
    public void A_routine_ends_with_its_object_but_goes_on_while_only_its_component_is_disabled(Interruption interruption, bool goesOn)
    {
        var parent = Engine.CreateObject("parent");
        var tracer = AddTracer("tracer", parent);
        int ticks = 0;
        IEnumerator<Wait> Body()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }
        // Started from outside a frame, so the count after two frames is only required to be at
        // least two; later checks measure from that count.
        var routine = tracer.StartRoutine(Body());
        scope.Host.RunFrames(2);
        int before = ticks;
        Assert.True(before >= 2);

        switch (interruption)
        {
            case Interruption.DisableComponent: tracer.Enabled = false; break;
            case Interruption.DeactivateObject: tracer.GameObject.SetActive(false); break;
            case Interruption.DeactivateParent: parent.SetActive(false); break;
            // Both switches happen between frames, so the object looks active again when the next
            // one runs; the routine must still have ended.
            case Interruption.DeactivateAndReactivateAtOnce:
                tracer.GameObject.SetActive(false);
                tracer.GameObject.SetActive(true);
                break;
            case Interruption.DestroyObject: Engine.DestroyImmediate(tracer.GameObject); break;
        }
        scope.Host.RunFrames(3);

        Assert.Equal(goesOn, routine.IsRunning);
        Assert.Equal(goesOn ? before + 3 : before, ticks);

        // Switching back on does not bring an ended routine back.
        if (!tracer.IsDestroyed)
        {
            tracer.Enabled = true;
            parent.SetActive(true);
            tracer.GameObject.SetActive(true);
            scope.Host.RunFrames(2);
            // Five is the three frames run while disabled plus these two; an ended routine must
            // stay at its old count.
            Assert.Equal(goesOn ? before + 5 : before, ticks);
        }
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay_in_game_time()
    {
        Engine.Time.TimeScale = 0.5f;
        var tracer = AddTracer();
        scope.Host.Frame();
        float t0 = Engine.Time.Time;
        tracer.Invoke("Ring", 0.5f);

        // 0.5 s of game time at half speed is one second, eight frames of 1/8 s.
        scope.Host.RunFrames(7);
        // Seven frames give 7/16 = 0.4375 s of game time, still short of the delay; the eighth
        // reaches 0.5 s exactly.
        Assert.Equal(0, tracer.Rings);
        scope.Host.Frame();
        Assert.Equal(1, tracer.Rings);
        Assert.Equal(0.5f, Engine.Time.Time - t0, 1e-4f);
        // Ten more frames are 0.625 s of game time, longer than the delay, so a repeating call
        // would show.
        scope.Host.RunFrames(10);
        Assert.Equal(1, tracer.Rings);
        Assert.Equal(0, Engine.Routines.PendingCalls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delayed_call_is_dropped_when_its_component_is_destroyed_first(bool destroyOnlyTheComponent)
    {
        var tracer = AddTracer();
        tracer.Invoke("Ring", 0.5f);
        // Only 0.125 s of the 0.5 s delay passes here, so the call is still pending when its owner
        // is destroyed.
        scope.Host.Frame();
        if (destroyOnlyTheComponent) Engine.Destroy(tracer);
        else Engine.Destroy(tracer.GameObject);
        scope.Host.RunFrames(10);

        Assert.Equal(0, tracer.Rings);
        Assert.Equal(0, Engine.Routines.PendingCalls);
    }

    [Fact]
    public void A_delayed_call_that_schedules_itself_with_no_delay_runs_once_per_frame()
    {
        var tracer = AddTracer();
        tracer.Invoke("Rearm", 0f);
        scope.Host.Frame();
        Assert.Equal(1, tracer.Rings);
        scope.Host.RunFrames(2);
        Assert.Equal(3, tracer.Rings);
    }

    [Fact]
    public void Invoking_a_method_that_does_not_exist_warns_and_schedules_nothing()
    {
        var tracer = AddTracer();
        tracer.Invoke("NoSuchMethod", 0.1f);
        // Checked before any frame runs, so the name has to be resolved when Invoke is called, not
        // when the delay is over.
        Assert.Equal(0, Engine.Routines.PendingCalls);
        Assert.Contains(scope.Warnings, w => w.Contains("NoSuchMethod"));
    }
}
