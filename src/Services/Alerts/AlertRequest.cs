namespace Services.Alerts;

/// <summary>One dialog asked of <see cref="InGameAlerts"/>: its texts and who hears the answer.</summary>
/// <param name="SecondButton">The second button's label; null for a one-button dialog.</param>
public sealed record AlertRequest(string Title, string Message, string FirstButton, string? SecondButton,
    Action<AlertAnswer>? Handler)
{
    /// <summary>True for a dialog with two buttons.</summary>
    public bool HasTwoButtons => SecondButton is not null;

    /// <summary>The answer of the button that leaves things as they were: the second, or the only one.</summary>
    public AlertAnswer DismissAnswer => HasTwoButtons ? AlertAnswer.Second : AlertAnswer.First;
}
