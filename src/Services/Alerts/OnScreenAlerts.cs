using Engine.Core;

namespace Services.Alerts;

/// <summary>
/// Alerts drawn by the game itself on the desktop: requests queue up and the game's alert view shows the
/// oldest (<see cref="Showing"/>) until a button answers it (<see cref="Answer"/>).
/// </summary>
/// <remarks>Main thread only; answers go through the main-thread queue, never inside a call.</remarks>
public sealed class OnScreenAlerts(MainThreadQueue mainThread) : IAlerts
{
    readonly Queue<(AlertRequest Request, Action<AlertAnswer>? Handler)> waiting = new();

    /// <summary>The alert on screen, or null.</summary>
    public AlertRequest? Showing => waiting.Count > 0 ? waiting.Peek().Request : null;

    public void ShowAlert(string title, string message, string button, Action<AlertAnswer>? handler) =>
        waiting.Enqueue((new AlertRequest(title ?? "", message ?? "", string.IsNullOrEmpty(button) ? "OK" : button, null), handler));

    public void ShowTwoButtonAlert(string title, string message, string firstButton, string secondButton, Action<AlertAnswer>? handler) =>
        waiting.Enqueue((new AlertRequest(title ?? "", message ?? "", firstButton ?? "", secondButton ?? ""), handler));

    /// <summary>Answers the alert showing with the button pressed; nothing when none is showing.</summary>
    public void Answer(AlertAnswer answer)
    {
        if (waiting.Count == 0) return;
        var (_, handler) = waiting.Dequeue();
        if (handler is not null) mainThread.Post(() => handler(answer));
    }
}
