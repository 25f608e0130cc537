using Golf;

namespace Kavo;

/// <summary>
/// Gives the first score mode ("scoreHighway") its meaning in this one-mode game: the best run is kept under
/// the mode's key and under its best-score leaderboard's name (the device's best for that board, which the
/// reporter reconciles after a sign-in and reports at every game over), and every hole sunk adds one
/// to the mode's total, the lifetime count of holes (reported to its total leaderboard), which also climbs
/// the achievement ladder. The run's own score and best, shown on the screens, are left alone.
/// </summary>
/// <remarks>Made before the score reporter, so at a game over the best is kept before the reports read it.</remarks>
public sealed class ScoreModeFeed : PersistentSingleton<ScoreModeFeed>
{
    int lastRunScore;

    protected override void OnEnable()
    {
        if (!IsKeptInstance) return;
        ScoreManager.ScoreUpdatedOld += OnRunScoreUpdated;
        GameManager.GameStateChanged += OnGameStateChanged;
    }

    protected override void OnDisable()
    {
        ScoreManager.ScoreUpdatedOld -= OnRunScoreUpdated;
        GameManager.GameStateChanged -= OnGameStateChanged;
    }

    void OnGameStateChanged(GameState newState, GameState oldState)
    {
        // A new run starts from 0; a recovered game goes on with the score it had.
        if (newState == GameState.Playing && oldState != GameState.GameOver) lastRunScore = 0;
        else if (newState == GameState.GameOver) KeepBest(ScoreManager.Instance?.HighScore ?? 0);
    }

    /// <summary>Raises the best kept for the first mode (and its leaderboard) to <paramref name="score"/>.</summary>
    void KeepBest(int score)
    {
        if (score <= 0) return;
        var settings = Engine.Settings;
        if (!StoredScores.TryRead(settings, ScoreReporter.HIGHWAY_PPK, out int best) || score > best)
            StoredScores.Write(settings, ScoreReporter.HIGHWAY_PPK, score);
        string board = ScoreReporter.Instance?.leaderboardName ?? "";
        if (board.Length > 0 && (!StoredScores.TryRead(settings, board, out int boardBest) || score > boardBest))
            StoredScores.Write(settings, board, score);
    }

    void OnRunScoreUpdated(int runScore)
    {
        int gained = runScore - lastRunScore;
        lastRunScore = runScore;
        KeepBest(runScore);
        if (gained <= 0) return;
        var settings = Engine.Settings;
        int total = (int)Math.Min((long)StoredScores.ReadOrZero(settings, ScoreReporter.HIGHWAY_TOTAL_PPK) + gained, int.MaxValue);
        StoredScores.Write(settings, ScoreReporter.HIGHWAY_TOTAL_PPK, total);
        ScoreManager.Instance?.AnnounceModeScore(total, ScoreReporter.HIGHWAY_PPK);
    }
}
