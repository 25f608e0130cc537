namespace Services.GameServices;

/// <summary>A leaderboard the game knows: its <see cref="Name"/> (how the game addresses it) and the title its screen shows.</summary>
public sealed record LeaderboardInfo(string Name, string Title);
