using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kavo;

namespace Golf;

/// <summary>The three screens of the game scene, for placing what they share.</summary>
public enum UiScreen { Start, Game, GameOver }

// What the screens share and place differently (the header, the menu), the game-over card with the run's
// summary, the stroke count's fit, and the back key closing the settings panel.
public sealed partial class UIManager
{
    /// <summary>The card behind the game-over screen's caption, score, best and summary.</summary>
    public GameObject? gameOverCard;

    /// <summary>The run in a line on the game-over card: holes sunk and shots taken.</summary>
    public UiText? runSummary;

    /// <summary>Opens the settings panel: the gear among the menu's round buttons.</summary>
    public UiButton? settingsBtn;

    /// <summary>The screen the panels were last set for.</summary>
    public UiScreen CurrentScreen { get; private set; }

    void PlaceFor(UiScreen screen)
    {
        CurrentScreen = screen;
        PlaceTop(header, Pick(ScreenLayout.HeaderTops, screen));
        PlaceTop(menuButtons, Pick(ScreenLayout.MenuTops, screen));
    }

    static float Pick(ScreenLayout.Tops tops, UiScreen screen) => screen switch
    {
        UiScreen.Start => tops.Start,
        UiScreen.Game => tops.Game,
        _ => tops.GameOver,
    };

    static void PlaceTop(GameObject? element, float top)
    {
        if (element?.GetComponent<UiElement>() is not { } e) return;
        e.Offset = new Vector2(e.Offset.X, top);
    }

    /// <summary>The summary line for a run of <paramref name="holes"/> holes sunk in <paramref name="shots"/> shots.</summary>
    public static string RunSummaryText(int holes, int shots) =>
        $"{holes} {(holes == 1 ? "HOLE" : "HOLES")} · {shots} {(shots == 1 ? "SHOT" : "SHOTS")}";

    void ShowRunSummary()
    {
        if (runSummary is null) return;
        int holes = ScoreManager.Instance?.Score ?? 0;
        int shots = playerController?.shotsTaken ?? 0;
        runSummary.Text = RunSummaryText(holes, shots);
    }

    void FitStrokeCount()
    {
        if (strokeRemainingText is null) return;
        int digits = 1;
        for (int n = Math.Abs(shownStrokes); n >= 10; n /= 10) digits++;
        if (shownStrokes < 0) digits++;
        strokeRemainingText.FontSize = ScreenLayout.StrokeFontSize(digits);
    }

    /// <summary>
    /// The back key's first use: closes the settings panel when it is open and says so, so that the key
    /// does not also ask to quit. False when there was nothing to close.
    /// </summary>
    public bool CloseSettingsOnBack()
    {
        if (settingsUI is null || !settingsUI.ActiveInHierarchy) return false;
        HideSettingsUI();
        return true;
    }
}
