namespace Services.Tests;

/// <summary>Stands in for the engine's main-thread queue: keeps what is posted until the test runs it.</summary>
sealed class PostedActions
{
    readonly Queue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    /// <summary>Runs everything posted so far (and anything those post in turn), as the next frames would.</summary>
    public void RunAll()
    {
        while (queue.TryDequeue(out Action? action))
        {
            action();
        }
    }
}
