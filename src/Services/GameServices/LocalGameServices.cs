using Engine.Core;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using Services.Storage;

namespace Services.GameServices;

/// <summary>
/// Game services kept on this machine: a local profile to sign in with, leaderboards and achievements
/// in the tables of a <see cref="ServicesDatabase"/>, addressed by the names of a
/// <see cref="GameServicesRegistry"/>.
/// </summary>
/// <remarks>
/// <para>Sign-in needs a profile: a player name asked once (by the game's own screen) and kept in the
/// database. <see cref="SignIn"/> answers <see cref="SignInResult.NeedsProfileName"/> until
/// <see cref="CreateProfile"/> has been called.</para>
/// <para>Handlers and the <see cref="UserAuthenticated"/> event never run inside the call that caused
/// them: they are handed to the poster given at construction (the engine's main-thread queue), so
/// they run later, on the main thread, exactly once per request.</para>
/// <para>Every query is parameterised. Each write commits on its own, so a second copy of the game
/// on the same file sees it at once. Database trouble is logged and reported as
/// <see cref="GameServiceResult.Failed"/> (or an empty load); it never throws into the game.</para>
/// <para>Use from the main thread.</para>
/// </remarks>
public sealed partial class LocalGameServices
{
    /// <summary>The longest player name kept, in characters.</summary>
    public const int MaxProfileNameLength = 16;

    readonly ServicesDatabase database;
    readonly GameServicesRegistry registry;
    readonly IWallClock clock;
    readonly Action<Action> post;
    readonly Log log;
    long signedInPlayerId;

    /// <param name="database">Where the tables are (shared with other services of the same file).</param>
    /// <param name="registry">The leaderboard and achievement names accepted.</param>
    /// <param name="clock">Dates scores and unlocks.</param>
    /// <param name="post">Runs an action later on the main thread (the engine's <c>MainThread.Post</c>).</param>
    /// <param name="log">Receives warnings about database trouble.</param>
    public LocalGameServices(ServicesDatabase database, GameServicesRegistry registry, IWallClock clock, Action<Action> post, Log log)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(post);
        ArgumentNullException.ThrowIfNull(log);
        this.database = database;
        this.registry = registry;
        this.clock = clock;
        this.post = post;
        this.log = log;
    }

    /// <summary>
    /// Raised (later, on the main thread) after each successful sign-in, also a second one in the same
    /// run. Not raised if the player signed out before it ran.
    /// </summary>
    public event Action? UserAuthenticated;

    /// <summary>The names this instance accepts.</summary>
    public GameServicesRegistry Registry => registry;

    /// <summary>Whether a player is signed in.</summary>
    public bool IsSignedIn => signedInPlayerId != 0;

    /// <summary>The signed-in player's name; null when nobody is signed in.</summary>
    public string? PlayerName { get; private set; }

    /// <summary>
    /// The name of the kept profile, whether signed in or not; null when no profile has been made yet
    /// (or the database cannot be read).
    /// </summary>
    public string? ProfileName
    {
        get
        {
            try
            {
                return ReadProfile()?.Name;
            }
            catch (SqliteException ex)
            {
                log.Warning($"cannot read the player profile: {ex.Message}");
                return null;
            }
        }
    }

    /// <summary>
    /// Signs in with the kept profile and posts <see cref="UserAuthenticated"/>. Without a profile
    /// nothing changes and the answer is <see cref="SignInResult.NeedsProfileName"/>.
    /// </summary>
    public SignInResult SignIn()
    {
        (long Id, string Name)? profile;
        try
        {
            profile = ReadProfile();
        }
        catch (SqliteException ex)
        {
            log.Warning($"cannot sign in: {ex.Message}");
            return SignInResult.Failed;
        }

        if (profile is null)
        {
            return SignInResult.NeedsProfileName;
        }

        BecomeSignedIn(profile.Value.Id, profile.Value.Name);
        return SignInResult.SignedIn;
    }

    /// <summary>
    /// Makes a new player profile of <paramref name="name"/> (trimmed), keeps it as this machine's
    /// profile and signs in with it, as <see cref="SignIn"/> does. Calling it again makes another player
    /// and switches to it; the earlier player's scores stay on the leaderboards. Returns false, and
    /// changes nothing, for a name that <see cref="CleanProfileName"/> rejects or when the database
    /// cannot be written.
    /// </summary>
    public bool CreateProfile(string name)
    {
        string? clean = CleanProfileName(name);
        if (clean is null)
        {
            return false;
        }

        long id;
        try
        {
            using SqliteTransaction transaction = database.BeginWrite();
            using (SqliteCommand insert = database.Command(
                "INSERT INTO players(name, created_ticks) VALUES ($name, $ticks) RETURNING id"))
            {
                insert.Transaction = transaction;
                insert.Parameters.AddWithValue("$name", clean);
                insert.Parameters.AddWithValue("$ticks", clock.UtcNow.Ticks);
                id = Convert.ToInt64(insert.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            }

            using (SqliteCommand keep = database.Command(
                "INSERT INTO profile(slot, player_id) VALUES (1, $id) ON CONFLICT(slot) DO UPDATE SET player_id = excluded.player_id"))
            {
                keep.Transaction = transaction;
                keep.Parameters.AddWithValue("$id", id);
                keep.ExecuteNonQuery();
            }

            transaction.Commit();
        }
        catch (SqliteException ex)
        {
            log.Warning($"cannot keep the player profile: {ex.Message}");
            return false;
        }

        BecomeSignedIn(id, clean);
        return true;
    }

    /// <summary>Signs out; the profile is kept for the next <see cref="SignIn"/>.</summary>
    public void SignOut()
    {
        signedInPlayerId = 0;
        PlayerName = null;
    }

    /// <summary>
    /// <paramref name="name"/> trimmed, or null when it is empty, longer than
    /// <see cref="MaxProfileNameLength"/> or holds control characters.
    /// </summary>
    public static string? CleanProfileName(string? name)
    {
        string clean = name?.Trim() ?? "";
        if (clean.Length == 0 || clean.Length > MaxProfileNameLength)
        {
            return null;
        }

        foreach (char c in clean)
        {
            if (char.IsControl(c))
            {
                return null;
            }
        }

        return clean;
    }

    void BecomeSignedIn(long id, string name)
    {
        signedInPlayerId = id;
        PlayerName = name;
        post(RaiseAuthenticated);
    }

    void RaiseAuthenticated()
    {
        if (IsSignedIn)
        {
            UserAuthenticated?.Invoke();
        }
    }

    (long Id, string Name)? ReadProfile()
    {
        using SqliteCommand command = database.Command(
            "SELECT players.id, players.name FROM profile JOIN players ON players.id = profile.player_id WHERE profile.slot = 1");
        using SqliteDataReader reader = command.ExecuteReader();
        return reader.Read() ? (reader.GetInt64(0), reader.GetString(1)) : null;
    }
}
