using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// The game's persistent key-value settings, kept in <c>settings.db</c> (SQLite) under a data folder.
/// Each entry holds an integer, a float or a text; keys are case-sensitive.
/// </summary>
/// <remarks>
/// <para>Reads come from an in-memory copy loaded at open that every change updates at once: they
/// run no SQL and allocate nothing, so they are fine every frame. Changes are written to disk by a
/// writer thread, in the order they were made, so a frame never waits for the disk or for another
/// program's lock on the file.</para>
/// <para>A change counts as saved once <see cref="Save"/> (or <see cref="Dispose"/>) has returned true
/// after it: it is then committed with a full sync and survives the process being killed. Changes
/// not yet saved are normally on disk within moments, but a kill can lose those.</para>
/// <para>The store never stops the game. A file that is damaged or not this game's is moved aside to
/// <c>settings.db.corrupt-&lt;UTC time&gt;</c> (only when no other copy of the game has the folder
/// open) and the store starts empty. A file written by a newer version of the game, or one in a
/// folder that cannot be written, is read and left untouched; changes then live in memory. A file
/// that cannot be opened for a passing reason (a lock, a disk error) is tried again every second and
/// at each <see cref="Save"/>; a write that fails is kept and retried the same way. Each case is
/// reported once through the <see cref="Log"/> given at construction, and <see cref="Dispose"/>
/// reports changes that could not be saved.</para>
/// <para>The in-memory copy does not follow writes made by another process after open, except that
/// <see cref="KeepLargerDecimalText"/> reads back what the file ends up holding. All members are
/// thread-safe.</para>
/// </remarks>
public sealed partial class SettingsStore : IDisposable
{
    /// <summary>The name of the database file inside <see cref="DataDir"/>.</summary>
    public const string FileName = "settings.db";

    /// <summary>How long the writer waits for another program's lock before a write counts as failed.</summary>
    internal const int DefaultBusyTimeoutSeconds = 1;

    private readonly object _gate = new();
    // Sized for every key the game keeps and more, so that the first write of a key in play (the coins
    // of the first pickup, say) grows no table on the game's thread.
    private const int ExpectedKeys = 64;
    private readonly Dictionary<string, SettingValue> _entries = new(ExpectedKeys, StringComparer.Ordinal);
    private readonly Dictionary<string, PendingWrite> _pending = new(ExpectedKeys, StringComparer.Ordinal);
    private readonly Log _log;
    private readonly DataIdentity _identity;
    private readonly int _busyTimeoutSeconds;
    private readonly StoreLock? _fileLock;
    private readonly Thread? _writer;
    private SettingsDatabase? _database;
    private OpenVerdict _verdict;
    private bool _pendingDeleteAll;
    private long _deleteAllChange;
    private long _change;
    private long _savedChange;
    private long _attemptsStarted;
    private long _attemptsFinished;
    private bool _flushRequested;
    private bool _stopping;
    private bool _writesFailing;
    private string? _lastProblem;
    private bool _disposed;

    /// <summary>
    /// Opens <c>settings.db</c> in <paramref name="dataDir"/>, creating the folder and the file when
    /// missing, and loads every entry. Never throws for I/O or database trouble (see the remarks).
    /// </summary>
    public SettingsStore(string dataDir, Log log)
        : this(dataDir, log, DataIdentity.Default)
    {
    }

    /// <summary>
    /// Opens <c>settings.db</c> in <paramref name="dataDir"/> as <see cref="SettingsStore(string, Log)"/>
    /// does, marking a new file with <paramref name="identity"/>'s application id and accepting only
    /// files that carry it.
    /// </summary>
    public SettingsStore(string dataDir, Log log, DataIdentity identity)
        : this(dataDir, log, identity, DefaultBusyTimeoutSeconds)
    {
    }

    /// <param name="dataDir">The folder holding the database file.</param>
    /// <param name="log">Receives warnings about damaged files and failed writes.</param>
    /// <param name="identity">The application id a file must carry to be read.</param>
    /// <param name="busyTimeoutSeconds">How long opening and each write wait for another connection's lock.</param>
    internal SettingsStore(string dataDir, Log log, DataIdentity identity, int busyTimeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(identity);
        DataDir = dataDir;
        DatabasePath = Path.Combine(dataDir, FileName);
        _log = log;
        _identity = identity;
        _busyTimeoutSeconds = busyTimeoutSeconds;

        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _verdict = OpenVerdict.Unavailable;
            log.Warning($"cannot create settings folder {Log.Quote(dataDir)}: {ex.Message}; settings will not be saved this session");
            return;
        }

