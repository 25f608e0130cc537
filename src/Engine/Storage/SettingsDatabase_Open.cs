using System.Globalization;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

internal sealed partial class SettingsDatabase
{
    /// <summary>Marks a SQLite file as this game's settings file ("GOLF").</summary>
    internal const int ApplicationId = 0x474F4C46;

    /// <summary>The layout of the entries table; bump it with a migration when the table changes.</summary>
    internal const int SchemaVersion = 1;

    internal const string CreateEntriesTable =
        "CREATE TABLE IF NOT EXISTS entries(" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)), " +
        "ivalue INTEGER, fvalue REAL, svalue TEXT)";

    private static readonly string[] s_entryColumns = ["key", "kind", "ivalue", "fvalue", "svalue"];
    private static readonly string[] s_sideFileSuffixes = ["-wal", "-shm", "-journal"];

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens (or creates) the settings file at <paramref name="path"/> and fills
    /// <paramref name="entries"/> with what it holds. A damaged or foreign file is moved aside and
    /// replaced by an empty one. Returns null, with <paramref name="entries"/> empty and a warning
    /// logged, when no usable file can be had; the caller then works from memory.
    /// </summary>
    public static SettingsDatabase? Open(string dataDir, string path, Log log, int busyTimeoutSeconds,
        Dictionary<string, SettingValue> entries)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot create settings folder {dataDir}: {ex.Message}; settings will not be saved this session");
            return null;
        }

        string connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        }.ToString();

        // A second round only follows moving a bad file aside.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            entries.Clear();
            var connection = new SqliteConnection(connectionString);
            string? problem;
            try
            {
                connection.Open();
                problem = CheckOrCreateSchema(connection);
                if (problem is null)
                {
                    UseDurableJournal(connection, log);
                    LoadEntries(connection, entries, log);
                    return new SettingsDatabase(connection);
                }
            }
            catch (SqliteException ex) when (IsDamage(ex))
            {
                problem = ex.Message;
            }
            catch (SqliteException ex)
            {
                // Locked, unreadable, a folder in the way...: not proof the file is bad, so leave it be.
                connection.Dispose();
                entries.Clear();
                log.Warning($"cannot open settings database {path}: {ex.Message}; settings will not be saved this session");
                return null;
            }

            connection.Dispose();
            entries.Clear();
            if (attempt > 0)
            {
                log.Warning($"new settings database {path} is unusable too ({problem}); settings will not be saved this session");
                return null;
            }

            string? movedTo = MoveAside(path, log);
            if (movedTo is null)
            {
                log.Warning($"settings database {path} is unusable ({problem}) and cannot be moved aside; settings will not be saved this session");
                return null;
            }

            log.Warning($"settings database {path} is unusable ({problem}); moved it to {movedTo} and starting with empty settings");
        }

        return null;
    }

    private static bool IsDamage(SqliteException ex)
    {
        int primaryCode = ex.SqliteErrorCode & 0xFF;
        return primaryCode is SqliteCorrupt or SqliteNotADatabase;
    }

    /// <summary>
    /// Returns null when the file is a sound settings file of our layout, creating the layout in a
    /// blank file; otherwise says what is wrong with it.
    /// </summary>
    private static string? CheckOrCreateSchema(SqliteConnection connection)
    {
        string integrity = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
        if (integrity != "ok")
        {
            return $"integrity check failed: {integrity}";
        }

        long applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        long schemaVersion = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        long tableCount = Convert.ToInt64(
            Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'"),
            CultureInfo.InvariantCulture);

        if (applicationId == 0 && schemaVersion == 0 && tableCount == 0)
        {
            CreateSchema(connection);
            return null;
        }

        if (applicationId != ApplicationId)
        {
            return "it is not an endless-golf settings database";
        }

        if (schemaVersion != SchemaVersion)
        {
            return $"its layout version is {schemaVersion}, this game reads version {SchemaVersion}";
        }

        return HasEntryColumns(connection) ? null : "its entries table has an unexpected layout";
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        // Another copy of the game may be creating the same file: the write lock and
        // IF NOT EXISTS make that harmless.
        using SqliteTransaction transaction = connection.BeginTransaction();
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            CreateEntriesTable + "; " +
            $"PRAGMA application_id = {ApplicationId}; " +
            $"PRAGMA user_version = {SchemaVersion};";
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private static bool HasEntryColumns(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('entries') ORDER BY cid";
        using SqliteDataReader reader = command.ExecuteReader();
        int index = 0;
        while (reader.Read())
        {
            if (index >= s_entryColumns.Length || reader.GetString(0) != s_entryColumns[index])
            {
                return false;
            }

            index++;
        }

        return index == s_entryColumns.Length;
    }

    private static void UseDurableJournal(SqliteConnection connection, Log log)
    {
        // WAL with a full sync: each commit reaches the disk before the write returns, even if the
        // process is killed or the power goes right after. If WAL is refused (some network file
        // systems), the rollback journal with the same sync level is just as safe, only slower.
        try
        {
            Scalar(connection, "PRAGMA journal_mode = WAL");
        }
        catch (SqliteException ex) when (!IsDamage(ex))
        {
            log.Info($"settings database keeps its rollback journal: {ex.Message}");
        }

        Scalar(connection, "PRAGMA synchronous = FULL");
    }

    private static void LoadEntries(SqliteConnection connection, Dictionary<string, SettingValue> entries, Log log)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, ivalue, fvalue, svalue FROM entries";
        using SqliteDataReader reader = command.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (TryReadEntry(reader, out string key, out SettingValue value))
            {
                entries[key] = value;
            }
            else
            {
                skipped++;
            }
        }

        if (skipped > 0)
        {
            log.Warning($"ignored {skipped} unreadable settings entries");
        }
    }

    private static bool TryReadEntry(SqliteDataReader reader, out string key, out SettingValue value)
    {
        key = reader.IsDBNull(0) ? "" : reader.GetString(0);
        value = default;
        switch ((SettingKind)reader.GetInt64(1))
        {
            case SettingKind.Int when !reader.IsDBNull(2):
                long number = reader.GetInt64(2);
                if (number is < int.MinValue or > int.MaxValue)
                {
                    return false;
                }

                value = SettingValue.FromInt((int)number);
                return true;
            case SettingKind.Float:
                value = SettingValue.FromFloat(reader.IsDBNull(3) ? float.NaN : (float)reader.GetDouble(3));
                return true;
            case SettingKind.Text when !reader.IsDBNull(4):
                value = SettingValue.FromText(reader.GetString(4));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Renames the file (and any journal files beside it) to <c>settings.db.corrupt-&lt;UTC time&gt;</c>.
    /// Returns the new path, or null when the main file could not be moved.
    /// </summary>
    private static string? MoveAside(string path, Log log)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot move {path} to {target}: {ex.Message}");
            return null;
        }

        // A journal left beside the fresh file would be replayed into it, so it goes too,
        // under the name that keeps it paired with the moved file.
        foreach (string suffix in s_sideFileSuffixes)
        {
            string sideFile = path + suffix;
            if (!File.Exists(sideFile))
            {
                continue;
            }

            try
            {
                File.Move(sideFile, target + suffix);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warning($"cannot move {sideFile} aside: {ex.Message}");
            }
        }

        return target;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
