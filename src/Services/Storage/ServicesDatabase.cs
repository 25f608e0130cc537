using System.Globalization;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Services.Storage;

/// <summary>
/// The SQLite file that the local game services and the store-review limiter keep their tables in
/// (<c>services.db</c> beside the settings). Separate from the engine's settings file, which the
/// engine owns and checks as its own.
/// </summary>
/// <remarks>
/// <para>The file is opened in WAL mode with a busy timeout, so two copies of the game on the same
/// data folder can read and write it at once; every statement commits on its own.</para>
/// <para>Opening never throws for database trouble: a file that is damaged or not ours is moved
/// aside to <c>services.db.corrupt-&lt;UTC time&gt;</c> and a fresh one is made; when no file can be
/// had at all the tables live in memory for this session (<see cref="IsPersistent"/> is false).
/// Each case is written to the log.</para>
/// <para>Use from one thread (the main thread).</para>
/// </remarks>
public sealed class ServicesDatabase : IDisposable
{
    /// <summary>The usual file name inside the data folder.</summary>
    public const string FileName = "services.db";

    /// <summary>Marks a SQLite file as this game's services file ("GSVC").</summary>
    internal const int ApplicationId = 0x47535643;

    /// <summary>The layout of the tables; bump it with a migration when a table changes.</summary>
    internal const int SchemaVersion = 1;

    internal const string CreateTables =
        "CREATE TABLE IF NOT EXISTS players(" +
        "id INTEGER PRIMARY KEY, name TEXT NOT NULL, created_ticks INTEGER NOT NULL); " +
        // One row: which player this data folder is signed in as.
        "CREATE TABLE IF NOT EXISTS profile(" +
        "slot INTEGER PRIMARY KEY CHECK (slot = 1), player_id INTEGER NOT NULL REFERENCES players(id)); " +
        "CREATE TABLE IF NOT EXISTS scores(" +
        "board TEXT NOT NULL, player_id INTEGER NOT NULL REFERENCES players(id), " +
        "score INTEGER NOT NULL, set_ticks INTEGER NOT NULL, PRIMARY KEY (board, player_id)); " +
        "CREATE INDEX IF NOT EXISTS scores_by_rank ON scores(board, score DESC, set_ticks); " +
        "CREATE TABLE IF NOT EXISTS achievements(" +
        "name TEXT NOT NULL, player_id INTEGER NOT NULL REFERENCES players(id), " +
        "unlocked_ticks INTEGER NOT NULL, PRIMARY KEY (name, player_id)); " +
        // One row: what the player answered to the rating prompt and when it was last shown.
        "CREATE TABLE IF NOT EXISTS review(" +
        "slot INTEGER PRIMARY KEY CHECK (slot = 1), answer INTEGER NOT NULL, last_prompt_ticks INTEGER)";

    const int BusyTimeoutSeconds = 3;
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;
    static readonly string[] sideFileSuffixes = ["-wal", "-shm", "-journal"];

    readonly SqliteConnection connection;
    bool disposed;

    ServicesDatabase(SqliteConnection connection, string path, bool isPersistent)
    {
        this.connection = connection;
        Path = path;
        IsPersistent = isPersistent;
    }

    /// <summary>The file opened, as given.</summary>
    public string Path { get; }

    /// <summary>False when no file could be used and the tables live in memory for this session.</summary>
    public bool IsPersistent { get; }

    /// <summary>
    /// Opens (or creates) the services file at <paramref name="path"/>, creating its folder and tables
    /// when missing. Never throws for I/O or database trouble (see the remarks).
    /// </summary>
    public static ServicesDatabase Open(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot create the folder of {path}: {ex.Message}; leaderboards and achievements will not be saved this session");
            return InMemory(path);
        }

