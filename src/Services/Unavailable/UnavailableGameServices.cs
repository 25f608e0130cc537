/*
 * Stands in for online game services: sign-in and score loading post a negative answer to the
 * main-thread queue, and the other calls do nothing.
 */
using Engine.Core;

namespace Services.Unavailable;

/// <summary>No game services: nobody signs in, every load finds no entry, reports and unlocks are dropped.</summary>
public sealed class UnavailableGameServices(MainThreadQueue mainThread) : IGameServices
{
    public const string NotAvailable = "game services are not available on this platform";

    public event Action? UserAuthenticated { add { } remove { } }
    public event Action<string>? SignInFailed;

    public bool IsSignedIn => false;

    /// <summary>
    /// Subscribers are read when the queue runs, so one added after this call can still hear the
    /// failure.
    /// </summary>
    public void SignIn() => mainThread.Post(() => SignInFailed?.Invoke(NotAvailable));

    public void LoadLocalUserScore(string leaderboard, Action<string, LeaderboardScore?> handler)
    {
        // Checked here so a null throws at the caller, not later in the queue.
        ArgumentNullException.ThrowIfNull(handler);
        mainThread.Post(() => handler(leaderboard, null));
    }

    public void ReportScore(long score, string leaderboard) { }

    public void UnlockAchievement(string achievement) { }

    public void ShowLeaderboardUI() { }

    public void ShowAchievementsUI() { }
}
