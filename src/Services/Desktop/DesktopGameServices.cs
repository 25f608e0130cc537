using Services.GameServices;

namespace Services.Desktop;

/// <summary>
/// Game services on the desktop: the local profile, leaderboards and achievements of a
/// <see cref="LocalGameServices"/>, with their screens drawn by the game.
/// </summary>
/// <remarks>
/// <para>A sign-in without a profile waits for the player's name: <see cref="IsAskingProfileName"/> turns
/// true, the game's name prompt shows, and <see cref="SubmitProfileName"/> or
/// <see cref="CancelProfileName"/> ends the sign-in (in <see cref="UserAuthenticated"/> or
/// <see cref="SignInFailed"/>). Once a name is kept it is never asked again.</para>
/// <para><see cref="ShowLeaderboardUI"/> and <see cref="ShowAchievementsUI"/> set <see cref="OpenScreen"/>;
/// the game's list screen shows while it is not <see cref="GameServicesScreen.None"/> and calls
/// <see cref="CloseScreen"/> when the player closes it.</para>
/// <para>Events and handlers run later, on the main thread, once per request. Use from the main thread.</para>
/// </remarks>
public sealed class DesktopGameServices : IGameServices
{
    /// <summary>The reason given when the player closes the name prompt without a name.</summary>
    public const string NoNameGiven = "no player name was given";

    /// <summary>The reason given when the services file cannot be read.</summary>
    public const string CannotRead = "the player profile cannot be read";

    readonly Action<Action> post;
    event Action? authenticated;

    /// <param name="local">The local game services.</param>
    /// <param name="post">Runs an action later on the main thread (the engine's <c>MainThread.Post</c>).</param>
    public DesktopGameServices(LocalGameServices local, Action<Action> post)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(post);
        Local = local;
        this.post = post;
        Local.UserAuthenticated += () => authenticated?.Invoke();
    }

    /// <summary>The local services, for the screens that list leaderboards and achievements.</summary>
    public LocalGameServices Local { get; }

    /// <summary>True while a sign-in waits for the player's name.</summary>
    public bool IsAskingProfileName { get; private set; }

    /// <summary>The list screen asked for, or <see cref="GameServicesScreen.None"/>.</summary>
    public GameServicesScreen OpenScreen { get; private set; }

    public bool IsSignedIn => Local.IsSignedIn;

    public event Action? UserAuthenticated
    {
        add => authenticated += value;
        remove => authenticated -= value;
    }

    public event Action<string>? SignInFailed;

    public void SignIn()
    {
        if (IsAskingProfileName) return;
        switch (Local.SignIn())
        {
            case SignInResult.SignedIn:
                break;
            case SignInResult.NeedsProfileName:
                IsAskingProfileName = true;
                break;
            default:
                Fail(CannotRead);
                break;
        }
    }

    /// <summary>
    /// Signs in silently when a profile is kept; does nothing otherwise (no name prompt). For the start of
    /// the program: the player is asked for a name only when a screen of the services is wanted.
    /// </summary>
    public void SignInIfProfileKept()
    {
        if (!IsSignedIn && !IsAskingProfileName && Local.ProfileName is not null) Local.SignIn();
    }

    /// <summary>
    /// Answers the name prompt: keeps <paramref name="name"/> as the profile and signs in. Returns false,
    /// leaving the prompt open, for a name the profile rules reject (empty, too long, control characters).
    /// </summary>
    public bool SubmitProfileName(string name)
    {
        if (!IsAskingProfileName || LocalGameServices.CleanProfileName(name) is null) return false;
        if (!Local.CreateProfile(name))
        {
            IsAskingProfileName = false;
            Fail(CannotRead);
            return true;
        }
        IsAskingProfileName = false;
        return true;
    }

    /// <summary>Closes the name prompt without a name: the sign-in fails, and a later one asks again.</summary>
    public void CancelProfileName()
    {
        if (!IsAskingProfileName) return;
        IsAskingProfileName = false;
        Fail(NoNameGiven);
    }

    public void LoadLocalUserScore(string leaderboard, Action<string, LeaderboardScore?> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Local.LoadPlayerScore(leaderboard ?? "", (name, row) =>
            handler(name, row is null ? null : new LeaderboardScore(name, row.Score)));
    }

    public void ReportScore(long score, string leaderboard) => Local.ReportScore(score, leaderboard ?? "");

    public void UnlockAchievement(string achievement) => Local.UnlockAchievement(achievement ?? "");

    public void ShowLeaderboardUI()
    {
        if (IsSignedIn) OpenScreen = GameServicesScreen.Leaderboards;
    }

    public void ShowAchievementsUI()
    {
        if (IsSignedIn) OpenScreen = GameServicesScreen.Achievements;
    }

    /// <summary>The player closed the list screen.</summary>
    public void CloseScreen() => OpenScreen = GameServicesScreen.None;

    void Fail(string reason) => post(() => SignInFailed?.Invoke(reason));
}
