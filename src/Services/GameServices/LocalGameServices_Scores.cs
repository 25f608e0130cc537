using Microsoft.Data.Sqlite;
using Services.Storage;

namespace Services.GameServices;

public sealed partial class LocalGameServices
{
    const string RankedRows =
        "SELECT (SELECT count(*) FROM scores AS better WHERE better.board = s.board AND better.score > s.score) + 1, " +
        "p.name, s.score, s.set_ticks, s.player_id " +
        "FROM scores AS s JOIN players AS p ON p.id = s.player_id WHERE s.board = $board ";

    /// <summary>
    /// Reports <paramref name="score"/> for the signed-in player on the leaderboard
    /// <paramref name="leaderboard"/>, keeping the better (higher) of the stored and the new score;
    /// the date kept is when the kept score was set. <paramref name="done"/>, when given, is posted
    /// with the result. Unknown names and reports without a signed-in player are rejected and store
    /// nothing.
    /// </summary>
    public GameServiceResult ReportScore(long score, string leaderboard, Action<GameServiceResult>? done = null)
    {
        GameServiceResult result = StoreScore(score, leaderboard);
        if (done is not null)
        {
            post(() => done(result));
        }

        return result;
    }

    /// <summary>
    /// Loads the signed-in player's entry on <paramref name="leaderboard"/> and posts
    /// <paramref name="loaded"/> once, with the name asked for and the entry, or with null when there
    /// is no entry, the name is unknown, nobody is signed in or the database cannot be read.
    /// </summary>
    public void LoadPlayerScore(string leaderboard, Action<string, LeaderboardRow?> loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        LeaderboardRow? entry = null;
        if (IsSignedIn && registry.IsLeaderboard(leaderboard))
        {
            try
            {
                entry = ReadPlayerRow(leaderboard);
            }
            catch (SqliteException ex)
            {
                log.Warning($"cannot load the score on \"{leaderboard}\": {ex.Message}");
            }
        }

        post(() => loaded(leaderboard, entry));
    }

    /// <summary>
    /// The rows of the leaderboard screen for <paramref name="leaderboard"/>: the best
    /// <paramref name="maxRows"/> players by score (ties by who set it first), and, when the signed-in
    /// player ranks below them, the player's own row added at the end. Null for an unknown name; empty
    /// when nobody has a score there or the database cannot be read. Read at once, not posted: meant
    /// for a screen that opens.
    /// </summary>
    public IReadOnlyList<LeaderboardRow>? GetLeaderboard(string leaderboard, int maxRows = 10)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxRows);
        if (!registry.IsLeaderboard(leaderboard))
        {
            return null;
        }

        var rows = new List<LeaderboardRow>();
        try
        {
            bool playerListed = false;
            using (SqliteCommand command = database.Command(
                RankedRows + "ORDER BY s.score DESC, s.set_ticks, s.player_id LIMIT $limit"))
            {
                command.Parameters.AddWithValue("$board", leaderboard);
                command.Parameters.AddWithValue("$limit", maxRows);
                using SqliteDataReader reader = command.ExecuteReader();
                while (reader.Read())
                {
                    LeaderboardRow row = ReadRow(reader);
                    playerListed |= row.IsPlayer;
                    rows.Add(row);
                }
            }

            if (!playerListed && IsSignedIn && ReadPlayerRow(leaderboard) is { } own)
            {
                rows.Add(own);
            }
        }
        catch (SqliteException ex)
        {
            log.Warning($"cannot read the leaderboard \"{leaderboard}\": {ex.Message}");
            rows.Clear();
        }

        return rows;
    }

    GameServiceResult StoreScore(long score, string leaderboard)
    {
        if (!registry.IsLeaderboard(leaderboard))
        {
            log.Warning($"score report for unknown leaderboard \"{leaderboard}\" rejected");
            return GameServiceResult.UnknownName;
        }

        if (!IsSignedIn)
        {
            return GameServiceResult.NotSignedIn;
        }

        try
        {
            // One statement: the comparison and the write happen under the same lock, so a report from
            // another copy of the game cannot slip in between and be overwritten by a lower score.
            using SqliteCommand command = database.Command(
                "INSERT INTO scores(board, player_id, score, set_ticks) VALUES ($board, $player, $score, $ticks) " +
                "ON CONFLICT(board, player_id) DO UPDATE SET score = excluded.score, set_ticks = excluded.set_ticks " +
                "WHERE excluded.score > scores.score");
            command.Parameters.AddWithValue("$board", leaderboard);
            command.Parameters.AddWithValue("$player", signedInPlayerId);
            command.Parameters.AddWithValue("$score", score);
            command.Parameters.AddWithValue("$ticks", clock.UtcNow.Ticks);
            return command.ExecuteNonQuery() > 0 ? GameServiceResult.Done : GameServiceResult.Unchanged;
        }
        catch (SqliteException ex)
        {
            log.Warning($"cannot store the score {score} on \"{leaderboard}\": {ex.Message}");
            return GameServiceResult.Failed;
        }
    }

    LeaderboardRow? ReadPlayerRow(string leaderboard)
    {
        using SqliteCommand command = database.Command(RankedRows + "AND s.player_id = $player");
        command.Parameters.AddWithValue("$board", leaderboard);
        command.Parameters.AddWithValue("$player", signedInPlayerId);
        using SqliteDataReader reader = command.ExecuteReader();
        return reader.Read() ? ReadRow(reader) : null;
    }

    LeaderboardRow ReadRow(SqliteDataReader reader) => new(
        Rank: checked((int)reader.GetInt64(0)),
        PlayerName: reader.GetString(1),
        Score: reader.GetInt64(2),
        SetUtc: ServicesDatabase.UtcFromTicks(reader.GetInt64(3)) ?? DateTime.MinValue,
        IsPlayer: reader.GetInt64(4) == signedInPlayerId);
}
