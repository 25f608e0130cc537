namespace Services.GameServices;

/// <summary>What became of a score report or an achievement unlock.</summary>
public enum GameServiceResult
{
    /// <summary>Stored: a new best score, or a newly unlocked achievement.</summary>
    Done = 0,

    /// <summary>Accepted but nothing changed: the stored score was as good or better, or the achievement was already unlocked.</summary>
    Unchanged = 1,

    /// <summary>Rejected: no leaderboard or achievement of that name is known.</summary>
    UnknownName = 2,

    /// <summary>Rejected: no player is signed in.</summary>
    NotSignedIn = 3,

    /// <summary>The database could not be written (locked for too long, disk full); nothing was stored.</summary>
    Failed = 4,
}
