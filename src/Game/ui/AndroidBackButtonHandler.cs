using Kavo;
using Services;

namespace Golf;

/// <summary>
/// Asks before the game quits: when the back key (Escape) is released, the services layer's two-button
/// alert asks "Are you sure you want to exit?". The first button quits cleanly (the settings are flushed,
/// and the host then closes the store with the engine); the second, or no dialog at all, leaves the game as
/// it was. One dialog at a time: while the question is open another release opens no second one (the
/// in-game dialog takes that release as the second button). While the settings panel is open, the key closes
/// it instead.
/// </summary>
public sealed class AndroidBackButtonHandler : PersistentSingleton<AndroidBackButtonHandler>
{
    // Exit Confirmation Dialog
    public string title = "Exit Game";
    public string message = "Are you sure you want to exit?";
    public string yesButton = "Yes";
    public string noButton = "No";

    Action<AlertAnswer>? onAnswer;

    /// <summary>True from the release that asked the question until its answer arrives.</summary>
    public bool IsAsking { get; private set; }

    protected override void Update()
    {
        if (!Input.BackKeyReleased || IsAsking) return;
        // An open settings panel takes the key first: it closes, and nothing asks to quit.
        if (Engine.FindObjectOfType<UIManager>()?.CloseSettingsOnBack() ?? false) return;
        var alerts = MobileServices.Current?.Alerts;
        if (alerts is null) return;
        IsAsking = true;
        // One handler made once and reused for every question.
        onAnswer ??= OnExitAnswered;
        alerts.ShowTwoButtonAlert(title, message, yesButton, noButton, onAnswer);
    }

    void OnExitAnswered(AlertAnswer answer)
    {
        IsAsking = false;
        if (answer != AlertAnswer.First || IsDestroyed) return;
        Engine.Log.Info("Quitting: the player confirmed the exit.");
        Engine.Settings.Save();
        Engine.Platform.Quit();
        Engine.QuitRequested = true;
    }
}
