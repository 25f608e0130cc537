namespace Services.Ads;

/// <summary>
/// Ads from the game's own catalogue (its features and links), drawn by the game, with no network:
/// a banner strip at a chosen edge, interstitial cards and rewarded cards, their readiness, and an
/// "ads off" switch.
/// </summary>
/// <remarks>
/// <para>Time is what the game hands to <see cref="Tick"/> each frame (pass the unscaled frame time,
/// so cards count down while the game is paused). Loads, cool-downs, countdowns and banner turns
/// all run on it, which makes the provider exact to test.</para>
/// <para>At most one card shows at a time; <see cref="Card"/> is the one showing. A rewarded card
/// carries the handlers of the one request that showed it and drops them when it ends, so a skipped
/// ad followed by another request can never leave two completion handlers waiting.</para>
/// <para>Handlers and events never run inside the call that caused them: they are handed to the
/// poster given at construction (the engine's main-thread queue) and run later, on the main thread,
/// once each.</para>
/// <para>Use from the main thread.</para>
/// </remarks>
public sealed partial class HouseAdProvider
{
    readonly IReadOnlyList<HouseAd> catalogue;
    readonly Action<Action> post;
    readonly HouseAdSettings settings;
    bool adsEnabled = true;
    float interstitialLoadLeft;
    float rewardedLoadLeft;
    int nextCardAd;

    /// <param name="catalogue">The ads to show, taking turns in this order; at least one.</param>
    /// <param name="post">Runs an action later on the main thread (the engine's <c>MainThread.Post</c>).</param>
    /// <param name="settings">Timings and sizes; the defaults of <see cref="HouseAdSettings"/> when null.</param>
    public HouseAdProvider(IReadOnlyList<HouseAd> catalogue, Action<Action> post, HouseAdSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(post);
        if (catalogue.Count == 0)
        {
            throw new ArgumentException("the catalogue holds no ads", nameof(catalogue));
        }

        this.catalogue = catalogue;
        this.post = post;
        this.settings = settings ?? new HouseAdSettings();
        interstitialLoadLeft = this.settings.LoadSeconds;
        rewardedLoadLeft = this.settings.LoadSeconds;
        bannerAd = catalogue[0];
        bannerTurnLeft = this.settings.BannerTurnSeconds;
    }

    /// <summary>The timings and sizes in use.</summary>
    public HouseAdSettings Settings => settings;

    /// <summary>
    /// The "ads off" switch (true: ads on). Off, no banner shows (its height is 0), no card can be shown
    /// and neither kind is ready; a card showing when ads are switched off ends at once: an interstitial
    /// as closed, a rewarded card not yet completed as <see cref="RewardedAdOutcome.Failed"/>. Switched on
    /// again, a banner requested earlier shows again. Loads and cool-downs go on running meanwhile.
    /// </summary>
    public bool AdsEnabled
    {
        get => adsEnabled;
        set
        {
            if (adsEnabled == value)
            {
                return;
            }

            adsEnabled = value;
            if (!value && card is not null)
            {
                EndCard(RewardedAdOutcome.Failed);
            }
        }
    }

    /// <summary>
    /// Moves the provider's time on by <paramref name="seconds"/>: loads and cool-downs, the showing
    /// card's countdown (a rewarded card completes the moment its countdown reaches 0) and the banner's
    /// turns. A negative or non-finite value counts as 0. Allocates nothing unless a card completes.
    /// </summary>
    public void Tick(float seconds)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds))
        {
            return;
        }

        interstitialLoadLeft = MathF.Max(0f, interstitialLoadLeft - seconds);
        rewardedLoadLeft = MathF.Max(0f, rewardedLoadLeft - seconds);
        TickCard(seconds);
        TickBanner(seconds);
    }

    /// <summary>
    /// Raised (later, on the main thread) when the player presses a house ad, with the ad: the game
    /// opens its feature or link.
    /// </summary>
    public event Action<HouseAd>? AdPressed;

    void Press(HouseAd ad) => post(() => AdPressed?.Invoke(ad));

    HouseAd NextCardAd()
    {
        HouseAd ad = catalogue[nextCardAd];
        nextCardAd = (nextCardAd + 1) % catalogue.Count;
        return ad;
    }
}
