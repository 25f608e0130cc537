namespace Services.Desktop;

/// <summary>An alert waiting to be answered; <see cref="SecondButton"/> is null for a one-button alert.</summary>
public sealed record PendingAlert(string Title, string Message, string FirstButton, string? SecondButton, Action<AlertAnswer>? Handler);
