using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The SQLite side of <see cref="SettingsStore"/>: one open connection to a checked settings file
/// and the prepared statements that write to it. Opening and checking the file live in
/// SettingsDatabase_Open.cs. Used by one thread at a time.
/// </summary>
internal sealed partial class SettingsDatabase : IDisposable
{
    // The stored entry read as a whole number, whatever its kind; NULL when it is not one. Text counts
    // when it is plain decimal digits with an optional leading minus, as the game writes numbers.
    private const string StoredNumber =
        "(CASE entries.kind " +
        "WHEN 1 THEN entries.ivalue " +
        "WHEN 2 THEN entries.fvalue " +
        "WHEN 3 THEN CASE " +
        "WHEN entries.svalue GLOB '[0-9]*' AND entries.svalue NOT GLOB '*[^0-9]*' THEN CAST(entries.svalue AS INTEGER) " +
        "WHEN entries.svalue GLOB '-[0-9]*' AND substr(entries.svalue, 2) NOT GLOB '*[^0-9]*' THEN CAST(entries.svalue AS INTEGER) " +
        "END END)";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _keepLarger;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertInt;
    private readonly SqliteParameter _upsertFloat;
    private readonly SqliteParameter _upsertText;
    private readonly SqliteParameter _keepLargerKey;
    private readonly SqliteParameter _keepLargerText;
    private readonly SqliteParameter _keepLargerNumber;
    private readonly SqliteParameter _selectKey;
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

        // One statement, so a second copy of the game writing between our read and our write cannot
        // lower the number: the file keeps the larger of what it holds and what we bring.
        _keepLarger = connection.CreateCommand();
        _keepLarger.CommandText =
            "INSERT INTO entries(key, kind, ivalue, fvalue, svalue) VALUES ($key, 3, NULL, NULL, $svalue) " +
            "ON CONFLICT(key) DO UPDATE SET kind = 3, ivalue = NULL, fvalue = NULL, svalue = excluded.svalue " +
            $"WHERE NOT coalesce({StoredNumber} >= $number, 0)";
        _keepLargerKey = _keepLarger.Parameters.Add("$key", SqliteType.Text);
        _keepLargerText = _keepLarger.Parameters.Add("$svalue", SqliteType.Text);
        _keepLargerNumber = _keepLarger.Parameters.Add("$number", SqliteType.Integer);

        _select = connection.CreateCommand();
        _select.CommandText = "SELECT kind, ivalue, fvalue, svalue FROM entries WHERE key = $key";
        _selectKey = _select.Parameters.Add("$key", SqliteType.Text);

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM entries WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM entries";
    }

    /// <summary>
    /// Writes, in one transaction, a full clear when <paramref name="deleteAll"/> is set and then each
    /// change of <paramref name="batch"/>. A keep-larger entry is read back afterwards and its slot in
    /// <paramref name="readBack"/> (same index) holds what the file now has (null when unreadable).
    /// Throws <see cref="SqliteException"/> when the write fails; nothing is written then.
    /// </summary>
    public void Commit(bool deleteAll, List<BatchEntry> batch, List<SettingValue?> readBack)
    {
        readBack.Clear();
        using SqliteTransaction transaction = _connection.BeginTransaction();
        if (deleteAll)
        {
            _deleteAll.Transaction = transaction;
            _deleteAll.ExecuteNonQuery();
        }

        foreach (BatchEntry entry in batch)
        {
            SettingValue? stored = null;
            switch (entry.Kind)
            {
                case PendingKind.Set:
                    Upsert(transaction, entry.Key, entry.Value);
                    break;
                case PendingKind.Delete:
                    _delete.Transaction = transaction;
                    _deleteKey.Value = entry.Key;
                    _delete.ExecuteNonQuery();
                    break;
                case PendingKind.KeepLarger:
                    _keepLarger.Transaction = transaction;
                    _keepLargerKey.Value = entry.Key;
                    _keepLargerText.Value = entry.Value.Text;
                    _keepLargerNumber.Value = entry.Number;
                    _keepLarger.ExecuteNonQuery();
                    stored = Select(transaction, entry.Key);
                    break;
            }

            readBack.Add(stored);
        }

        transaction.Commit();
    }

    /// <summary>Sets how long a statement waits for another connection's lock (whole seconds, at least 1).</summary>
    public void SetBusyTimeout(int seconds)
    {
        int timeout = Math.Max(1, seconds);
        _connection.DefaultTimeout = timeout;
        _upsert.CommandTimeout = timeout;
        _keepLarger.CommandTimeout = timeout;
        _select.CommandTimeout = timeout;
        _delete.CommandTimeout = timeout;
        _deleteAll.CommandTimeout = timeout;
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _keepLarger.Dispose();
        _select.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        // Pooling is off, so this releases the file.
        _connection.Dispose();
    }

    private SettingValue? Select(SqliteTransaction transaction, string key)
    {
        _select.Transaction = transaction;
        _selectKey.Value = key;
        using SqliteDataReader reader = _select.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        return EntryReader.Read(reader.GetValue(0), reader.GetValue(1), reader.GetValue(2), reader.GetValue(3), out SettingValue value)
            ? value
            : null;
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
