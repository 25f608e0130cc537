namespace Services.Ads;

/// <summary>
/// One ad of the game's own: a <see cref="Title"/> and a <see cref="Line"/> to draw, and what pressing
/// it leads to (<see cref="Target"/>, <see cref="Destination"/>).
/// </summary>
public sealed record HouseAd(string Title, string Line, HouseAdTarget Target, string Destination);
