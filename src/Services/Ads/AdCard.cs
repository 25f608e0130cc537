namespace Services.Ads;

/// <summary>
/// The state of a full-screen ad card, for the screen that draws it: which ad, the countdown, and
/// which buttons show. The provider updates it in place while it shows (no allocation per frame);
/// once <see cref="Phase"/> is <see cref="AdCardPhase.Ended"/> it no longer changes.
/// </summary>
public sealed class AdCard
{
    internal AdCard(AdCardKind kind, HouseAd ad, float countdownSeconds)
    {
        Kind = kind;
        Ad = ad;
        CountdownSeconds = countdownSeconds;
        SecondsLeft = countdownSeconds;
        Phase = countdownSeconds > 0f ? AdCardPhase.CountingDown : AdCardPhase.Closable;
    }

    /// <summary>Interstitial or rewarded.</summary>
    public AdCardKind Kind { get; }

    /// <summary>The house ad on the card.</summary>
    public HouseAd Ad { get; }

    /// <summary>The full length of the countdown.</summary>
    public float CountdownSeconds { get; }

    /// <summary>Seconds left on the countdown; 0 once it has run.</summary>
    public float SecondsLeft { get; internal set; }

    /// <summary>
    /// The countdown as the whole number to draw ("Close in 3", "Reward in 3"): seconds left rounded up.
    /// A screen can keep one text per value instead of building one every frame.
    /// </summary>
    public int WholeSecondsLeft => (int)MathF.Ceiling(SecondsLeft);

    /// <summary>How much of the countdown has run, from 0 to 1 (1 for a card without a countdown).</summary>
    public float Progress => CountdownSeconds > 0f ? 1f - SecondsLeft / CountdownSeconds : 1f;

    /// <summary>Where the card is in its life.</summary>
    public AdCardPhase Phase { get; internal set; }

    /// <summary>Whether the close button shows.</summary>
    public bool CanClose => Phase == AdCardPhase.Closable;

    /// <summary>Whether the skip button shows: a rewarded card still counting down.</summary>
    public bool CanSkip => Kind == AdCardKind.Rewarded && Phase == AdCardPhase.CountingDown;

    /// <summary>A rewarded card that has run to the end (the reward is due or paid).</summary>
    public bool IsRewardEarned { get; internal set; }
}
