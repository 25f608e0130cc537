namespace Services.Unavailable;

/// <summary>No store to rate in: a review can never be requested.</summary>
public sealed class UnavailableStoreReview : IStoreReview
{
    public bool CanRequestReview() => false;

    public void RequestReview() { }
}
