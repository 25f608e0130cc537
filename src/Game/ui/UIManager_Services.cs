using Kavo;

namespace Golf;

// The buttons of the services: leaderboards, achievements, the rewarded ads, the ads switch, and the
// recovery of a lost game.
public sealed partial class UIManager
{
    /// <summary>Strokes a recovered game gives the lost ball.</summary>
    public const int RecoveredStrokes = 3;

    /// <summary>Opens the leaderboards; before the player has signed in it starts the sign-in instead and shows nothing.</summary>
    public void ShowLeaderboardUI()
    {
        if (MobileServices.Current?.GameServices is not { } services) return;
        if (services.IsSignedIn) services.ShowLeaderboardUI();
        else services.SignIn();
    }

    /// <summary>Opens the achievements; before the player has signed in it starts the sign-in instead and shows nothing.</summary>
    public void ShowAchievementsUI()
    {
        if (MobileServices.Current?.GameServices is not { } services) return;
        if (services.IsSignedIn) services.ShowAchievementsUI();
        else services.SignIn();
    }

    /// <summary>The free-coins button: a rewarded ad whose completion shows the reward panel.</summary>
    public void ShowRewardedAdToEarnCoins()
    {
        if (AdDisplayer.Instance is not { } ads || !ads.CanShowRewardedAd()) return;
        AdDisplayer.CompleteRewardedAdToEarnCoins -= OnCompleteRewardedAdToEarnCoins;
        AdDisplayer.CompleteRewardedAdToEarnCoins += OnCompleteRewardedAdToEarnCoins;
        ads.ShowRewardedAdToEarnCoins();
    }

    /// <summary>The three-more-strokes button of the game-over screen.</summary>
    public void ShowRewardedAdToRecoverLostGame() => AdDisplayer.Instance?.ShowRewardedAdToRecoverLostGame();

    /// <summary>The ads switch of the settings panel.</summary>
    public void ToggleAds() => AdsSwitch.Toggle(Engine.Settings);

    void OnCompleteRewardedAdToEarnCoins()
    {
        AdDisplayer.CompleteRewardedAdToEarnCoins -= OnCompleteRewardedAdToEarnCoins;
        ShowRewardUI(AdDisplayer.Instance?.rewardedCoins ?? 0);
    }

    /// <summary>
    /// A watched recovery ad: the lost ball gets <see cref="RecoveredStrokes"/> more strokes where it lies and
    /// the game goes back from game over to play through the game manager's own start (music, ball control,
    /// the in-game screen). Ignored unless the game is over.
    /// </summary>
    public void RecoverLostGame()
    {
        var gm = GameManager.Instance;
        if (gm is null || gm.GameState != GameState.GameOver || playerController is null) return;
        // The game-over screen may still be on its way.
        CancelInvoke();
        playerController.hitcount += RecoveredStrokes;
        playerController.checkTwo = false;
        Show(restartBtn, false);
        Show(newBestScore, false);
        Show(shareUI, false);
        Show(settingsUI, false);
        gm.StartGame();
    }

    void AttachServiceHandlers() => AdDisplayer.CompleteRewardedAdToRecoverLostGame += RecoverLostGame;

    void DetachServiceHandlers()
    {
        AdDisplayer.CompleteRewardedAdToRecoverLostGame -= RecoverLostGame;
        AdDisplayer.CompleteRewardedAdToEarnCoins -= OnCompleteRewardedAdToEarnCoins;
    }
}
