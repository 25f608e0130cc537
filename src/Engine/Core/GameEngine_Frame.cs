namespace Engine.Core;

public sealed partial class GameEngine
{
    float fixedAccumulator;

    /// <summary>Game time carried over to the next frame's physics steps (less than one step).</summary>
    public float FixedStepRemainder => fixedAccumulator;

    /// <summary>Most physics steps run in one frame; a longer backlog is dropped so a stall cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>
    /// Runs the update half of one frame: clocks, first-frame steps, the physics steps that are due,
    /// per-frame steps, routines and delayed calls, late steps. Work posted to <see cref="MainThread"/> runs
    /// right after the clocks advance, before anything else. The host draws after this and then
    /// calls <see cref="EndFrame"/>.
    /// </summary>
    public void Update(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        MainThread.Drain();
        MergePending();
        RunStarts();
        MergePending();

        Ui.ProcessInput();

        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (fixedAccumulator >= GameTime.FixedDeltaTime)
        {
            if (steps == MaxFixedStepsPerFrame) { fixedAccumulator = 0; break; }
            fixedAccumulator -= GameTime.FixedDeltaTime;
            Physics.Step(GameTime.FixedDeltaTime, Time.Time - fixedAccumulator);
            steps++;
        }

        int n = live.Count;
        for (int i = 0; i < n; i++)
        {
            var c = live[i];
            if (c.started && c.enabledCalled && !c.IsDestroyed) c.Update();
        }

        Routines.RunFrame();

        n = live.Count;
        for (int i = 0; i < n; i++)
        {
            var c = live[i];
            if (c.started && c.enabledCalled && !c.IsDestroyed) c.LateUpdate();
        }

        Audio.Update(Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Ends the frame: routines waiting for the end of the frame, destruction queued during the frame,
    /// then a pending scene load.
    /// </summary>
    public void EndFrame()
    {
        Routines.RunEndOfFrame();
        FlushDestroyQueue();
        Scenes.ApplyPendingLoad();
        MergePending();
        Time.FrameCount++;
    }

    /// <summary>One whole frame with nothing drawn in between.</summary>
    public void Step(float realDeltaSeconds)
    {
        Update(realDeltaSeconds);
        EndFrame();
    }
}
