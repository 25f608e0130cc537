namespace Services.Ads;

/// <summary>
/// Timings and sizes of the house-ad provider, in seconds of the time given to
/// <see cref="HouseAdProvider.Tick"/> and in reference pixels.
/// </summary>
public sealed record HouseAdSettings
{
    /// <summary>Time after start before the first interstitial and rewarded ad are ready ("loaded").</summary>
    public float LoadSeconds { get; init; } = 2f;

    /// <summary>Time after an interstitial closes before the next one is ready.</summary>
    public float InterstitialCooldownSeconds { get; init; } = 30f;

    /// <summary>Countdown on an interstitial card before its close button appears.</summary>
    public float InterstitialCloseDelaySeconds { get; init; } = 5f;

    /// <summary>Countdown on a rewarded card before it completes.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>Time after a rewarded card ends before the next one is ready.</summary>
    public float RewardedReloadSeconds { get; init; } = 1f;

    /// <summary>Height of the banner strip in reference pixels; full width.</summary>
    public float BannerHeight { get; init; } = 80f;

    /// <summary>Time each house ad stays on the banner before the next takes its turn.</summary>
    public float BannerTurnSeconds { get; init; } = 20f;
}
