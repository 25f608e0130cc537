namespace Services.GameServices;

/// <summary>
/// The leaderboards and achievements the local game services accept, addressed by name (names are
/// case-sensitive). A report, load or unlock for a name not listed here is rejected. The order given
/// is the order of the achievement screen.
/// </summary>
public sealed class GameServicesRegistry
{
    readonly Dictionary<string, LeaderboardInfo> leaderboardsByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, AchievementInfo> achievementsByName = new(StringComparer.Ordinal);

    /// <summary>Builds a registry. Throws <see cref="ArgumentException"/> for an empty or repeated name.</summary>
    public GameServicesRegistry(IEnumerable<LeaderboardInfo> leaderboards, IEnumerable<AchievementInfo> achievements)
    {
        ArgumentNullException.ThrowIfNull(leaderboards);
        ArgumentNullException.ThrowIfNull(achievements);
        var boards = new List<LeaderboardInfo>();
        foreach (LeaderboardInfo board in leaderboards)
        {
            ArgumentException.ThrowIfNullOrEmpty(board.Name);
            if (!leaderboardsByName.TryAdd(board.Name, board))
            {
                throw new ArgumentException($"leaderboard \"{board.Name}\" is listed twice", nameof(leaderboards));
            }

            boards.Add(board);
        }

        var list = new List<AchievementInfo>();
        foreach (AchievementInfo achievement in achievements)
        {
            ArgumentException.ThrowIfNullOrEmpty(achievement.Name);
            if (!achievementsByName.TryAdd(achievement.Name, achievement))
            {
                throw new ArgumentException($"achievement \"{achievement.Name}\" is listed twice", nameof(achievements));
            }

            list.Add(achievement);
        }

        Leaderboards = boards;
        Achievements = list;
    }

    /// <summary>The leaderboards, in the order given.</summary>
    public IReadOnlyList<LeaderboardInfo> Leaderboards { get; }

    /// <summary>The achievements, in the order given.</summary>
    public IReadOnlyList<AchievementInfo> Achievements { get; }

    /// <summary>Whether <paramref name="name"/> is a known leaderboard.</summary>
    public bool IsLeaderboard(string? name) => name is not null && leaderboardsByName.ContainsKey(name);

    /// <summary>Whether <paramref name="name"/> is a known achievement.</summary>
    public bool IsAchievement(string? name) => name is not null && achievementsByName.ContainsKey(name);

    /// <summary>The leaderboard called <paramref name="name"/>, or null.</summary>
    public LeaderboardInfo? FindLeaderboard(string? name) =>
        name is not null && leaderboardsByName.TryGetValue(name, out LeaderboardInfo? board) ? board : null;

    /// <summary>The achievement called <paramref name="name"/>, or null.</summary>
    public AchievementInfo? FindAchievement(string? name) =>
        name is not null && achievementsByName.TryGetValue(name, out AchievementInfo? achievement) ? achievement : null;

    /// <summary>
    /// The golf game's own list: six leaderboards (a best score and a total for each of the three score
    /// modes) and, for each mode, six achievements for reaching 1000, 2500, 5000, 10000, 25000 and 50000.
    /// </summary>
    public static GameServicesRegistry Golf { get; } = BuildGolf();

    static GameServicesRegistry BuildGolf()
    {
        string[] modes = ["HIGHWAY", "RAINY", "CITY NIGHT"];
        string[] modeTitles = ["Highway", "Rainy", "City Night"];
        int[] thresholds = [1000, 2500, 5000, 10000, 25000, 50000];
        var boards = new List<LeaderboardInfo>();
        for (int i = 0; i < modes.Length; i++)
        {
            boards.Add(new LeaderboardInfo($"SCORE {modes[i]}", $"Best score: {modeTitles[i]}"));
        }

        for (int i = 0; i < modes.Length; i++)
        {
            boards.Add(new LeaderboardInfo($"SCORE {modes[i]} TOTAL", $"Total: {modeTitles[i]}"));
        }

        var achievements = new List<AchievementInfo>();
        for (int i = 0; i < modes.Length; i++)
        {
            foreach (int threshold in thresholds)
            {
                string amount = threshold.ToString(System.Globalization.CultureInfo.InvariantCulture);
                achievements.Add(new AchievementInfo($"SCORED {amount} {modes[i]}", $"{amount} {modeTitles[i]}",
                    $"Reach {amount} in {modeTitles[i]}"));
            }
        }

        return new GameServicesRegistry(boards, achievements);
    }
}
