/*
 * Stands in for an ad network by doing nothing, except that ShowRewarded still posts a failure so
 * its caller gets an ending.
 */
using Engine.Core;

namespace Services.Unavailable;

/// <summary>No ad network: nothing is ever ready, and a rewarded ad ends as not completed.</summary>
public sealed class UnavailableAds(MainThreadQueue mainThread) : IAds
{
    public const string NotAvailable = "ads are not available on this platform";

    /// <summary>
    /// Empty accessors discard subscribers, as no rewarded ad can complete here.
    /// </summary>
    public event Action<string, string>? RewardedCompleted { add { } remove { } }
    public event Action<string>? RewardedNotCompleted;

    public bool AdsEnabled { get; set; } = true;

    public bool IsBannerShowing => false;

    public void ShowBanner(BannerPosition position) { }

    public void HideBanner() { }

    public bool IsInterstitialReady() => false;

    public void ShowInterstitial() { }

    public bool IsRewardedReady() => false;

    /// <summary>
    /// Subscribers are looked up when the queue runs the action, not when this is called.
    /// </summary>
    public void ShowRewarded() => mainThread.Post(() => RewardedNotCompleted?.Invoke(NotAvailable));
}