        for (int attempt = 0; attempt < 2; attempt++)
        {
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                DefaultTimeout = BusyTimeoutSeconds,
            }.ToString());
            string? problem;
            try
            {
                connection.Open();
                Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutSeconds * 1000}");
                problem = CheckOrCreateSchema(connection);
                if (problem is null)
                {
                    UseWal(connection, log);
                    Execute(connection, "PRAGMA foreign_keys = ON");
                    return new ServicesDatabase(connection, path, isPersistent: true);
                }
            }
            catch (SqliteException ex) when (IsDamage(ex))
            {
                problem = ex.Message;
            }
            catch (SqliteException ex)
            {
                // Locked for too long, unreadable, a folder in the way: not proof the file is bad.
                connection.Dispose();
                log.Warning($"cannot open {path}: {ex.Message}; leaderboards and achievements will not be saved this session");
                return InMemory(path);
            }

            connection.Dispose();
            string? movedTo = attempt == 0 ? MoveAside(path) : null;
            if (movedTo is null)
            {
                log.Warning($"{path} is unusable ({problem}); leaderboards and achievements will not be saved this session");
                return InMemory(path);
            }

            log.Warning($"{path} is unusable ({problem}); moved it to {movedTo} and starting a new one");
        }

        return InMemory(path);
    }

    /// <summary>A new command on the open connection, for the services in this assembly.</summary>
    internal SqliteCommand Command(string sql)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>Starts a write transaction that takes the write lock at once (so it waits, not fails, behind another process).</summary>
    internal SqliteTransaction BeginWrite()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return connection.BeginTransaction(deferred: false);
    }

    /// <summary>
    /// The universal time of stored <paramref name="ticks"/>; null for a value no date can have (a row
    /// edited by hand or damaged), so one bad row does not stop a screen from opening.
    /// </summary>
    internal static DateTime? UtcFromTicks(long ticks) =>
        ticks >= 0 && ticks <= DateTime.MaxValue.Ticks ? new DateTime(ticks, DateTimeKind.Utc) : null;

    /// <summary>Closes the file. Later calls on the services that use it throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        connection.Dispose();
    }

    static ServicesDatabase InMemory(string path)
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Execute(connection, CreateTables);
        Execute(connection, "PRAGMA foreign_keys = ON");
        return new ServicesDatabase(connection, path, isPersistent: false);
    }

    static string? CheckOrCreateSchema(SqliteConnection connection)
    {
        string integrity = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
        if (integrity != "ok")
        {
            return $"integrity check failed: {integrity}";
        }

        long applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        long tables = Convert.ToInt64(
            Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'"),
            CultureInfo.InvariantCulture);
        if (applicationId == 0 && version == 0 && tables == 0)
        {
            // Another copy of the game may be creating the same file: the write lock taken by an
            // immediate transaction and IF NOT EXISTS make that harmless.
            using SqliteTransaction transaction = connection.BeginTransaction(deferred: false);
            Execute(connection, CreateTables + $"; PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {SchemaVersion}", transaction);
            transaction.Commit();
            return null;
        }

        if (applicationId != ApplicationId)
        {
            return "it is not an endless-golf services database";
        }

        return version == SchemaVersion ? null : $"its layout version is {version}, this game reads version {SchemaVersion}";
    }

    static void UseWal(SqliteConnection connection, Log log)
    {
        try
        {
            Scalar(connection, "PRAGMA journal_mode = WAL");
        }
        catch (SqliteException ex) when (!IsDamage(ex))
        {
            // Some network file systems refuse WAL; the rollback journal is as safe, only slower.
            log.Info($"services database keeps its rollback journal: {ex.Message}");
        }

        Execute(connection, "PRAGMA synchronous = FULL");
    }

    static bool IsDamage(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    static string? MoveAside(string path)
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
            return null;
        }

        foreach (string suffix in sideFileSuffixes)
        {
            try
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A stale journal left behind would be replayed into the new file: better to drop it.
                TryDelete(path + suffix);
            }
        }

        return target;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
