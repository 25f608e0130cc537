namespace Services.Desktop;

/// <summary>Which list of the game services the game is asked to show.</summary>
public enum GameServicesScreen
{
    None = 0,
    Leaderboards = 1,
    Achievements = 2,
}
