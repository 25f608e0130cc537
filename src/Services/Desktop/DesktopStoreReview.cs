using Services.Review;

namespace Services.Desktop;

/// <summary>
/// Store review on the desktop: the game's own rating prompt (<see cref="Prompt"/>, drawn by the game's
/// screen while <see cref="StoreReviewPrompt.IsOpen"/>), with its limit on asking.
/// </summary>
public sealed class DesktopStoreReview(StoreReviewPrompt prompt) : IStoreReview
{
    /// <summary>The prompt behind this layer, for the screen that draws it.</summary>
    public StoreReviewPrompt Prompt { get; } = prompt ?? throw new ArgumentNullException(nameof(prompt));

    public bool CanRequestReview() => Prompt.CanRequestReview();

    public void RequestReview() => Prompt.RequestReview();
}
