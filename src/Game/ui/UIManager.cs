using Engine.Core;
using Engine.UI;
using Kavo;

namespace Golf;

/// <summary>
/// Drives the game scene's screens: the start screen, the in-game display and the game-over screen, plus
/// the settings panel. It switches panels when the game state changes, refreshes the score, best and stroke
/// texts every frame and offers one operation per button. It holds no game state of its own.
/// </summary>
/// <remarks>
/// Its first-frame step runs before the game manager's: after a restart the game manager enters play in
/// its own first-frame step, and the start screen shown here must not cover that.
/// </remarks>
[ExecutionOrder(-50)]
public sealed partial class UIManager : Component
{
    /// <summary>Delay between the game-over state and the game-over screen, in seconds of game time.</summary>
    public const float GameOverScreenDelay = 1f;

    /// <summary>Scene reload delay of the restart button, in seconds.</summary>
    public const float RestartDelay = 0.2f;

    public GameObject? header;
    public GameObject? title;
    public UiText? score;
    public UiText? bestScore;
    public UiText? coinText;
    public UiText? strokeRemainingText;
    public GameObject? strokeBox;

    /// <summary>The wind display box; the wind indicator's images are its children.</summary>
    public GameObject? windBox;
    public GameObject? newBestScore;
    public GameObject? playBtn;
    public GameObject? restartBtn;
    public GameObject? menuButtons;
    public GameObject? rewardUI;
    public GameObject? settingsUI;
    public GameObject? soundOnBtn, soundOffBtn;
    public GameObject? musicOnBtn, musicOffBtn;
    public GameObject? leaderboardBtn;
    public GameObject? achievementBtn;
    public GameObject? shareUI;
    public Component? shareUIController;

    /// <summary>The ball controller whose strokes are shown; taken from the game manager before the first frame.</summary>
    public PlayerController? playerController;

    // Last numbers written, so the texts are rebuilt only when a number changes.
    int shownScore = int.MinValue, shownBest = int.MinValue, shownStrokes = int.MinValue;

    // Number texts made once, so a changing score costs no new string during play.
    static readonly NumberTexts plainNumbers = new();

    protected override void OnEnable()
    {
        GameManager.GameStateChanged += GameManager_GameStateChanged;
        AttachServiceHandlers();
    }

    protected override void OnDisable()
    {
        GameManager.GameStateChanged -= GameManager_GameStateChanged;
        DetachServiceHandlers();
    }

    protected override void Start()
    {
        playerController = GameManager.Instance?.playerController ?? playerController;
        Reset();
        ShowStartUI();
    }

    protected override void Update()
    {
        var scores = ScoreManager.Instance;
        if (scores is not null)
        {
            ShowNumber(score, ref shownScore, scores.Score, plainNumbers);
            ShowNumber(bestScore, ref shownBest, scores.HighScore, plainNumbers);
        }
        if (playerController is not null && ShowNumber(strokeRemainingText, ref shownStrokes, playerController.hitcount, plainNumbers))
            FitStrokeCount();
        if (settingsUI is not null && settingsUI.ActiveSelf)
        {
            UpdateSoundButtons();
            UpdateMusicButtons();
        }
        UpdateProgress();
    }

    /// <summary>Starts a game from the start screen.</summary>
    public void StartGame() => GameManager.Instance?.StartGame();

    /// <summary>Ends the running game.</summary>
    public void EndGame() => GameManager.Instance?.GameOver();

    /// <summary>Reloads the scene after <see cref="RestartDelay"/>.</summary>
    public void RestartGame() => GameManager.Instance?.RestartGame(RestartDelay);

    /// <summary>The start screen: header, title, play button and menu.</summary>
    public void ShowStartUI()
    {
        Show(header, true);
        Show(title, true);
        Show(playBtn, true);
        Show(restartBtn, false);
        Show(menuButtons, true);
        Show(settingsUI, false);
        Show(gameOverCard, false);
        PlaceFor(UiScreen.Start);
    }

