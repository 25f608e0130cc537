using Engine.Core;
using Golf;
using Services;

namespace Kavo;

/// <summary>
/// Decides when ads appear: a banner once when the game starts, an interstitial after every
/// <see cref="gamesPerInterstitial"/> game overs, and two rewarded ads the player chooses to watch (coins, or
/// three more strokes for a lost ball). It shows nothing itself: the services layer's ads do (through
/// <see cref="MobileServices.Current"/>). One instance lives for the whole program.
/// </summary>
/// <remarks>
/// A rewarded request keeps exactly one completion handler attached to the layer: a new request first
/// drops whatever an earlier one left (a skipped ad, the other kind), and a skipped or failed ad drops its
/// own, so a completion pays once and only for the ad just asked for.
/// </remarks>
public sealed class AdDisplayer : PersistentSingleton<AdDisplayer>
{
    /// <summary>The diagnostic line of a game over.</summary>
    public const string GameOverLine = " GameOver() AdDisplayer ";

    /// <summary>Stored integer: coins earned from rewarded ads, all told.</summary>
    public const string CURRENCY_PPK = "Currency";

    public bool showBannerAd = true;
    public BannerAdPos bannerAdPosition = BannerAdPos.Bottom;
    public bool showInterstitialAd = true;
    public int gamesPerInterstitial = 3;
    public float showInterstitialDelay = 2f;
    public int rewardedCoins = 50;

    /// <summary>Game overs counted since the last interstitial was started; never stored.</summary>
    public static int gameCount;

    /// <summary>Raised when an ad watched to recover a lost game has run to the end; raised only with listeners.</summary>
    public static event Action? CompleteRewardedAdToRecoverLostGame;

    /// <summary>Raised when an ad watched to earn coins has run to the end; raised only with listeners.</summary>
    public static event Action? CompleteRewardedAdToEarnCoins;

    IAds? attachedTo;

    static IAds? Ads => MobileServices.Current?.Ads;

    protected override void Awake()
    {
        base.Awake();
        if (!IsKeptInstance) return;
        gameCount = 0;
        AdsSwitch.Apply(Engine.Settings);
    }

    protected override void OnEnable()
    {
        if (IsKeptInstance) GameManager.GameStateChanged += OnGameStateChanged;
    }

    protected override void OnDisable() => GameManager.GameStateChanged -= OnGameStateChanged;

    protected override void Start()
    {
        if (showBannerAd) Ads?.ShowBanner(bannerAdPosition == BannerAdPos.Top ? BannerPosition.Top : BannerPosition.Bottom);
    }

    protected override void OnDestroy()
    {
        DetachRewardedHandlers();
        base.OnDestroy();
    }

    /// <summary>Whether the layer has a rewarded ad ready now. Changes nothing.</summary>
    public bool CanShowRewardedAd() => Ads?.IsRewardedReady() ?? false;

    /// <summary>Shows a rewarded ad whose completion earns coins; nothing happens while none is ready.</summary>
    public void ShowRewardedAdToEarnCoins() => ShowRewarded(OnCompleteRewardedAdToEarnCoins);

    /// <summary>Shows a rewarded ad whose completion recovers the lost game; nothing happens while none is ready.</summary>
    public void ShowRewardedAdToRecoverLostGame() => ShowRewarded(OnCompleteRewardedAdToRecoverLostGame);

    /// <summary>The game-over policy: counts game overs and starts an interstitial at the threshold.</summary>
    public void OnGameStateChanged(GameState newState, GameState oldState)
    {
        if (newState != GameState.GameOver) return;
        Log.Warning(GameOverLine);
        if (!showInterstitialAd) return;
        gameCount++;
        if (gameCount < gamesPerInterstitial) return;
        if (!(Ads?.IsInterstitialReady() ?? false)) return;
        StartRoutine(ShowInterstitial(showInterstitialDelay));
        gameCount = 0;
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time (none for 0 or less), then shows the interstitial.</summary>
    public IEnumerator<Wait> ShowInterstitial(float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        Ads?.ShowInterstitial();
    }

    /// <summary>Completion of an earn-coins ad: drops its handlers, keeps the tally and announces the reward.</summary>
    public void OnCompleteRewardedAdToEarnCoins(string network, string placement)
    {
        DetachRewardedHandlers();
        var settings = Engine.Settings;
        settings.SetInt(CURRENCY_PPK, (int)Math.Clamp((long)settings.GetInt(CURRENCY_PPK, 0) + rewardedCoins, int.MinValue, int.MaxValue));
        CompleteRewardedAdToEarnCoins?.Invoke();
    }

    /// <summary>Completion of a recover-a-lost-game ad: drops its handlers and announces the recovery.</summary>
    public void OnCompleteRewardedAdToRecoverLostGame(string network, string placement)
    {
        DetachRewardedHandlers();
        CompleteRewardedAdToRecoverLostGame?.Invoke();
    }

    void ShowRewarded(Action<string, string> onCompleted)
    {
        var ads = Ads;
        if (ads is null || !ads.IsRewardedReady()) return;
        DetachRewardedHandlers();
        attachedTo = ads;
        ads.RewardedCompleted += onCompleted;
        ads.RewardedNotCompleted += OnRewardedNotCompleted;
        ads.ShowRewarded();
    }

    // A skipped or failed ad pays nothing and leaves nothing attached.
    void OnRewardedNotCompleted(string reason) => DetachRewardedHandlers();

    void DetachRewardedHandlers()
    {
        if (attachedTo is not { } ads) return;
        ads.RewardedCompleted -= OnCompleteRewardedAdToEarnCoins;
        ads.RewardedCompleted -= OnCompleteRewardedAdToRecoverLostGame;
        ads.RewardedNotCompleted -= OnRewardedNotCompleted;
        attachedTo = null;
    }
}
