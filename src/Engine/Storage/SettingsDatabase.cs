using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The SQLite side of <see cref="SettingsStore"/>: one open connection to a checked settings file
/// and the prepared statements that write to it. Opening and checking the file live in
/// SettingsDatabase_Open.cs.
/// </summary>
internal sealed partial class SettingsDatabase : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertInt;
    private readonly SqliteParameter _upsertFloat;
    private readonly SqliteParameter _upsertText;
    private readonly SqliteParameter _deleteKey;

    private SettingsDatabase(SqliteConnection connection)
    {
        _connection = connection;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO entries(key, kind, ivalue, fvalue, svalue) VALUES ($key, $kind, $ivalue, $fvalue, $svalue) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, " +
            "fvalue = excluded.fvalue, svalue = excluded.svalue";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertInt = _upsert.Parameters.Add("$ivalue", SqliteType.Integer);
        _upsertFloat = _upsert.Parameters.Add("$fvalue", SqliteType.Real);
        _upsertText = _upsert.Parameters.Add("$svalue", SqliteType.Text);

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM entries WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM entries";
    }

    /// <summary>
    /// Writes, in one transaction, a full clear when <paramref name="deleteAll"/> is set and then the
    /// current state of each of <paramref name="keys"/>: its entry when present, a removal when not.
    /// Throws <see cref="SqliteException"/> when the write fails; nothing is written then.
    /// </summary>
    public void Commit(bool deleteAll, HashSet<string> keys, Dictionary<string, SettingValue> entries)
    {
        using SqliteTransaction transaction = _connection.BeginTransaction();
        if (deleteAll)
        {
            _deleteAll.Transaction = transaction;
            _deleteAll.ExecuteNonQuery();
        }

        foreach (string key in keys)
        {
            if (entries.TryGetValue(key, out SettingValue entry))
            {
                Upsert(transaction, key, entry);
            }
            else
            {
                _delete.Transaction = transaction;
                _deleteKey.Value = key;
                _delete.ExecuteNonQuery();
            }
        }

        transaction.Commit();
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        // Pooling is off, so this releases the file.
        _connection.Dispose();
    }

    private void Upsert(SqliteTransaction transaction, string key, SettingValue entry)
    {
        _upsert.Transaction = transaction;
        _upsertKey.Value = key;
        _upsertKind.Value = (int)entry.Kind;
        _upsertInt.Value = entry.Kind == SettingKind.Int ? entry.Int : DBNull.Value;
        // SQLite has no NaN: it is written as NULL and read back as NaN.
        _upsertFloat.Value = entry.Kind == SettingKind.Float && !float.IsNaN(entry.Float) ? (double)entry.Float : DBNull.Value;
        _upsertText.Value = entry.Kind == SettingKind.Text ? entry.Text : DBNull.Value;
        _upsert.ExecuteNonQuery();
    }
}
