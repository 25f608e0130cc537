using System.Collections.Concurrent;

namespace Services.Tests;

/// <summary>Stands in for the engine's main-thread queue: workers post, the test thread drains.</summary>
sealed class TestMainThread
{
    readonly ConcurrentQueue<Action> queue = new();
    public int ManagedThreadId { get; } = Environment.CurrentManagedThreadId;

    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>Runs posted actions on this thread until <paramref name="done"/> holds; false if it never does within a minute.</summary>
    public bool RunUntil(Func<bool> done)
    {
        var giveUp = DateTime.UtcNow.AddMinutes(1);
        while (!done())
        {
            if (DateTime.UtcNow > giveUp) return false;
            if (queue.TryDequeue(out var action)) action();
            else Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs whatever is still queued.</summary>
    public void Drain()
    {
        while (queue.TryDequeue(out var action)) action();
    }
}
