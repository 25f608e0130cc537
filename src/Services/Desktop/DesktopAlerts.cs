namespace Services.Desktop;

/// <summary>
/// Alerts on the desktop: dialogs drawn by the game. Alerts wait in order; the game's alert screen shows
/// <see cref="Current"/> and passes the button pressed to <see cref="Answer"/>.
/// </summary>
/// <remarks>Each handler runs once, later, on the main thread (through the poster). Use from the main thread.</remarks>
public sealed class DesktopAlerts : IAlerts
{
    readonly Queue<PendingAlert> waiting = new();
    readonly Action<Action> post;

    /// <param name="post">Runs an action later on the main thread (the engine's <c>MainThread.Post</c>).</param>
    public DesktopAlerts(Action<Action> post) => this.post = post ?? throw new ArgumentNullException(nameof(post));

    /// <summary>The alert to show now, or null.</summary>
    public PendingAlert? Current => waiting.Count > 0 ? waiting.Peek() : null;

    public void ShowAlert(string title, string message, string button, Action<AlertAnswer>? handler) =>
        waiting.Enqueue(new PendingAlert(title ?? "", message ?? "", button ?? "", null, handler));

    public void ShowTwoButtonAlert(string title, string message, string firstButton, string secondButton, Action<AlertAnswer>? handler) =>
        waiting.Enqueue(new PendingAlert(title ?? "", message ?? "", firstButton ?? "", secondButton ?? "", handler));

    /// <summary>
    /// Closes <see cref="Current"/> with <paramref name="answer"/> (<see cref="AlertAnswer.Second"/> only for a
    /// two-button alert) and posts its handler. Ignored when no alert shows or the answer has no button.
    /// </summary>
    public void Answer(AlertAnswer answer)
    {
        if (waiting.Count == 0) return;
        var alert = waiting.Peek();
        if (answer == AlertAnswer.NotShown || answer == AlertAnswer.Second && alert.SecondButton is null) return;
        waiting.Dequeue();
        if (alert.Handler is { } handler) post(() => handler(answer));
    }
}
