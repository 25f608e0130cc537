using Engine.Core;
using Golf;
using Services;

namespace Kavo;

/// <summary>
/// Decides when to ask the player to rate the game: it counts the games played, remembers the first start
/// and the last request, and at a game over asks the store-review service, three seconds later, when the
/// rules of <see cref="requestMode"/> allow it. It reaches the service only through
/// <see cref="MobileServices.Current"/>. One instance lives for the whole program.
/// </summary>
/// <remarks>
/// One request at a time: a game over while a request is already waiting its three seconds starts no
/// second one, since the first is recorded only when it asks.
/// </remarks>
public sealed class RatingRequester : PersistentSingleton<RatingRequester>
{
    public const string GAMES_PLAYED_PPK = "KAVO_GAMES_PLAYED";
    public const string INSTALL_TIMESTAMP_PPK = "KAVO_INSTALL_TIMESTAMP";
    public const string LAST_REQUEST_GAMES_PLAYED_PPK = "KAVO_LAST_REQUEST_GAMES_PLAYED";
    public const string LAST_REQUEST_TIME_PPK = "KAVO_LAST_REQUEST_TIME";

    public const string GameOverLine = " GameOver() RatingRequester ";

    /// <summary>Seconds of game time between the game over and the request.</summary>
    public const float RequestDelay = 3f;

    /// <summary>The stored last-request count read when none is stored: far enough back for any setting.</summary>
    public const int NoRequestGames = -9999;

    /// <summary>The moment read for an absent install or last-request time.</summary>
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public RequestMode requestMode = RequestMode.GameBased;
    public int gamesPlayedAfterInstall = 2;
    public int gamesPlayedBetweenRequests = 10;
    public int daysAfterInstall = 14;
    public int daysBetweenRequests = 14;

    bool requestWaiting;

    protected override void OnEnable()
    {
        if (IsKeptInstance) GameManager.GameStateChanged += GameManager_GameStateChanged;
    }

    protected override void OnDisable() => GameManager.GameStateChanged -= GameManager_GameStateChanged;

    protected override void Start()
    {
        var stored = Utilities.GetTime(Engine.Settings, INSTALL_TIMESTAMP_PPK, Epoch);
        if (stored.Ticks == Epoch.Ticks) Utilities.StoreTime(Engine.Settings, INSTALL_TIMESTAMP_PPK, Now);
    }

    /// <summary>Counts a game at its start; at a game over starts a request when the rules allow.</summary>
    public void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.Playing) SetGamesPlayed(GetGamesPlayed() + 1);
        else if (newState == GameState.GameOver)
        {
            Log.Warning(GameOverLine);
            if (!requestWaiting && CanRequestNow())
            {
                requestWaiting = true;
                StartRoutine(MakeRatingRequest(RequestDelay));
            }
        }
    }

    public int GetGamesPlayed() => Engine.Settings.GetInt(GAMES_PLAYED_PPK, 0);

    public void SetGamesPlayed(int games) => Engine.Settings.SetInt(GAMES_PLAYED_PPK, games);

    /// <summary>The stored install time in local time, or now when none is stored (or it cannot be read).</summary>
    public DateTime GetInstallTime() =>
        Utilities.TryGetTime(Engine.Settings, INSTALL_TIMESTAMP_PPK, out var time) ? AsLocal(time) : Now;

    /// <summary>Whether the store allows a prompt and the rules of <see cref="requestMode"/> are met.</summary>
    public bool CanRequestNow()
    {
        if (!(MobileServices.Current?.StoreReview.CanRequestReview() ?? false)) return false;
        switch (requestMode)
        {
            case RequestMode.GameBased:
                int games = GetGamesPlayed();
                if (games < gamesPlayedAfterInstall) return false;
                return (long)games - Engine.Settings.GetInt(LAST_REQUEST_GAMES_PLAYED_PPK, NoRequestGames) >= gamesPlayedBetweenRequests;
            case RequestMode.TimeBased:
                var now = Now;
                if (WholeDays(GetInstallTime(), now) < daysAfterInstall) return false;
                var last = AsLocal(Utilities.GetTime(Engine.Settings, LAST_REQUEST_TIME_PPK, Epoch));
                return WholeDays(last, now) >= daysBetweenRequests;
            default:
                return true;
        }
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, asks for the rating and records the request.</summary>
    public IEnumerator<Wait> MakeRatingRequest(float delay)
    {
        yield return Wait.Seconds(delay);
        requestWaiting = false;
        MobileServices.Current?.StoreReview.RequestReview();
        if (requestMode == RequestMode.GameBased) Engine.Settings.SetInt(LAST_REQUEST_GAMES_PLAYED_PPK, GetGamesPlayed());
        else if (requestMode == RequestMode.TimeBased) Utilities.StoreTime(Engine.Settings, LAST_REQUEST_TIME_PPK, Now);
    }

    DateTime Now => Engine.Clock.Now;

    static DateTime AsLocal(DateTime time) => time.Kind == DateTimeKind.Utc ? time.ToLocalTime() : time;

    /// <summary>Whole days from <paramref name="from"/> to <paramref name="to"/>, truncated toward zero.</summary>
    public static long WholeDays(DateTime from, DateTime to) => (long)((to - from).Ticks / TimeSpan.TicksPerDay);
}
