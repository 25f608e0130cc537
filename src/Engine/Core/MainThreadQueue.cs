using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// Work posted from other threads (a worker encoding a file, a network reply) to run on the main thread.
/// <see cref="Post"/> may be called from any thread at any time. The engine drains the queue once per
/// frame, at the start of <see cref="GameEngine.Update"/>, after the clocks advance and before any
/// component's first-frame or per-frame step; the actions run in the order they were posted. An action
/// posted while the queue drains runs in the next frame. An action that throws is logged as an error and
/// the rest still run. Actions still queued when the engine is disposed never run.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();
    readonly Diagnostics.Log log;

    internal MainThreadQueue(Diagnostics.Log log) => this.log = log;

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the next drain point.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Actions waiting to run.</summary>
    public int Pending => queue.Count;

    internal void Drain()
    {
        // Only what was queued when the drain began, so a posting loop cannot hold the frame.
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { log.Error($"A main-thread action failed: {e.Message}"); }
        }
    }
}