        _fileLock = StoreLock.TakeShared(DatabasePath + ".lock");
        OpenResult opened = SettingsDatabase.Open(DatabasePath, identity, log, busyTimeoutSeconds, _entries, _fileLock);
        _database = opened.Database;
        _verdict = opened.Verdict;
        _lastProblem = opened.Problem;
        switch (opened.Verdict)
        {
            case OpenVerdict.ReadOnly:
                log.Warning($"settings database {Log.Quote(DatabasePath)} is read but not written ({opened.Problem}); changes will not be saved this session");
                break;
            case OpenVerdict.Unavailable:
                log.Warning($"cannot use settings database {Log.Quote(DatabasePath)} ({opened.Problem}); settings will not be saved this session");
                break;
            case OpenVerdict.Retry:
                log.Warning($"cannot open settings database {Log.Quote(DatabasePath)} ({opened.Problem}); keeping changes in memory and trying again");
                break;
        }

        if (_verdict is OpenVerdict.Writable or OpenVerdict.Retry)
        {
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
            _writer.Start();
        }
    }

    private SettingsStore(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        DataDir = "";
        DatabasePath = "";
        _log = log;
        _identity = DataIdentity.Default;
        _verdict = OpenVerdict.Unavailable;
        _lastProblem = "there is no data folder";
    }

    /// <summary>
    /// A store with no file behind it, for a session without a usable data folder: it starts empty,
    /// keeps changes in memory and <see cref="Dispose"/> reports them as not saved.
    /// </summary>
    public static SettingsStore InMemory(Log log) => new(log);

    /// <summary>The folder given at construction ("" for <see cref="InMemory"/>).</summary>
    public string DataDir { get; }

    /// <summary>The full path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>
    /// True while changes reach the database file; false when the store works from memory (a file it
    /// may only read, a file it could not open yet, or none at all).
    /// </summary>
    public bool IsPersistent
    {
        get
        {
            lock (_gate)
            {
                return _database is not null;
            }
        }
    }

    /// <summary>True when some change made so far is not yet committed to the file.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return HasPendingLocked();
            }
        }
    }

    /// <summary>Why the last open or write failed, or null when nothing has failed.</summary>
    public string? LastProblem
    {
        get
        {
            lock (_gate)
            {
                return _lastProblem;
            }
        }
    }

    /// <summary>
    /// The data folder for the neutral <see cref="DataIdentity.Default"/>; null when none can be had
    /// (see <see cref="DataIdentity.DefaultDataDir()"/>).
    /// </summary>
    public static string? DefaultDataDir() => DataIdentity.Default.DefaultDataDir();

    /// <summary>The integer stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _entries.TryGetValue(key, out SettingValue entry) && entry.Kind == SettingKind.Int ? entry.Int : defaultValue;
        }
    }

    /// <summary>The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0)
    {
        lock (_gate)
        {
            return _entries.TryGetValue(key, out SettingValue entry) && entry.Kind == SettingKind.Float ? entry.Float : defaultValue;
        }
    }

    /// <summary>The text stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _entries.TryGetValue(key, out SettingValue entry) && entry.Kind == SettingKind.Text ? entry.Text! : defaultValue;
        }
    }

    /// <summary>
    /// The entry under <paramref name="key"/> read as a whole number, whatever its kind: an integer, a
    /// float with no fraction, or a text of decimal digits with an optional leading minus. False when
    /// absent or not such a number. A text too long for a long reads as <see cref="long.MaxValue"/>
    /// (or <see cref="long.MinValue"/>), a float beyond the long range likewise.
    /// </summary>
    public bool TryGetWholeNumber(string key, out long value)
    {
        lock (_gate)
        {
            value = 0;
            return _entries.TryGetValue(key, out SettingValue entry) && WholeNumber.TryRead(entry, out value);
        }
    }

    /// <summary>Whether an entry of any kind exists under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any entry of any kind.</summary>
    public void SetInt(string key, int value) => Put(key, SettingValue.FromInt(value));

    /// <summary>
    /// Stores a float under <paramref name="key"/>, replacing any entry of any kind.
    /// Every value reads back unchanged, except that -0 reads back as 0 after reopening.
    /// </summary>
    public void SetFloat(string key, float value) => Put(key, SettingValue.FromFloat(value));

    /// <summary>Stores a text under <paramref name="key"/>, replacing any entry of any kind.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, SettingValue.FromText(value));
    }

    /// <summary>
    /// Stores <paramref name="value"/> as decimal text under <paramref name="key"/> unless the entry
    /// already holds a whole number at least as large (of any kind, as
    /// <see cref="TryGetWholeNumber"/> reads it). The file gets the same rule in one statement, so a
    /// number another copy of the game wrote meanwhile is never lowered either; once written, the
    /// in-memory entry takes what the file holds. A best score written this way never goes down.
    /// </summary>
    public void KeepLargerDecimalText(string key, long value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_entries.TryGetValue(key, out SettingValue current) && WholeNumber.TryRead(current, out long held) && held >= value)
            {
                return;
            }

            _entries[key] = SettingValue.FromDecimal(value);
            // After a plain change or a clear not yet written, the file must get exactly our value.
            PendingKind kind = _pendingDeleteAll || _pending.TryGetValue(key, out PendingWrite earlier) && earlier.Kind != PendingKind.KeepLarger
                ? PendingKind.Set
                : PendingKind.KeepLarger;
            MarkLocked(key, kind);
        }
    }

    /// <summary>Removes the entry under <paramref name="key"/>, if any.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _entries.Remove(key);
            // Marked even when not cached: another process may have written it since open.
            MarkLocked(key, PendingKind.Delete);
        }
    }

    /// <summary>Removes every entry.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _entries.Clear();
            _pending.Clear();
            _pendingDeleteAll = true;
            _deleteAllChange = ++_change;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Waits until every change made before the call is committed to the file, trying a failed write
    /// or a failed open once more at once; returns true when they are (also when there were none),
    /// false when the attempt failed or the store cannot write this session. Waits at most about the
    /// lock timeout plus a moment; the host calls it at scene loads, and <see cref="Dispose"/> at exit.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return FlushLocked(TimeSpan.FromSeconds(_busyTimeoutSeconds + 2));
        }
    }

    /// <summary>
    /// Writes what is pending (retrying for a few seconds when the file is busy), then closes the file.
    /// When changes could not be saved it says so in the log. Reads keep answering from memory
    /// afterwards; changes throw <see cref="ObjectDisposedException"/>.
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        _writer?.Join();
        _database?.Dispose();
        _database = null;
        _fileLock?.Dispose();

        lock (_gate)
        {
            // A store that could only read has said so at open; one that meant to write says what it lost.
            if (_writer is not null && HasPendingLocked())
            {
                int count = _pending.Count + (_pendingDeleteAll ? 1 : 0);
                string reason = _lastProblem is null ? "" : $" ({_lastProblem})";
                _log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"{count} settings changes could not be saved to {Log.Quote(DatabasePath)}{reason}; they are lost"));
            }
        }
    }

    private void Put(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _entries[key] = value;
            MarkLocked(key, PendingKind.Set);
        }
    }

    private void MarkLocked(string key, PendingKind kind)
    {
        _pending[key] = new PendingWrite(kind, ++_change);
        Monitor.PulseAll(_gate);
    }

    private bool HasPendingLocked() => _pending.Count > 0 || _pendingDeleteAll;

    private bool FlushLocked(TimeSpan timeout)
    {
        if (!HasPendingLocked() && _verdict == OpenVerdict.Writable)
        {
            return true;
        }

        if (_writer is null)
        {
            // Working from memory for good: nothing pending means nothing lost.
            return !HasPendingLocked();
        }

        long target = _change;
        long startedBefore = _attemptsStarted;
        _flushRequested = true;
        Monitor.PulseAll(_gate);
        DateTime giveUp = DateTime.UtcNow + timeout;
        while (_savedChange < target || _database is null)
        {
            if (_attemptsFinished > startedBefore)
            {
                // An attempt begun after we asked has ended without getting through.
                return false;
            }

            TimeSpan left = giveUp - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
            {
                return false;
            }

            Monitor.Wait(_gate, left);
        }

        return true;
    }
}
