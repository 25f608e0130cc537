using Engine.Core;
using Golf;
using Services;

namespace Kavo;

/// <summary>
/// Keeps six leaderboards and the settings store in step: after each sign-in it loads the player's own
/// entries, reconciling the three best scores with the device's and taking the three totals; on a game
/// over (or a halt) it reports the six stored scores. It reaches the game services only through
/// <see cref="MobileServices.Current"/>. One instance lives for the whole program.
/// </summary>
/// <remarks>
/// A stored score that is absent or not a decimal integer is not reported (a line says so) and never
/// stops the other reports; the next good write of that key replaces it.
/// </remarks>
public sealed class ScoreReporter : PersistentSingleton<ScoreReporter>
{
    public const string GameOverLine = " GameOver() ScoreReplorter ";
    public const string HaltLine = " GameOver()  Halt ScoreReplorter ";
    public const string ReportLinePrefix = "Inside REPORT SCORE ";

    /// <summary>Stored keys of the three score modes and their totals.</summary>
    public const string HIGHWAY_PPK = "scoreHighway", RAINY_PPK = "scoreRainy", CITY_NIGHT_PPK = "scoreCityNight";
    public const string HIGHWAY_TOTAL_PPK = "scoreHighwayTotal", RAINY_TOTAL_PPK = "scoreRainyTotal", CITY_NIGHT_TOTAL_PPK = "scoreCityNightTotal";

    public bool disable;
    public string leaderboardName = "SCORE HIGHWAY";
    public string leaderboardName2 = "SCORE RAINY";
    public string leaderboardName3 = "SCORE CITY NIGHT";
    public string leaderboardName4 = "SCORE HIGHWAY TOTAL";
    public string leaderboardName5 = "SCORE RAINY TOTAL";
    public string leaderboardName6 = "SCORE CITY NIGHT TOTAL";

    IGameServices? subscribed;

    static IGameServices? GameServices => MobileServices.Current?.GameServices;

    protected override void OnEnable()
    {
        if (!IsKeptInstance) return;
        subscribed = GameServices;
        if (subscribed is not null) subscribed.UserAuthenticated += OnUserAuthenticated;
        GameManager.GameStateChanged += OnGameStateChanged;
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.UserAuthenticated -= OnUserAuthenticated;
        subscribed = null;
        GameManager.GameStateChanged -= OnGameStateChanged;
    }

    /// <summary>After a sign-in: loads the player's entry on each of the six leaderboards.</summary>
    public void OnUserAuthenticated()
    {
        if (disable || GameServices is not { } services) return;
        services.LoadLocalUserScore(leaderboardName, OnLeaderboardScoreLoaded);
        services.LoadLocalUserScore(leaderboardName2, OnLeaderboardScoreLoaded2);
        services.LoadLocalUserScore(leaderboardName3, OnLeaderboardScoreLoaded3);
        services.LoadLocalUserScore(leaderboardName4, OnLeaderboardScoreLoadedTotal);
        services.LoadLocalUserScore(leaderboardName5, OnLeaderboardScoreLoadedTotal2);
        services.LoadLocalUserScore(leaderboardName6, OnLeaderboardScoreLoadedTotal3);
    }

    public void OnLeaderboardScoreLoaded(string ldbName, LeaderboardScore? entry) => Reconcile(ldbName, entry, leaderboardName);

    public void OnLeaderboardScoreLoaded2(string ldbName, LeaderboardScore? entry) => Reconcile(ldbName, entry, leaderboardName2);

    public void OnLeaderboardScoreLoaded3(string ldbName, LeaderboardScore? entry) => Reconcile(ldbName, entry, leaderboardName3);

    public void OnLeaderboardScoreLoadedTotal(string ldbName, LeaderboardScore? entry) => LoadTotal(entry, HIGHWAY_TOTAL_PPK);

    public void OnLeaderboardScoreLoadedTotal2(string ldbName, LeaderboardScore? entry) => LoadTotal(entry, RAINY_TOTAL_PPK);

    public void OnLeaderboardScoreLoadedTotal3(string ldbName, LeaderboardScore? entry) => LoadTotal(entry, CITY_NIGHT_TOTAL_PPK);

    /// <summary>Reports the six stored scores on a game over or a halt.</summary>
    public void OnGameStateChanged(GameState newState, GameState oldState)
    {
        if (disable) return;
        bool gameOver = newState == GameState.GameOver;
        if (!gameOver && newState != GameState.Halt) return;
        Log.Warning(gameOver ? GameOverLine : HaltLine);
        ReportStored(HIGHWAY_PPK, leaderboardName, gameOver);
        ReportStored(RAINY_PPK, leaderboardName2, gameOver);
        ReportStored(CITY_NIGHT_PPK, leaderboardName3, gameOver);
        ReportStored(HIGHWAY_TOTAL_PPK, leaderboardName4, gameOver);
        ReportStored(RAINY_TOTAL_PPK, leaderboardName5, gameOver);
        ReportStored(CITY_NIGHT_TOTAL_PPK, leaderboardName6, gameOver);
    }

    /// <summary>Reports <paramref name="score"/> to the leaderboard <paramref name="ldbName"/>.</summary>
    public void ReportScore(int score, string ldbName)
    {
        Log.Warning(ReportLinePrefix + score + " " + ldbName);
        GameServices?.ReportScore(score, ldbName);
    }

    void Reconcile(string ldbName, LeaderboardScore? entry, string ownBoard)
    {
        var scores = ScoreManager.Instance;
        int local = scores?.GetHighScore(ldbName) ?? StoredScores.ReadOrZero(Engine.Settings, ldbName);
        if (entry is null)
        {
            // No entry yet: a best set on this device before the first sign-in (its reports were dropped)
            // is brought to the leaderboard now, not only after the next game over.
            if (local > 0) ReportScore(local, ownBoard);
            return;
        }
        int loaded = (int)Math.Clamp(entry.Value, int.MinValue, int.MaxValue);
        if (local > loaded)
        {
            StoredScores.Write(Engine.Settings, ldbName, local);
            ReportScore(local, ownBoard);
            Log.Warning($" device best {local} is above {loaded} on {ldbName}: reported");
        }
        else if (local < loaded)
        {
            StoredScores.Write(Engine.Settings, ldbName, loaded);
            scores?.UpdateHighScore(loaded, ownBoard);
            Log.Warning($" {ldbName} holds {loaded}, above the device best {local}: kept on the device");
        }
    }

    // The leaderboard's total replaces the device's, unless the device counted more (holes sunk before the
    // sign-in, whose reports were dropped): then the device's stays, for the next report to carry.
    void LoadTotal(LeaderboardScore? entry, string totalKey)
    {
        if (entry is null) return;
        int loaded = (int)Math.Clamp(entry.Value, int.MinValue, int.MaxValue);
        if (StoredScores.TryRead(Engine.Settings, totalKey, out int stored) && stored > loaded) return;
        StoredScores.Write(Engine.Settings, totalKey, loaded);
    }

    void ReportStored(string key, string board, bool withLine)
    {
        if (!StoredScores.TryRead(Engine.Settings, key, out int value))
        {
            if (Engine.Settings.HasKey(key))
                Log.WarningOnce("report-unreadable:" + key, $" stored \"{key}\" is not a decimal integer: not reported to {board}");
            return;
        }
        if (withLine) Log.Warning(value + " " + board);
        ReportScore(value, board);
    }
}
