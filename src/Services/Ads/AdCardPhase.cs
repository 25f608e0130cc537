namespace Services.Ads;

/// <summary>Where an ad card is in its life.</summary>
public enum AdCardPhase
{
    /// <summary>The countdown runs. An interstitial cannot be closed yet; a rewarded card can be skipped.</summary>
    CountingDown = 0,

    /// <summary>The countdown has run: an interstitial shows its close button; a rewarded card has completed and shows its close button.</summary>
    Closable = 1,

    /// <summary>Gone from the screen: closed, skipped or failed. The provider no longer shows it.</summary>
    Ended = 2,
}
