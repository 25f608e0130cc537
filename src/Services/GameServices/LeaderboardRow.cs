namespace Services.GameServices;

/// <summary>
/// One player's entry on a leaderboard, as a list row shows it and as a score load delivers it.
/// <see cref="Rank"/> counts from 1; players with the same score share a rank (1, 2, 2, 4).
/// <see cref="SetUtc"/> is when the player set this score. <see cref="IsPlayer"/> marks the
/// signed-in player's own row.
/// </summary>
public sealed record LeaderboardRow(int Rank, string PlayerName, long Score, DateTime SetUtc, bool IsPlayer);
