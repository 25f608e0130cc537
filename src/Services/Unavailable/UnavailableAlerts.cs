/*
 * Answers both kinds of alert through one helper, which posts NotShown to the main-thread queue
 * instead of calling the handler from inside the request.
 */
using Engine.Core;

namespace Services.Unavailable;

/// <summary>No native dialogs: every alert is answered <see cref="AlertAnswer.NotShown"/>.</summary>
public sealed class UnavailableAlerts(MainThreadQueue mainThread) : IAlerts
{
    public void ShowAlert(string title, string message, string button, Action<AlertAnswer>? handler) => NotShown(handler);

    public void ShowTwoButtonAlert(string title, string message, string firstButton, string secondButton, Action<AlertAnswer>? handler) =>
        NotShown(handler);

    void NotShown(Action<AlertAnswer>? handler)
    {
        // A null handler posts nothing.
        if (handler is not null) mainThread.Post(() => handler(AlertAnswer.NotShown));
    }
}
