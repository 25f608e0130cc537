using Services.Ads;

namespace Services.Desktop;

/// <summary>
/// Ads on the desktop: the game's own house ads from a <see cref="HouseAdProvider"/>, drawn by the game's
/// screens (which read <see cref="Provider"/>: the banner, the showing card and its countdown).
/// </summary>
/// <remarks>
/// The provider's clock is <see cref="HouseAdProvider.Tick"/>: the game's ad screen calls it once a frame.
/// Each <see cref="ShowRewarded"/> ends in exactly one of the two events, later, on the main thread: the
/// provider posts the request's own handlers, and a request it cannot serve is answered here through the
/// same poster.
/// </remarks>
public sealed class DesktopAds : IAds
{
    /// <summary>The ad network named in the completion event.</summary>
    public const string Network = "house";

    /// <summary>The placement named in the completion event: the layer's default.</summary>
    public const string Placement = "default";

    /// <summary>The reason given when a rewarded ad is asked for while none is ready.</summary>
    public const string NotReady = "no rewarded ad is ready";

    readonly Action<Action> post;

    /// <param name="provider">The house ads.</param>
    /// <param name="post">Runs an action later on the main thread (the engine's <c>MainThread.Post</c>).</param>
    public DesktopAds(HouseAdProvider provider, Action<Action> post)
    {
        ArgumentNullException.ThrowIfNull(provider);
        ArgumentNullException.ThrowIfNull(post);
        Provider = provider;
        this.post = post;
    }

    /// <summary>The house ads behind this layer, for the screens that draw them.</summary>
    public HouseAdProvider Provider { get; }

    public event Action<string, string>? RewardedCompleted;
    public event Action<string>? RewardedNotCompleted;

    public bool AdsEnabled
    {
        get => Provider.AdsEnabled;
        set => Provider.AdsEnabled = value;
    }

    public bool IsBannerShowing => Provider.IsBannerVisible;

    public void ShowBanner(BannerPosition position) =>
        Provider.ShowBanner(position == BannerPosition.Top ? BannerEdge.Top : BannerEdge.Bottom);

    public void HideBanner() => Provider.HideBanner();

    public bool IsInterstitialReady() => Provider.IsInterstitialReady;

    public void ShowInterstitial() => Provider.ShowInterstitial();

    public bool IsRewardedReady() => Provider.IsRewardedReady;

    public void ShowRewarded()
    {
        if (Provider.ShowRewarded(OnCompleted, OnNotCompleted)) return;
        post(() => RewardedNotCompleted?.Invoke(NotReady));
    }

    void OnCompleted() => RewardedCompleted?.Invoke(Network, Placement);

    void OnNotCompleted(RewardedAdOutcome outcome) =>
        RewardedNotCompleted?.Invoke(outcome == RewardedAdOutcome.Skipped ? "skipped" : "failed");
}
