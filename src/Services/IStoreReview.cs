namespace Services;

/// <summary>
/// The store's rating prompt. Called on the main thread; both calls answer or return at once.
/// </summary>
public interface IStoreReview
{
    /// <summary>True when the store is willing to show its prompt now (its own limits and the user's earlier answers decide).</summary>
    bool CanRequestReview();

    /// <summary>Shows the prompt when <see cref="CanRequestReview"/> allows it; otherwise does nothing. The answer is never reported.</summary>
    void RequestReview();
}