    /// <summary>The in-game display: header with the score, strokes and wind.</summary>
    public void ShowGameUI()
    {
        Show(header, true);
        Show(title, false);
        Show(score?.GameObject, true);
        Show(playBtn, false);
        Show(menuButtons, false);
        Show(strokeBox, true);
        Show(windBox, true);
        Show(gameOverCard, false);
        PlaceFor(UiScreen.Game);
    }

    /// <summary>The game-over screen: score, best, the new-best badge, restart and menu.</summary>
    public void ShowGameOverUI()
    {
        Show(header, true);
        Show(title, false);
        Show(score?.GameObject, true);
        Show(newBestScore, ScoreManager.Instance?.HasNewHighScore ?? false);
        Show(playBtn, false);
        Show(restartBtn, true);
        Show(menuButtons, true);
        Show(strokeBox, false);
        Show(windBox, false);
        Show(settingsUI, false);
        Show(gameOverCard, true);
        ShowRunSummary();
        PlaceFor(UiScreen.GameOver);
        if (IsPremiumFeaturesEnabled()) ShowShareUI();
    }

    public void ShowSettingsUI() => Show(settingsUI, true);

    public void HideSettingsUI() => Show(settingsUI, false);

    /// <summary>
    /// Opens the share panel with the captured picture and clip, unless sharing is turned off; does nothing
    /// when the scene has no panel with its controller.
    /// </summary>
    public void ShowShareUI()
    {
        if (shareUI is null || shareUIController is null) return;
        var sharer = ScreenshotSharer.Instance;
        if (sharer is { IsDestroyed: false, disableSharing: true }) return;
        if (shareUIController is ShareUIController panel && sharer is { IsDestroyed: false })
        {
            panel.ImgTex = sharer.CapturedScreenshot;
            panel.AnimClip = sharer.RecordedClip;
        }
        shareUI.SetActive(true);
        // The panel fills the lower part of the game-over screen, where the menu is: the menu comes back
        // when the panel is closed.
        Show(menuButtons, false);
    }

    public void HideShareUI()
    {
        Show(shareUI, false);
        if (CurrentScreen == UiScreen.GameOver) Show(menuButtons, true);
    }

    public void ToggleSound() => SoundManager.Instance?.ToggleSound();

    public void ToggleMusic() => SoundManager.Instance?.ToggleMusic();

    public void ButtonClickSound() => Utilities.ButtonClickSound();

    /// <summary>Opens the store page to rate the game.</summary>
    public void RateApp() => Utilities.RateApp();

    public void OpenTwitterPage() => Utilities.OpenTwitterPage();

    public void OpenFacebookPage() => Utilities.OpenFacebookPage();

    void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.Playing) ShowGameUI();
        else if (newState == GameState.GameOver) Invoke(nameof(ShowGameOverUI), GameOverScreenDelay);
    }

    internal void Reset()
    {
        Show(header, false);
        Show(title, false);
        Show(score?.GameObject, false);
        Show(newBestScore, false);
        Show(playBtn, false);
        Show(menuButtons, false);
        Show(strokeBox, false);
        Show(windBox, false);
        Show(settingsUI, false);
        Show(shareUI, false);
        Show(gameOverCard, false);
        Show(leaderboardBtn, IsPremiumFeaturesEnabled());
    }

    void UpdateSoundButtons()
    {
        bool off = SoundManager.Instance?.IsSoundOff() ?? false;
        Show(soundOnBtn, !off);
        Show(soundOffBtn, off);
    }

    void UpdateMusicButtons()
    {
        bool off = SoundManager.Instance?.IsMusicOff() ?? false;
        Show(musicOnBtn, !off);
        Show(musicOffBtn, off);
    }

    static bool IsPremiumFeaturesEnabled() =>
        PremiumFeaturesManager.Instance is { IsDestroyed: false, enablePremiumFeatures: true };

    static void Show(GameObject? element, bool on) => element?.SetActive(on);

    /// <summary>Writes <paramref name="value"/> when it differs from the last one shown; true when it wrote.</summary>
    static bool ShowNumber(UiText? text, ref int shown, int value, NumberTexts texts)
    {
        if (text is null || value == shown) return false;
        shown = value;
        text.Text = texts[value];
        return true;
    }
}
