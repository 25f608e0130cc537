namespace Services.Ads;

/// <summary>How a rewarded ad ended.</summary>
public enum RewardedAdOutcome
{
    /// <summary>Watched to the end: the reward is due.</summary>
    Completed = 0,

    /// <summary>The player skipped it before the end: no reward.</summary>
    Skipped = 1,

    /// <summary>It could not go on (ads were switched off while it showed): no reward.</summary>
    Failed = 2,
}
