using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The game's persistent key-value settings, kept in <c>settings.db</c> (SQLite) under a data folder.
/// Each entry holds an integer, a float or a text; keys are case-sensitive.
/// </summary>
/// <remarks>
/// <para>Reads come from an in-memory copy loaded at open: they run no SQL and allocate nothing,
/// so they are fine every frame. Each write is committed to disk before the setter returns.</para>
/// <para>The store never stops the game: a database file that is not ours or is damaged is moved
/// aside to <c>settings.db.corrupt-&lt;UTC time&gt;</c> and the store starts empty; a file that cannot
/// be opened at all leaves the store working from memory only; a write that fails keeps its value
/// in memory and is retried with the next write or <see cref="Save"/>. Each case is reported through
/// the <see cref="Log"/> given at construction.</para>
/// <para>The in-memory copy does not follow writes made by another process after open.
/// Use from one thread.</para>
/// </remarks>
public sealed class SettingsStore : IDisposable
{
    /// <summary>The name of the database file inside <see cref="DataDir"/>.</summary>
    public const string FileName = "settings.db";

    private const int DefaultBusyTimeoutSeconds = 2;

    private readonly Dictionary<string, SettingValue> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unsavedKeys = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly SettingsDatabase? _database;
    private bool _unsavedDeleteAll;
    private bool _writesFailing;
    private bool _disposed;

    /// <summary>
    /// Opens <c>settings.db</c> in <paramref name="dataDir"/>, creating the folder and the file when
    /// missing, and loads every entry. Never throws for I/O or database trouble (see the remarks).
    /// </summary>
    public SettingsStore(string dataDir, Log log)
        : this(dataDir, log, DefaultBusyTimeoutSeconds)
    {
    }

    /// <param name="dataDir">The folder holding the database file.</param>
    /// <param name="log">Receives warnings about damaged files and failed writes.</param>
    /// <param name="busyTimeoutSeconds">How long a write waits for another connection's lock before it counts as failed.</param>
    internal SettingsStore(string dataDir, Log log, int busyTimeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        DataDir = dataDir;
        DatabasePath = Path.Combine(dataDir, FileName);
        _log = log;
        _database = SettingsDatabase.Open(dataDir, DatabasePath, log, busyTimeoutSeconds, _entries);
    }

    /// <summary>The folder given at construction.</summary>
    public string DataDir { get; }

    /// <summary>The full path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>False when the database could not be opened and changes live in memory only.</summary>
    public bool IsPersistent => _database is not null;

    /// <summary>
    /// The folder the game keeps its data in: <c>$GOLF_DATA_DIR</c> when set, else
    /// <c>$XDG_DATA_HOME/endless-golf</c> (when set to an absolute path), else
    /// <c>~/.local/share/endless-golf</c>. The folder is not created here.
    /// </summary>
    public static string DefaultDataDir() =>
        DefaultDataDir(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string DefaultDataDir(Func<string, string?> getVariable, string homeDir)
    {
        string? explicitDir = getVariable("GOLF_DATA_DIR");
        if (!string.IsNullOrEmpty(explicitDir))
        {
            return explicitDir;
        }

        // The XDG rules say a relative value is invalid and must be ignored.
        string? xdgDataHome = getVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, "endless-golf");
        }

        return Path.Combine(homeDir, ".local", "share", "endless-golf");
    }

    /// <summary>The integer stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out SettingValue entry) && entry.Kind == SettingKind.Int ? entry.Int : defaultValue;

    /// <summary>The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0) =>
        _entries.TryGetValue(key, out SettingValue entry) && entry.Kind == SettingKind.Float ? entry.Float : defaultValue;

    /// <summary>The text stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out SettingValue entry) && entry.Kind == SettingKind.Text ? entry.Text! : defaultValue;

    /// <summary>Whether an entry of any kind exists under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => _entries.ContainsKey(key);

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any entry of any kind, and commits it.</summary>
    public void SetInt(string key, int value) => Put(key, SettingValue.FromInt(value));

    /// <summary>
    /// Stores a float under <paramref name="key"/>, replacing any entry of any kind, and commits it.
    /// Every value reads back unchanged, except that -0 reads back as 0 after reopening.
    /// </summary>
    public void SetFloat(string key, float value) => Put(key, SettingValue.FromFloat(value));

    /// <summary>Stores a text under <paramref name="key"/>, replacing any entry of any kind, and commits it.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, SettingValue.FromText(value));
    }

    /// <summary>Removes the entry under <paramref name="key"/>, if any, and commits the removal.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _entries.Remove(key);
        // Marked even when not cached: another process may have written it since open.
        _unsavedKeys.Add(key);
        Persist();
    }

    /// <summary>Removes every entry and commits the removal.</summary>
    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _entries.Clear();
        _unsavedKeys.Clear();
        _unsavedDeleteAll = true;
        Persist();
    }

    /// <summary>
    /// A flush point for callers that want one. Every write is already committed on its own, so this
    /// does nothing unless earlier writes failed; then it retries them.
    /// </summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Persist();
    }

    /// <summary>
    /// Retries any failed writes once, then closes the database file. Reads keep answering from
    /// memory afterwards; writes throw <see cref="ObjectDisposedException"/>.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Persist();
        _database?.Dispose();
        _disposed = true;
    }

    private void Put(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _entries[key] = value;
        _unsavedKeys.Add(key);
        Persist();
    }

    private void Persist()
    {
        if (_database is null)
        {
            _unsavedKeys.Clear();
            _unsavedDeleteAll = false;
            return;
        }

        if (_unsavedKeys.Count == 0 && !_unsavedDeleteAll)
        {
            return;
        }

        try
        {
            _database.Commit(_unsavedDeleteAll, _unsavedKeys, _entries);
        }
        catch (SqliteException ex)
        {
            if (!_writesFailing)
            {
                _writesFailing = true;
                _log.Warning($"cannot save settings to {DatabasePath}: {ex.Message}; keeping changes in memory and retrying with the next change");
            }

            return;
        }

        _unsavedKeys.Clear();
        _unsavedDeleteAll = false;
        if (_writesFailing)
        {
            _writesFailing = false;
            _log.Info($"settings are saved to {DatabasePath} again");
        }
    }
}
