/*
 * Steps iterator-based routines and fires delayed method calls, all on the engine's clocks. Start
 * runs a new routine up to its first wait; Advance records that wait on the routine, and RunFrame
 * or RunEndOfFrame calls Advance again once it is met. Stopping only marks a routine, and Compact
 * drops the marked ones after a pass, so the indexes of a running pass stay valid when a step
 * stops other routines. Delayed calls live in a separate list that only RunFrame serves.
 */
using System.Reflection;

namespace Engine.Core;

/// <summary>Runs resumable routines and delayed calls for the components of one engine.</summary>
public sealed class RoutineScheduler
{
    readonly GameEngine engine;
    readonly List<Routine> routines = new();
    readonly List<DelayedCall> calls = new();
    /// <summary>
    /// Shared by all engines and keyed by the owner's runtime type. A failed lookup is stored as
    /// null, so reflection searches once per type and name.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    internal RoutineScheduler(GameEngine engine) => this.engine = engine;

    /// <summary>Number of routines that are running.</summary>
    public int Count => routines.Count;

    /// <summary>Number of pending delayed calls.</summary>
    public int PendingCalls => calls.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"Routine not started: {owner} is inactive or destroyed.");
            r.Stop();
            return r;
        }
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var r in routines)
            if (r.Owner.GameObject == go) r.Stop();
    }

    /// <summary>
    /// Finds an instance method without parameters, public or not, though not one private to a base
    /// class. The delay counts in scaled game time, so it stands still while TimeScale is 0.
    /// </summary>
    internal void Invoke(Component owner, string methodName, float delay)
    {
        var key = (owner.GetType(), methodName);
        if (!MethodCache.TryGetValue(key, out var method))
        {
            method = owner.GetType().GetMethod(methodName,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            MethodCache[key] = method;
        }
        if (method is null)
        {
            engine.Log.Warning($"Invoke: {owner.GetType().Name} has no method named {methodName}.");
            return;
        }
        calls.Add(new DelayedCall(owner, method, engine.Time.Time + delay));
    }

    internal void CancelInvokes(Component owner) => calls.RemoveAll(c => c.Owner == owner);

    /// <summary>Resumes routines waiting on frames or time, then runs delayed calls that are due.</summary>
    internal void RunFrame()
    {
        // Routines started during the pass land beyond this count; Start has already run their
        // first step.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || r.atEndOfFrame) continue;
            // An inactive owner ends its routine for good; it is not paused.
            if (!Alive(r)) { r.Stop(); continue; }
            if (r.timed)
            {
                float now = r.realTime ? engine.Time.RealtimeSinceStartup : engine.Time.Time;
                if (now < r.resumeAt || engine.Time.FrameCount < r.resumeFrame) continue;
            }
            else if (engine.Time.FrameCount < r.resumeFrame) continue;
            Advance(r);
        }

        // Only calls made before this pass: one that schedules itself again with no delay runs next frame, not in a loop.
        float t = engine.Time.Time;
        int due = calls.Count;
        // The second bound matters when an invoked method cancels calls and shortens the list.
        for (int i = 0; i < due && i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Owner.IsDestroyed) { calls.RemoveAt(i--); due--; continue; }
            if (t < c.At) continue;
            // Removed before it runs, so the method can schedule or cancel calls freely. Stepping
            // i and due back keeps the place: with due 3, firing index 1 leaves due 2, and index 1
            // is then the former third call.
            calls.RemoveAt(i--);
            due--;
            c.Method.Invoke(c.Owner, null);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || !r.atEndOfFrame) continue;
            if (!Alive(r)) { r.Stop(); continue; }
            Advance(r);
        }
        Compact();
    }

    internal void Clear()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
        calls.Clear();
    }

    static bool Alive(Routine r) => !r.Owner.IsDestroyed && r.Owner.GameObject.ActiveInHierarchy;

    void Compact()
    {
        for (int i = routines.Count - 1; i >= 0; i--)
            if (!routines[i].IsRunning) routines.RemoveAt(i);
    }

    void Advance(Routine r)
    {
        r.atEndOfFrame = false;
        r.timed = false;
        while (r.IsRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool more = top.MoveNext();
            // Stop has emptied the stack by now, so going on to Pop would throw.
            if (!r.IsRunning) return; // the step stopped it (it deactivated or destroyed its own object)
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.Stop(); return; }
                continue; // the parent resumes in the same frame the nested routine ended
            }
            switch (top.Current)
            {
                case WaitRoutine nested:
                    // The loop goes round again at once, so the nested body takes its first step
                    // in this frame.
                    r.stack.Push(nested.Routine);
                    continue;
                case WaitSeconds s:
                    r.timed = true;
                    r.realTime = s.Real;
                    // A 0.5 second wait begun at time 2 is due at 2.5; one of zero seconds begun
                    // in frame 10 still waits for frame 11.
                    r.resumeAt = (s.Real ? engine.Time.RealtimeSinceStartup : engine.Time.Time) + s.Duration;
                    // never resume within the frame that started the wait
                    r.resumeFrame = engine.Time.FrameCount + 1;
                    return;
                case WaitEndOfFrame:
                    r.atEndOfFrame = true;
                    return;
                default: // NextFrame or null
                    r.resumeFrame = engine.Time.FrameCount + 1;
                    return;
            }
        }
    }

    readonly record struct DelayedCall(Component Owner, MethodInfo Method, float At);
}
