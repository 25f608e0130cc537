namespace Services;

/// <summary>
/// Ads for the layer's default placement: a banner, interstitials and rewarded ads.
/// </summary>
/// <remarks>
/// Every member is called on the main thread. Readiness queries answer at once and change nothing.
/// The rewarded-ad events are raised on the main thread, never inside the call that showed the ad:
/// an implementation whose ad network reports on another thread posts through the engine's main-thread
/// queue, so listeners run at that queue's drain point at the start of a frame. For every
/// <see cref="ShowRewarded"/> exactly one of <see cref="RewardedCompleted"/> or
/// <see cref="RewardedNotCompleted"/> is raised, later. Failures are never thrown: an ad that is not ready
/// is not shown, and a show of a rewarded ad that cannot play ends in <see cref="RewardedNotCompleted"/>.
/// </remarks>
public interface IAds
{
    /// <summary>
    /// The player's "ads" switch (true: ads on). Off, no banner shows, neither kind is ever ready and a card
    /// showing ends at once (a rewarded ad not yet completed ends in <see cref="RewardedNotCompleted"/>);
    /// on again, a banner asked for earlier comes back. Keeping the switch between runs is the game's.
    /// </summary>
    bool AdsEnabled { get; set; }

    /// <summary>Requests a full-width banner at <paramref name="position"/>; it stays until <see cref="HideBanner"/>.</summary>
    void ShowBanner(BannerPosition position);

    /// <summary>Removes the banner, if one is shown.</summary>
    void HideBanner();

    /// <summary>True while a banner is on screen.</summary>
    bool IsBannerShowing { get; }

    /// <summary>True when an interstitial can be shown now.</summary>
    bool IsInterstitialReady();

    /// <summary>Shows an interstitial when one is ready; otherwise does nothing. No result is reported.</summary>
    void ShowInterstitial();

    /// <summary>True when a rewarded ad can be shown now.</summary>
    bool IsRewardedReady();

    /// <summary>Shows a rewarded ad; its end is reported through one of the two events below.</summary>
    void ShowRewarded();

    /// <summary>Raised once when the user has watched a rewarded ad to the end: (ad network, placement).</summary>
    event Action<string, string>? RewardedCompleted;

    /// <summary>Raised once when a rewarded ad was skipped, failed or could not be shown, with the reason.</summary>
    event Action<string>? RewardedNotCompleted;
}
