using Engine.Core;
using Engine.UI;
using Kavo;
using Services;
using Services.Ads;
using Services.Desktop;

namespace Golf;

/// <summary>
/// Draws the services that the desktop layer leaves to the game: the banner (and the strip the view keeps
/// free for it), the interstitial and rewarded cards with their countdowns, the name prompt, the leaderboard
/// and achievement lists and the rating prompt. It reads the desktop services behind
/// <see cref="MobileServices.Current"/>; with other services (unavailable, or a test's) it shows none of them.
/// It also keeps the rewarded buttons and the ads switch in step with the ads.
/// </summary>
/// <remarks>
/// Each dialog is a full-view overlay, so a press on it lands on a button and never reaches the shot input.
/// The per-frame step only compares and flips visibility; texts are written when what they show changes.
/// </remarks>
[ExecutionOrder(50)]
public sealed partial class ServiceScreens : Component
{
    /// <summary>The scene's screens, for the house ads that open one.</summary>
    public UIManager? ui;

    public UiButton? earnCoinsButton, recoverButton;
    public GameObject? adsOnBtn, adsOffBtn;

    public UiButton? banner;
    public UiText? bannerTitle, bannerLine;

    public GameObject? adCard;
    public UiText? adKind, adTitle, adLine, adCountdown;
    public UiPanel? adArt;
    public UiFillBar? adProgress;
    public UiButton? adCloseButton, adSkipButton;

    static readonly NumberTexts closeIn = new("CLOSE IN ", 100);
    static readonly NumberTexts rewardIn = new("REWARD IN ", 100);

    HouseAd? shownBannerAd;
    AdCard? shownCard;
    int shownCountdown = -1;

    static ServiceSet? Services => MobileServices.Current;

    /// <summary>The house ads when the layer is the desktop's, else null.</summary>
    static HouseAdProvider? HouseAds => (Services?.Ads as DesktopAds)?.Provider;

    protected override void OnEnable()
    {
        if (HouseAds is { } ads) ads.AdPressed += OnAdPressed;
    }

    protected override void OnDisable()
    {
        if (HouseAds is { } ads) ads.AdPressed -= OnAdPressed;
        Engine.Screen.Reserve(0f, 0f);
    }

    protected override void Update()
    {
        var ads = HouseAds;
        ads?.Tick(Time.UnscaledDeltaTime);
        UpdateBanner(ads);
        UpdateAdCard(ads);
        UpdateButtons();
        UpdateLists();
        UpdateNamePrompt();
        UpdateRatingPrompt();
    }

    void UpdateButtons()
    {
        bool rewarded = AdDisplayer.Instance?.CanShowRewardedAd() ?? false;
        Show(earnCoinsButton?.GameObject, rewarded);
        Show(recoverButton?.GameObject, rewarded && GameManager.Instance?.GameState == GameState.GameOver);
        bool adsOn = AdsSwitch.IsOn(Engine.Settings);
        Show(adsOnBtn, adsOn);
        Show(adsOffBtn, !adsOn);
    }

    void UpdateBanner(HouseAdProvider? ads)
    {
        bool visible = ads is { IsBannerVisible: true };
        float height = visible ? ads!.BannerHeight : 0f;
        bool top = visible && ads!.BannerEdge == BannerEdge.Top;
        Engine.Screen.Reserve(top ? height : 0f, visible && !top ? height : 0f);
        Show(banner?.GameObject, visible);
        if (!visible || banner is null) return;
        banner.Size = new System.Numerics.Vector2(Engine.Ui.ReferenceWidth, height);
        banner.Anchor = new System.Numerics.Vector2(0.5f, top ? 0f : 1f);
        banner.Pivot = new System.Numerics.Vector2(0.5f, top ? 1f : 0f);
        banner.Offset = System.Numerics.Vector2.Zero;
        if (ReferenceEquals(shownBannerAd, ads!.BannerAd)) return;
        shownBannerAd = ads.BannerAd;
        SetText(bannerTitle, shownBannerAd.Title);
        SetText(bannerLine, shownBannerAd.Line);
    }

    void UpdateAdCard(HouseAdProvider? ads)
    {
        var card = ads?.Card;
        Show(adCard, card is not null);
        if (card is null)
        {
            shownCard = null;
            return;
        }
        if (!ReferenceEquals(card, shownCard))
        {
            shownCard = card;
            shownCountdown = -1;
            SetText(adKind, card.Kind == AdCardKind.Rewarded ? "REWARDED" : "");
            SetText(adTitle, card.Ad.Title);
            SetText(adLine, Wrap(card.Ad.Line, 34));
            if (adArt is not null) adArt.Color = card.Kind == AdCardKind.Rewarded ? UiPalette.Gold : UiPalette.Play;
        }
        if (adProgress is not null) adProgress.Fill = card.Progress;
        Show(adCloseButton?.GameObject, card.CanClose);
        Show(adSkipButton?.GameObject, card.CanSkip);
        int left = card.Phase == AdCardPhase.CountingDown ? card.WholeSecondsLeft : 0;
        if (left == shownCountdown) return;
        shownCountdown = left;
        SetText(adCountdown, left <= 0
            ? (card.IsRewardEarned ? "REWARD EARNED!" : "")
            : (card.Kind == AdCardKind.Rewarded ? rewardIn : closeIn)[left]);
    }

    /// <summary>The banner was pressed.</summary>
    public void PressBanner() => HouseAds?.PressBanner();

    /// <summary>The ad on the card was pressed.</summary>
    public void PressAdCard() => HouseAds?.PressCard();

    public void CloseAdCard() => HouseAds?.CloseCard();

    public void SkipAdCard() => HouseAds?.SkipRewarded();

    // A house ad leads to one of the game's own screens or to a link.
    void OnAdPressed(HouseAd ad)
    {
        if (ad.Target == HouseAdTarget.Link)
        {
            Engine.Platform.OpenUrl(ad.Destination);
            return;
        }
        // A card still showing is closed first where it may be, so the screen asked for is not covered.
        HouseAds?.CloseCard();
        if (ad.Destination == HouseAdCatalogue.LeaderboardsFeature) ui?.ShowLeaderboardUI();
        else if (ad.Destination == HouseAdCatalogue.AchievementsFeature) ui?.ShowAchievementsUI();
    }

    static void Show(GameObject? element, bool on)
    {
        if (element is not null && element.ActiveSelf != on) element.SetActive(on);
    }

    static void SetText(UiText? text, string value)
    {
        if (text is not null) text.Text = value;
    }

    /// <summary>Breaks <paramref name="text"/> into lines of at most about <paramref name="width"/> characters, at spaces.</summary>
    internal static string Wrap(string text, int width)
    {
        if (text.Length <= width) return text;
        var result = new System.Text.StringBuilder(text.Length + 4);
        int lineStart = 0;
        foreach (var word in text.Split(' '))
        {
            if (result.Length > lineStart && result.Length - lineStart + 1 + word.Length > width)
            {
                result.Append('\n');
                lineStart = result.Length;
            }
            else if (result.Length > lineStart) result.Append(' ');
            result.Append(word);
        }
        return result.ToString();
    }
}
