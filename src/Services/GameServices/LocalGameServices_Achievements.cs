using Microsoft.Data.Sqlite;
using Services.Storage;

namespace Services.GameServices;

public sealed partial class LocalGameServices
{
    /// <summary>
    /// Unlocks the achievement <paramref name="achievement"/> for the signed-in player, dated now by the
    /// clock. An achievement already unlocked keeps its first date (<see cref="GameServiceResult.Unchanged"/>).
    /// <paramref name="done"/>, when given, is posted with the result. Unknown names (the empty name
    /// too) and unlocks without a signed-in player are rejected and store nothing.
    /// </summary>
    public GameServiceResult UnlockAchievement(string achievement, Action<GameServiceResult>? done = null)
    {
        GameServiceResult result = StoreUnlock(achievement);
        if (done is not null)
        {
            post(() => done(result));
        }

        return result;
    }

    /// <summary>
    /// The rows of the achievement screen: every known achievement in the registry's order, each locked
    /// or unlocked (with its date) for the signed-in player. All locked when nobody is signed in or the
    /// database cannot be read.
    /// </summary>
    public IReadOnlyList<AchievementRow> GetAchievements()
    {
        var unlocked = new Dictionary<string, DateTime>(StringComparer.Ordinal);
        if (IsSignedIn)
        {
            try
            {
                using SqliteCommand command = database.Command(
                    "SELECT name, unlocked_ticks FROM achievements WHERE player_id = $player");
                command.Parameters.AddWithValue("$player", signedInPlayerId);
                using SqliteDataReader reader = command.ExecuteReader();
                while (reader.Read())
                {
                    unlocked[reader.GetString(0)] = ServicesDatabase.UtcFromTicks(reader.GetInt64(1)) ?? DateTime.MinValue;
                }
            }
            catch (SqliteException ex)
            {
                log.Warning($"cannot read the achievements: {ex.Message}");
                unlocked.Clear();
            }
        }

        var rows = new List<AchievementRow>(registry.Achievements.Count);
        foreach (AchievementInfo achievement in registry.Achievements)
        {
            rows.Add(new AchievementRow(achievement,
                unlocked.TryGetValue(achievement.Name, out DateTime when) ? when : null));
        }

        return rows;
    }

    GameServiceResult StoreUnlock(string achievement)
    {
        if (!registry.IsAchievement(achievement))
        {
            log.Warning($"unlock of unknown achievement \"{achievement}\" rejected");
            return GameServiceResult.UnknownName;
        }

        if (!IsSignedIn)
        {
            return GameServiceResult.NotSignedIn;
        }

        try
        {
            using SqliteCommand command = database.Command(
                "INSERT INTO achievements(name, player_id, unlocked_ticks) VALUES ($name, $player, $ticks) " +
                "ON CONFLICT(name, player_id) DO NOTHING");
            command.Parameters.AddWithValue("$name", achievement);
            command.Parameters.AddWithValue("$player", signedInPlayerId);
            command.Parameters.AddWithValue("$ticks", clock.UtcNow.Ticks);
            return command.ExecuteNonQuery() > 0 ? GameServiceResult.Done : GameServiceResult.Unchanged;
        }
        catch (SqliteException ex)
        {
            log.Warning($"cannot unlock \"{achievement}\": {ex.Message}");
            return GameServiceResult.Failed;
        }
    }
}
