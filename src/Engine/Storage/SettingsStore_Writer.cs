using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

public sealed partial class SettingsStore
{
    /// <summary>Pause before a failed write or open is tried again without being asked.</summary>
    private static readonly TimeSpan s_retryInterval = TimeSpan.FromSeconds(1);

    /// <summary>Lock timeout for the last writes at close, when no frame is waiting any more.</summary>
    private const int ClosingBusyTimeoutSeconds = 3;

    private readonly List<BatchEntry> _batch = new();
    private readonly List<SettingValue?> _readBack = new();

    /// <summary>
    /// The writer thread: waits for changes, then commits everything pending as one transaction. A
    /// batch holds each key's latest value, so the file always moves from one state the game had
    /// to a later one, in the order the changes were made. Owns <see cref="_database"/> while it runs.
    /// </summary>
    private void WriterLoop()
    {
        DateTime nextTry = DateTime.MinValue;
        while (true)
        {
            bool closing;
            long attempt;
            lock (_gate)
            {
                while (!_stopping && !_flushRequested)
                {
                    bool work = HasPendingLocked() || _database is null;
                    if (!work)
                    {
                        Monitor.Wait(_gate);
                        continue;
                    }

                    TimeSpan wait = nextTry - DateTime.UtcNow;
                    if (wait <= TimeSpan.Zero)
                    {
                        break;
                    }

                    Monitor.Wait(_gate, wait);
                }

                closing = _stopping;
                _flushRequested = false;
                // Everything changed before this point is in this attempt's batch.
                attempt = ++_attemptsStarted;
            }

            bool done = Attempt(closing);
            lock (_gate)
            {
                _attemptsFinished = attempt;
                Monitor.PulseAll(_gate);
            }

            if (closing)
            {
                return;
            }

            nextTry = done ? DateTime.MinValue : DateTime.UtcNow + s_retryInterval;
        }
    }

    /// <summary>One try at opening (when not open) and writing what is pending; true when nothing is left.</summary>
    private bool Attempt(bool closing)
    {
        if (_database is null && !TryReopen())
        {
            return false;
        }

        if (closing)
        {
            _database!.SetBusyTimeout(ClosingBusyTimeoutSeconds);
        }

        bool deleteAll;
        long snapshot;
        lock (_gate)
        {
            snapshot = _change;
            deleteAll = _pendingDeleteAll;
            _batch.Clear();
            foreach (KeyValuePair<string, PendingWrite> pair in _pending)
            {
                SettingValue value = default;
                long number = 0;
                if (pair.Value.Kind != PendingKind.Delete)
                {
                    value = _entries[pair.Key];
                    if (pair.Value.Kind == PendingKind.KeepLarger)
                    {
                        WholeNumber.TryRead(value, out number);
                    }
                }

                _batch.Add(new BatchEntry(pair.Key, pair.Value.Kind, value, number));
            }
        }

        if (_batch.Count > 0 || deleteAll)
        {
            try
            {
                _database!.Commit(deleteAll, _batch, _readBack);
            }
            catch (SqliteException ex)
            {
                lock (_gate)
                {
                    _lastProblem = ex.Message;
                    if (!_writesFailing)
                    {
                        _writesFailing = true;
                        _log.Warning($"cannot save settings to {Log.Quote(DatabasePath)}: {ex.Message}; keeping changes in memory and trying again");
                    }
                }

                return false;
            }
        }

        lock (_gate)
        {
            for (int i = 0; i < _batch.Count; i++)
            {
                BatchEntry entry = _batch[i];
                if (!_pending.TryGetValue(entry.Key, out PendingWrite pending) || pending.Change > snapshot)
                {
                    // Changed again meanwhile: the newer change is still pending.
                    continue;
                }

                _pending.Remove(entry.Key);
                if (entry.Kind == PendingKind.KeepLarger && _readBack[i] is SettingValue stored)
                {
                    // Another copy of the game may have stored a larger number: show that one.
                    _entries[entry.Key] = stored;
                }
            }

            if (deleteAll && _deleteAllChange <= snapshot)
            {
                _pendingDeleteAll = false;
            }

            _savedChange = snapshot;
            if (_writesFailing)
            {
                _writesFailing = false;
                _lastProblem = null;
                _log.Info($"settings are saved to {Log.Quote(DatabasePath)} again");
            }

            return !HasPendingLocked();
        }
    }

    /// <summary>Opens the file again after a passing failure; what it holds is read in under the changes made meanwhile.</summary>
    private bool TryReopen()
    {
        var loaded = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        OpenResult opened = SettingsDatabase.Open(DatabasePath, _identity, _log, _busyTimeoutSeconds, loaded, _fileLock);
        lock (_gate)
        {
            _lastProblem = opened.Problem;
            if (opened.Database is null)
            {
                return false;
            }

            foreach (KeyValuePair<string, SettingValue> pair in loaded)
            {
                if (!_pending.ContainsKey(pair.Key) && !_pendingDeleteAll)
                {
                    _entries[pair.Key] = pair.Value;
                }
            }

            _database = opened.Database;
            _verdict = OpenVerdict.Writable;
            _log.Info($"settings database {Log.Quote(DatabasePath)} is open now; changes are saved again");
            return true;
        }
    }
}
