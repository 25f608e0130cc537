using Services;

namespace Kavo;

/// <summary>
/// Turns a score update of one of the three score modes into the unlock of the achievement for the highest
/// threshold the score has reached (one unlock request at most per update). The thresholds are reversed in
/// place each time the component is enabled, so the walk starts at the highest. It reaches the game
/// services only through <see cref="MobileServices.Current"/>. One instance lives for the whole program.
/// </summary>
public sealed class AchievementUnlocker : PersistentSingleton<AchievementUnlocker>
{
    public bool disable;

    /// <summary>The ladder, set in ascending order; reversed on every enable.</summary>
    public ScoreAchievement[] achievements = [];

    /// <summary>The ladder every mode has: 1000, 2500, 5000, 10000, 25000 and 50000.</summary>
    public static ScoreAchievement[] DefaultLadder() =>
    [
        new("1000", 1000), new("2500", 2500), new("5000", 5000),
        new("10000", 10000), new("25000", 25000), new("50000", 50000),
    ];

    protected override void OnEnable()
    {
        if (!IsKeptInstance) return;
        ScoreManager.ScoreUpdated += OnScoreUpdated;
        achievements = ReverseArray(achievements);
    }

    protected override void OnDisable() => ScoreManager.ScoreUpdated -= OnScoreUpdated;

    /// <summary>Asks for the unlock of the highest rung that <paramref name="score"/> reached in the mode <paramref name="a_playerPref"/>.</summary>
    public void OnScoreUpdated(int score, string a_playerPref)
    {
        if (disable) return;
        string? name = null;
        foreach (var rung in achievements)
        {
            if (rung.scoreToUnlock > score) continue;
            Log.Warning(" SCORE " + score + " acm.scoreToUnlock " + rung.scoreToUnlock);
            name = GetNameOfAchievemnt(rung.scoreToUnlock, a_playerPref);
            break;
        }
        Log.Warning(" acmName " + name);
        if (name is not null) MobileServices.Current?.GameServices.UnlockAchievement(name);
    }

    /// <summary>The achievement of <paramref name="a_score"/> in the mode <paramref name="a_playerPref"/>; empty for any other pair.</summary>
    public string GetNameOfAchievemnt(int a_score, string a_playerPref) => a_playerPref switch
    {
        ScoreReporter.HIGHWAY_PPK => GetNameOfAchievemntCountHighway(a_score),
        ScoreReporter.RAINY_PPK => GetNameOfAchievemntCountRainy(a_score),
        ScoreReporter.CITY_NIGHT_PPK => GetNameOfAchievemntCountCityNight(a_score),
        _ => "",
    };

    public string GetNameOfAchievemntCountHighway(int a_score) => Name(a_score, "HIGHWAY");

    public string GetNameOfAchievemntCountRainy(int a_score) => Name(a_score, "RAINY");

    public string GetNameOfAchievemntCountCityNight(int a_score) => Name(a_score, "CITY NIGHT");

    /// <summary>Reverses <paramref name="arr"/> in place and returns it.</summary>
    public static ScoreAchievement[] ReverseArray(ScoreAchievement[] arr)
    {
        for (int i = 0; i < arr.Length / 2; i++)
            (arr[i], arr[arr.Length - 1 - i]) = (arr[arr.Length - 1 - i], arr[i]);
        return arr;
    }

    // The 18 names: "SCORED <threshold> <mode>" for the six thresholds of each mode.
    static string Name(int threshold, string mode) => threshold switch
    {
        1000 => "SCORED 1000 " + mode,
        2500 => "SCORED 2500 " + mode,
        5000 => "SCORED 5000 " + mode,
        10000 => "SCORED 10000 " + mode,
        25000 => "SCORED 25000 " + mode,
        50000 => "SCORED 50000 " + mode,
        _ => "",
    };
}
