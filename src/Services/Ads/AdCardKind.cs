namespace Services.Ads;

/// <summary>The two full-screen ad cards.</summary>
public enum AdCardKind
{
    /// <summary>Shown between games; closable once its countdown has run.</summary>
    Interstitial = 0,

    /// <summary>Watched by choice for a reward; completes when its countdown has run, or is skipped.</summary>
    Rewarded = 1,
}
