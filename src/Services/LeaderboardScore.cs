namespace Services;

/// <summary>The signed-in user's entry on one leaderboard.</summary>
/// <param name="Leaderboard">The leaderboard's name, as the game asked for it.</param>
/// <param name="Value">The score on the leaderboard.</param>
public sealed record LeaderboardScore(string Leaderboard, long Value);
