namespace Services;

/// <summary>
/// Native alert dialogs.
/// </summary>
/// <remarks>
/// Called on the main thread. The handler runs later, once per alert, on the main thread (through the
/// engine's main-thread queue, never inside the call), with the button pressed or
/// <see cref="AlertAnswer.NotShown"/> when no dialog could be shown. A null handler is allowed.
/// </remarks>
public interface IAlerts
{
    /// <summary>Shows a dialog with one button labelled <paramref name="button"/>.</summary>
    void ShowAlert(string title, string message, string button, Action<AlertAnswer>? handler);

    /// <summary>Shows a dialog with two buttons; the answer says which was pressed.</summary>
    void ShowTwoButtonAlert(string title, string message, string firstButton, string secondButton, Action<AlertAnswer>? handler);
}
