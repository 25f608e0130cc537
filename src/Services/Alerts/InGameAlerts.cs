using Engine.Core;

namespace Services.Alerts;

/// <summary>
/// Alerts drawn by the game itself, for a desktop that has no native dialogs. Requests wait in line and
/// are shown one at a time: <see cref="Current"/> is the one on screen, and the game's dialog view answers it
/// with <see cref="Answer"/> when a button is pressed. Each handler runs once, later, through the engine's
/// main-thread queue (never inside <see cref="ShowAlert"/>, <see cref="ShowTwoButtonAlert"/> or
/// <see cref="Answer"/>).
/// </summary>
public sealed class InGameAlerts(MainThreadQueue mainThread) : IAlerts
{
    readonly Queue<AlertRequest> waiting = new();

    /// <summary>The dialog to show now, or null when none is asked for.</summary>
    public AlertRequest? Current => waiting.Count > 0 ? waiting.Peek() : null;

    /// <summary>Dialogs asked for and not yet answered, the shown one included.</summary>
    public int Count => waiting.Count;

    public void ShowAlert(string title, string message, string button, Action<AlertAnswer>? handler) =>
        waiting.Enqueue(new AlertRequest(title ?? "", message ?? "", button ?? "", null, handler));

    public void ShowTwoButtonAlert(string title, string message, string firstButton, string secondButton, Action<AlertAnswer>? handler) =>
        waiting.Enqueue(new AlertRequest(title ?? "", message ?? "", firstButton ?? "", secondButton ?? "", handler));

    /// <summary>
    /// Ends the shown dialog with <paramref name="answer"/>; the next one in line (if any) becomes
    /// <see cref="Current"/>. Returns false, doing nothing, when <paramref name="request"/> is not the one shown
    /// (already answered: a second press on a closing dialog must not answer the next one).
    /// </summary>
    public bool Answer(AlertRequest request, AlertAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (waiting.Count == 0 || !ReferenceEquals(waiting.Peek(), request)) return false;
        waiting.Dequeue();
        if (request.Handler is { } handler) mainThread.Post(() => handler(answer));
        return true;
    }
}
