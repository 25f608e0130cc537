namespace Services.Alerts;

/// <summary>An alert waiting on screen: its title, message and one or two buttons.</summary>
public sealed record AlertRequest(string Title, string Message, string FirstButton, string? SecondButton);
