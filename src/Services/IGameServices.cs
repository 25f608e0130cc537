namespace Services;

/// <summary>
/// Game services: sign-in, leaderboards and achievements, addressed by name (the implementation maps each
/// name to the platform's identifier).
/// </summary>
/// <remarks>
/// Every member is called on the main thread. Events and handlers run on the main thread and never inside
/// the call that caused them: they are delivered through the engine's main-thread queue, at its drain point
/// at the start of a frame. A load delivers its result later, once per request. Reports and unlocks made
/// while nobody is signed in, or naming an unknown leaderboard or achievement, are dropped by the
/// implementation; nothing is thrown and nothing is retried.
/// </remarks>
public interface IGameServices
{
    /// <summary>True while a user is signed in.</summary>
    bool IsSignedIn { get; }

    /// <summary>Starts a sign-in; ends in <see cref="UserAuthenticated"/> or <see cref="SignInFailed"/>, later.</summary>
    void SignIn();

    /// <summary>Raised each time a user has signed in.</summary>
    event Action? UserAuthenticated;

    /// <summary>Raised when a sign-in ends without a signed-in user, with the reason.</summary>
    event Action<string>? SignInFailed;

    /// <summary>
    /// Loads the signed-in user's entry on <paramref name="leaderboard"/>. <paramref name="handler"/> is called
    /// later, once, with the name asked for and the entry, or null when there is none, nobody is signed in,
    /// the name is unknown or the load failed.
    /// </summary>
    void LoadLocalUserScore(string leaderboard, Action<string, LeaderboardScore?> handler);

    /// <summary>Submits <paramref name="score"/> to <paramref name="leaderboard"/> for the signed-in user; no result.</summary>
    void ReportScore(long score, string leaderboard);

    /// <summary>Unlocks the achievement <paramref name="achievement"/> for the signed-in user; no result.</summary>
    void UnlockAchievement(string achievement);

    /// <summary>Opens the platform's leaderboard screen; does nothing when nobody is signed in.</summary>
    void ShowLeaderboardUI();

    /// <summary>Opens the platform's achievement screen; does nothing when nobody is signed in.</summary>
    void ShowAchievementsUI();
}
