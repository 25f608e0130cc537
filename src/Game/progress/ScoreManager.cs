using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;

namespace Kavo;

/// <summary>
/// Keeps the score of the current run, the best run score and whether the last addition raised the best.
/// The best is stored as decimal text under <see cref="BEST_SCORE_KEY"/>. The first instance lives for the
/// whole program; a copy made by a reloaded scene removes itself at once.
/// </summary>
public sealed class ScoreManager : PersistentSingleton<ScoreManager>
{
    /// <summary>Key of the stored best run score (the name is kept so stored values stay readable).</summary>
    public const string BEST_SCORE_KEY = "WordsFound";

    /// <summary>
    /// The largest score read back from the store: a stored value outside 0 to this (a hand edit,
    /// another program) is clamped into it, so the labels always fit. No run gets near it.
    /// </summary>
    public const int MaxStoredScore = 999_999;

    /// <summary>Raised by <see cref="AddScore(int, string)"/> with the new score and its key.</summary>
    public static event Action<int, string> ScoreUpdated = delegate { };

    /// <summary>Raised by <see cref="AddScore(int)"/> with the run's new score.</summary>
    public static event Action<int> ScoreUpdatedOld = delegate { };

    /// <summary>Raised with the new best whenever the best rises.</summary>
    public static event Action<int> HighscoreUpdated = delegate { };

    /// <summary>Points of this run (or, after the keyed <see cref="AddScore(int, string)"/>, the score under that key).</summary>
    public int Score { get; private set; }

    /// <summary>The best score known to this instance, shared by the run and the keyed operations.</summary>
    public int HighScore { get; private set; }

    /// <summary>True when the last addition raised the best; false after <see cref="Reset"/>.</summary>
    public bool HasNewHighScore { get; private set; }

    protected override void Start() => Reset();

    /// <summary>Starts a run: score 0, best read from the store, no new best. Raises and writes nothing.</summary>
    public void Reset()
    {
        Score = 0;
        HighScore = ReadStored(BEST_SCORE_KEY);
        HasNewHighScore = false;
    }

    /// <summary>Adds <paramref name="amount"/> points to this run and raises the best when the run passes it.</summary>
    public void AddScore(int amount)
    {
        Score += amount;
        ScoreUpdatedOld(Score);
        if (Score > HighScore)
        {
            UpdateHighScoreOld(Score);
            HasNewHighScore = true;
        }
        else HasNewHighScore = false;
    }

    /// <summary>Raises the best to <paramref name="newHighScore"/> and stores it, when that is higher.</summary>
    public void UpdateHighScoreOld(int newHighScore)
    {
        if (HighScore >= newHighScore) return;
        HighScore = newHighScore;
        // The store keeps the larger of this and what it holds: a second copy of the game on the
        // same folder can never lower the best.
        Engine.Settings.KeepLargerDecimalText(BEST_SCORE_KEY, HighScore);
        HighscoreUpdated(HighScore);
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to the score kept under <paramref name="a_playerPref"/>: the best is first
    /// taken from that key, the sum is stored there, and the best rises when the sum passes it.
    /// </summary>
    public void AddScore(int amount, string a_playerPref)
    {
        HighScore = GetHighScore(a_playerPref);
        Score = ReadStored(a_playerPref);
        Score += amount;
        Write(a_playerPref, Score);
        ScoreUpdated(Score, a_playerPref);
        if (Score > HighScore)
        {
            UpdateHighScore(Score, a_playerPref);
            HasNewHighScore = true;
        }
        else HasNewHighScore = false;
    }

    /// <summary>
    /// Raises <see cref="ScoreUpdated"/> with a mode's score kept elsewhere (the lifetime holes of the score-mode
    /// feed), leaving this run's score, best and new-best flag alone, so the screens keep showing the run.
    /// </summary>
    internal void AnnounceModeScore(int score, string a_playerPref) => ScoreUpdated(score, a_playerPref);

    /// <summary>The value stored under <paramref name="a_playerPref"/>; 0 when absent or unreadable. Changes nothing.</summary>
    public int GetHighScore(string a_playerPref) => ReadStored(a_playerPref);

    /// <summary>
    /// Raises the best to <paramref name="newHighScore"/> and stores it under <paramref name="a_playerPref"/>,
    /// when it is above <see cref="HighScore"/> (not above the value stored under the key).
    /// </summary>
    public void UpdateHighScore(int newHighScore, string a_playerPref)
    {
        if (HighScore >= newHighScore) return;
        HighScore = newHighScore;
        Engine.Settings.KeepLargerDecimalText(a_playerPref, HighScore);
        HighscoreUpdated(HighScore);
    }

    // Any kind of entry that clearly holds a whole number counts (an older build or a tool may have
    // stored an integer); the value is clamped to what a run can produce.
    int ReadStored(string key)
    {
        if (!Engine.Settings.HasKey(key)) return 0;
        if (Engine.Settings.TryGetWholeNumber(key, out long value))
            return (int)Math.Clamp(value, 0, MaxStoredScore);
        string text = Engine.Settings.GetString(key, "");
        Log.WarningOnce("score-unreadable:" + key, $"stored score under {Log.Quote(key)} is not a whole number ({Log.Quote(text)}): read as 0");
        return 0;
    }

    void Write(string key, int value) => Engine.Settings.SetString(key, value.ToString(CultureInfo.InvariantCulture));
}
