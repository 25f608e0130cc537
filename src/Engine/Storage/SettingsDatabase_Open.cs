using System.Globalization;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>How opening the settings file went.</summary>
internal enum OpenVerdict
{
    /// <summary>Read, and open for writing.</summary>
    Writable,

    /// <summary>Read (as far as it could be) but never written this session.</summary>
    ReadOnly,

    /// <summary>Not open for a reason that may pass (a lock, a disk error): try again later.</summary>
    Retry,

    /// <summary>Not open, and trying again will not help this session.</summary>
    Unavailable,
}

/// <summary>The outcome of <see cref="SettingsDatabase.Open"/>; <see cref="Problem"/> says what stands in the way.</summary>
internal readonly record struct OpenResult(SettingsDatabase? Database, OpenVerdict Verdict, string? Problem);

internal sealed partial class SettingsDatabase
{
    /// <summary>The layout of the entries table; bump it with a migration when the table changes.</summary>
    internal const int SchemaVersion = 1;

    internal const string CreateEntriesTable =
        "CREATE TABLE IF NOT EXISTS entries(" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)), " +
        "ivalue INTEGER, fvalue REAL, svalue TEXT)";

    private static readonly string[] s_entryColumns = ["key", "kind", "ivalue", "fvalue", "svalue"];
    private static readonly string[] s_sideFileSuffixes = ["-wal", "-shm", "-journal"];

    private const int SqlitePermission = 3;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteAuth = 23;
    private const int SqliteNotADatabase = 26;

    private enum LayoutKind
    {
        Blank,
        Ours,
        Newer,
        Unusable,
    }

    private readonly record struct Layout(LayoutKind Kind, string? Problem);

    /// <summary>
    /// Opens (or creates) the settings file at <paramref name="path"/> and fills
    /// <paramref name="entries"/> with what it holds. Making a blank file ours and judging a file are
    /// one step under the file's write lock, so a copy starting beside us never sees half a layout.
    /// A damaged or foreign file is moved aside only while <paramref name="fileLock"/> shows that no
    /// other copy of the game has the folder open; a file of a newer layout is read and left alone.
    /// Never throws for database or I/O trouble: the verdict says what the store can do.
    /// </summary>
    public static OpenResult Open(string path, DataIdentity identity, Log log, int busyTimeoutSeconds,
        Dictionary<string, SettingValue> entries, StoreLock? fileLock)
    {
        // A second round only follows moving a bad file aside.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            entries.Clear();
            string? problem;
            var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate, busyTimeoutSeconds));
            try
            {
                connection.Open();
                Layout layout = ReadLayout(connection, identity, transaction: null);
                if (layout.Kind == LayoutKind.Blank)
                {
                    layout = CreateIfBlank(connection, identity);
                }

                switch (layout.Kind)
                {
                    case LayoutKind.Ours:
                        LoadEntries(connection, entries, log);
                        if (IsReadOnlyConnection(connection))
                        {
                            connection.Dispose();
                            return new OpenResult(null, OpenVerdict.ReadOnly, "the file cannot be written");
                        }

                        UseDurableJournal(connection, log);
                        return new OpenResult(new SettingsDatabase(connection), OpenVerdict.Writable, null);
                    case LayoutKind.Newer:
                        LoadEntries(connection, entries, log);
                        connection.Dispose();
                        return new OpenResult(null, OpenVerdict.ReadOnly, layout.Problem);
                }

                problem = layout.Problem;
            }
            catch (SqliteException ex) when (IsDamage(ex))
            {
                problem = ex.Message;
            }
            catch (SqliteException ex)
            {
                // Locked, unreadable, a folder in the way...: not proof the file is bad, so leave it be
                // and read what can be read without writing.
                connection.Dispose();
                int code = ex.SqliteErrorCode & 0xFF;
                bool lasting = code is SqliteReadOnly or SqlitePermission or SqliteAuth;
                bool read = TryReadOnly(path, identity, log, busyTimeoutSeconds, entries);
                if (read && (lasting || code == SqliteCantOpen))
                {
                    return new OpenResult(null, OpenVerdict.ReadOnly, ex.Message);
                }

                return new OpenResult(null, lasting ? OpenVerdict.Unavailable : OpenVerdict.Retry, ex.Message);
            }

            connection.Dispose();
            entries.Clear();
            if (attempt > 0)
            {
                return new OpenResult(null, OpenVerdict.Unavailable, $"the new file is unusable too ({problem})");
            }

            if (fileLock is null || !fileLock.TryTakeExclusive())
            {
                return new OpenResult(null, OpenVerdict.Unavailable,
                    $"{problem}; another copy of the game may be using it, so it is left in place");
            }

            string? movedTo;
            try
            {
                movedTo = MoveAside(path, log);
            }
            finally
            {
                fileLock.ReturnToShared();
            }

            if (movedTo is null)
            {
                return new OpenResult(null, OpenVerdict.Unavailable, $"{problem}; it cannot be moved aside");
            }

            log.Warning($"settings database {path} is unusable ({problem}); moved it to {movedTo} and starting with empty settings");
        }

        return new OpenResult(null, OpenVerdict.Unavailable, null);
    }

    /// <summary>
    /// Opens a database in memory and lays it out and reads it as a store file is: the native library gets
    /// loaded and these paths compiled before the real store is opened (see <c>GameEngine.WarmUp</c>).
    /// </summary>
    public static void WarmUp()
    {
        using var connection = new SqliteConnection(ConnectionString(":memory:", SqliteOpenMode.ReadWriteCreate, 1));
        connection.Open();
        var identity = DataIdentity.Default;
        if (ReadLayout(connection, identity, transaction: null).Kind == LayoutKind.Blank) CreateIfBlank(connection, identity);
        _ = ReadLayout(connection, identity, transaction: null);
    }

    private static string ConnectionString(string path, SqliteOpenMode mode, int busyTimeoutSeconds) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = Math.Max(1, busyTimeoutSeconds),
        }.ToString();

    private static bool IsDamage(SqliteException ex)
    {
        int primaryCode = ex.SqliteErrorCode & 0xFF;
        return primaryCode is SqliteCorrupt or SqliteNotADatabase;
    }

    private static bool IsReadOnlyConnection(SqliteConnection connection) =>
        SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1;

    /// <summary>
    /// Reads the file without writing anything, for a folder or file we may not write to. A file left
    /// in WAL mode cannot be read read-only without its side files, so the last try treats it as
    /// unchanging (nobody can be writing it where we cannot write either).
    /// </summary>
    private static bool TryReadOnly(string path, DataIdentity identity, Log log, int busyTimeoutSeconds,
        Dictionary<string, SettingValue> entries)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        string[] sources = [path, new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1"];
        foreach (string source in sources)
        {
            entries.Clear();
            using var connection = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly, busyTimeoutSeconds));
            try
            {
                connection.Open();
                Layout layout = ReadLayout(connection, identity, transaction: null);
                if (layout.Kind is not (LayoutKind.Ours or LayoutKind.Newer))
                {
                    return false;
                }

                LoadEntries(connection, entries, log);
                return true;
            }
            catch (SqliteException)
            {
                // Try the next way in.
            }
        }

        entries.Clear();
        return false;
    }

    private static Layout CreateIfBlank(SqliteConnection connection, DataIdentity identity)
    {
        // BEGIN IMMEDIATE: the write lock is ours before we look again, so two copies starting at once
        // cannot both create, and neither can catch the other half done.
        using SqliteTransaction transaction = connection.BeginTransaction(deferred: false);
        Layout layout = ReadLayout(connection, identity, transaction);
        if (layout.Kind == LayoutKind.Blank)
        {
            using SqliteCommand command = connection.CreateCommand();
            command.Transaction = transaction;
            // The pragmas take numbers only, and these are ours, not input.
            command.CommandText =
                CreateEntriesTable + "; " +
                string.Create(CultureInfo.InvariantCulture, $"PRAGMA application_id = {identity.StoreApplicationId}; ") +
                string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {SchemaVersion};");
            command.ExecuteNonQuery();
            layout = new Layout(LayoutKind.Ours, null);
        }

        transaction.Commit();
        return layout;
    }

    /// <summary>Judges the file in one read transaction, so every figure comes from the same committed state.</summary>
    private static Layout ReadLayout(SqliteConnection connection, DataIdentity identity, SqliteTransaction? transaction)
    {
        SqliteTransaction? own = transaction is null ? connection.BeginTransaction(deferred: true) : null;
        try
        {
            SqliteTransaction current = transaction ?? own!;
            string? integrity = IntegrityProblem(connection, current);
            if (integrity is not null)
            {
                return new Layout(LayoutKind.Unusable, $"integrity check failed: {integrity}");
            }

            long applicationId = Convert.ToInt64(Scalar(connection, current, "PRAGMA application_id"), CultureInfo.InvariantCulture);
            long schemaVersion = Convert.ToInt64(Scalar(connection, current, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            long tableCount = Convert.ToInt64(
                Scalar(connection, current, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'"),
                CultureInfo.InvariantCulture);

            if (applicationId == 0 && schemaVersion == 0 && tableCount == 0)
            {
                return new Layout(LayoutKind.Blank, null);
            }

            if (applicationId != identity.StoreApplicationId)
            {
                return new Layout(LayoutKind.Unusable, "it is not this game's settings database");
            }

            if (schemaVersion > SchemaVersion)
            {
                // Written by a newer version: what it shares with ours can still be read, and it is kept
                // for that version as it is.
                return HasEntryColumns(connection, current, allowMore: true)
                    ? new Layout(LayoutKind.Newer, string.Create(CultureInfo.InvariantCulture,
                        $"it was written by a newer version of the game (layout {schemaVersion}, this version writes {SchemaVersion})"))
                    : new Layout(LayoutKind.Unusable, "it was written by a newer version of the game in a layout this version cannot read");
            }

            if (schemaVersion != SchemaVersion)
            {
                return new Layout(LayoutKind.Unusable,
                    string.Create(CultureInfo.InvariantCulture, $"its layout version is {schemaVersion}, this game reads version {SchemaVersion}"));
            }

            return HasEntryColumns(connection, current, allowMore: false)
                ? new Layout(LayoutKind.Ours, null)
                : new Layout(LayoutKind.Unusable, "its entries table has an unexpected layout");
        }
        finally
        {
            own?.Dispose();
        }
    }

    /// <summary>
    /// The quick check's findings about the file's structure, or null when it is sound. A row breaking
    /// the table's own rules (a kind we do not know) is not damage: the row is judged when read.
    /// </summary>
    private static string? IntegrityProblem(SqliteConnection connection, SqliteTransaction transaction)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "PRAGMA quick_check";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            string line = reader.IsDBNull(0) ? "" : reader.GetString(0);
            if (line == "ok" || line.StartsWith("CHECK constraint failed", StringComparison.Ordinal)
                || line.StartsWith("NULL value in", StringComparison.Ordinal))
            {
                continue;
            }

            return line;
        }

        return null;
    }

    private static bool HasEntryColumns(SqliteConnection connection, SqliteTransaction transaction, bool allowMore)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT name FROM pragma_table_info('entries') ORDER BY cid";
        using SqliteDataReader reader = command.ExecuteReader();
        int index = 0;
        while (reader.Read())
        {
            if (index >= s_entryColumns.Length)
            {
                return allowMore;
            }

            if (reader.GetString(0) != s_entryColumns[index])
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
        // systems, or another connection busy at this moment), the rollback journal with the same
        // sync level is just as safe, only slower.
        try
        {
            Scalar(connection, null, "PRAGMA journal_mode = WAL");
        }
        catch (SqliteException ex) when (!IsDamage(ex))
        {
            log.Info($"settings database keeps its rollback journal: {ex.Message}");
        }

        Scalar(connection, null, "PRAGMA synchronous = FULL");
    }

    private static void LoadEntries(SqliteConnection connection, Dictionary<string, SettingValue> entries, Log log)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, ivalue, fvalue, svalue FROM entries";
        using SqliteDataReader reader = command.ExecuteReader();
        int skipped = 0;
        while (reader.Read())
        {
            if (!reader.IsDBNull(0) && reader.GetValue(0) is string key
                && EntryReader.Read(reader.GetValue(1), reader.GetValue(2), reader.GetValue(3), reader.GetValue(4), out SettingValue value))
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
            log.Warning(string.Create(CultureInfo.InvariantCulture, $"ignored {skipped} unreadable settings entries (they are kept in the file)"));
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
            target = string.Create(CultureInfo.InvariantCulture, $"{path}.corrupt-{stamp}-{n}");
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

    private static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
