using Engine.Core;
using Kavo;
using Services;
using Services.Desktop;

namespace Golf.App;

/// <summary>
/// Opens one screen of the services once the game is up, so it can be looked at (and screenshot) without
/// playing to it; and signs in as a named player. For the <c>--show</c> and <c>--player</c> flags.
/// </summary>
public sealed class ScreenTour : Component
{
    /// <summary>The screens <c>--show</c> accepts.</summary>
    public static readonly string[] Screens = ["interstitial", "rewarded", "leaderboard", "achievements", "rating", "alert", "name"];

    /// <summary>Seconds after the start before the screen is opened (the ads have loaded by then).</summary>
    public const float OpenAfterSeconds = 2.5f;

    DesktopServices services = null!;
    string? screen;
    bool opened;

    public static bool IsScreen(string value) => Array.IndexOf(Screens, value) >= 0;

    public static void Add(GameEngine engine, DesktopServices services, string? screen, string? player)
    {
        var tour = engine.CreateObject("ScreenTour").AddComponent<ScreenTour>();
        tour.services = services;
        tour.screen = screen;
        if (player is not null && services.GameServices.Local.ProfileName != player)
            services.GameServices.Local.CreateProfile(player);
    }

    protected override void Awake() => DontDestroyOnLoad();

    protected override void Update()
    {
        if (opened || screen is null || Time.Time < OpenAfterSeconds) return;
        opened = true;
        var ads = services.Ads.Provider;
        var gameServices = services.GameServices;
        switch (screen)
        {
            case "interstitial":
                ads.ShowInterstitial();
                break;
            case "rewarded":
                // As the free-coins button does.
                FindUi()?.ShowRewardedAdToEarnCoins();
                break;
            case "leaderboard":
                if (gameServices.IsSignedIn) gameServices.ShowLeaderboardUI();
                else gameServices.SignIn();
                break;
            case "achievements":
                if (gameServices.IsSignedIn) gameServices.ShowAchievementsUI();
                else gameServices.SignIn();
                break;
            case "rating":
                if (!services.StoreReview.Prompt.RequestReview())
                    Log.Warning("the rating prompt may not be asked now (answered, or asked within its days)");
                break;
            case "alert":
                services.Alerts.ShowTwoButtonAlert("QUIT GAME?", "Your run will be lost.", "STAY", "QUIT", null);
                break;
            case "name":
                gameServices.SignIn();
                break;
        }
    }

    UIManager? FindUi() => Engine.FindObjectOfType<UIManager>();
}
