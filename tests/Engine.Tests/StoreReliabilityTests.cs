/*
 * Puts the settings store into conflict with outsiders: probe processes sharing its folder, raw
 * SQLite connections that hold locks or plant rows, and files with unexpected content. Tests
 * usually prepare the file through Execute or a probe, open the store, make changes, and then
 * compare the store's answers, the file's bytes and the collected warnings. Save serves as the
 * checkpoint: its result tells whether pending changes have reached the database. The listener
 * also records the thread of each warning, which shows where failed writes are handled.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests;

/// <summary>
/// The settings store against other copies of the game, other programs and files it did not write:
/// a number kept with keep-larger never goes down, a file in use is never moved, files it may only
/// read are read and left alone, and writes never wait on the caller's thread.
/// </summary>
public sealed class StoreReliabilityTests : IDisposable
{
    /// <summary>
    /// Created straight away, because several tests write a database here before any store exists.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("store-reliability-").FullName;
    private readonly List<string> _warnings = [];
    private readonly List<int> _warningThreads = [];
    private readonly Log _log;

    public StoreReliabilityTests()
    {
        _log = new Log(null, writeToStandardError: false)
        {
            Listener = (level, message) =>
            {
                if (level != "warn")
                {
                    return;
                }

                // Warnings can arrive from a thread other than the test's, so both lists are
                // filled under one lock and stay in step.
                lock (_warnings)
                {
                    _warnings.Add(message);
                    _warningThreads.Add(Environment.CurrentManagedThreadId);
                }
            },
        };
    }

    private string DatabasePath => Path.Combine(_dataDir, SettingsStore.FileName);

    public void Dispose()
    {
        _log.Dispose();
        // Pooled connections can keep the database file open after they are disposed, and an open
        // file can stop the folder from being deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void A_kept_larger_number_never_goes_down_when_another_copy_stores_a_larger_one_meanwhile()
    {
        using var mine = Open();
        mine.KeepLargerDecimalText("best", 5);
        Assert.True(mine.Save());

        // The other copy plays to 40 while this one is open and still believes 5.
        StoreProbeRunner.Run(_dataDir, "keep-larger", "best", "40", "save");
        // 10 beats the 5 this store remembers but not the 40 in the file. The comparison must
        // therefore be made against the database, and after Save the store's own value must become
        // 40 too.
        mine.KeepLargerDecimalText("best", 10);
        Assert.True(mine.Save());

        Assert.Equal("40", mine.GetString("best"));
        Assert.Equal(["40"], StoreProbeRunner.Run(_dataDir, "get-string", "best"));
    }

    /// <summary>
    /// Kinds 1, 2 and 3 hold their value in ivalue, fvalue and svalue. The text '9' against 10
    /// shows that numbers are compared, not characters, since "9" sorts after "10". Text that is no
    /// number loses to any new value, and an empty first field means that no row is planted.
    /// </summary>
    public static TheoryData<string, long, string> KeepLargerCases => new()
    {
        // stored entry (SQL values of kind, ivalue, fvalue, svalue), new number, text read back
        { "", 7, "7" },
        { "1, 50, NULL, NULL", 10, "50" },
        { "2, NULL, 50.0, NULL", 10, "50" },
        { "3, NULL, NULL, '50'", 10, "50" },
        { "3, NULL, NULL, '-5'", 0, "0" },
        { "3, NULL, NULL, '9'", 10, "10" },
        { "3, NULL, NULL, 'not a number'", 10, "10" },
        { "1, 12, NULL, NULL", 10, "12" },
        { "1, 8, NULL, NULL", 10, "10" },
    };

    [Theory]
    [MemberData(nameof(KeepLargerCases))]
    public void Keep_larger_compares_with_what_the_file_holds_whatever_its_kind(string storedRow, long value, string expected)
    {
        using (var store = Open())
        {
            Assert.False(store.HasKey("best"));
            if (storedRow.Length > 0)
            {
                // Written behind the store's back, after it was opened and read.
                Execute($"INSERT INTO entries(key, kind, ivalue, fvalue, svalue) VALUES ('best', {storedRow})");
            }

            store.KeepLargerDecimalText("best", value);
            Assert.True(store.Save());
            // An unreadable value becomes an empty string, which no case expects, so it fails the
            // comparison.
            Assert.Equal(expected, store.TryGetWholeNumber("best", out long seen) ? seen.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
        }

        using var reopened = Open();
        Assert.True(reopened.TryGetWholeNumber("best", out long number));
        Assert.Equal(expected, number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Copies_starting_at_once_on_an_empty_folder_never_move_the_new_store_aside()
    {
        // Starting together is a matter of timing, so six fresh folders give a collision more
        // chances to appear.
        for (int round = 0; round < 6; round++)
        {
            string folder = Path.Combine(_dataDir, $"round{round}");
            // ToList starts all three probes before the first is waited for; a lazy sequence would
            // start each one only after the previous had finished. Round 4 stores 41, 42 and 43.
            var probes = Enumerable.Range(1, 3)
                .Select(n => StoreProbeRunner.Start(folder, "keep-larger", "best", (round * 10 + n).ToString(System.Globalization.CultureInfo.InvariantCulture), "save"))
                .ToList();
            foreach (var probe in probes)
            {
                Assert.Equal(["saved"], StoreProbeRunner.Finish(probe));
            }

            Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
            // The largest number must win in whatever order the three processes wrote.
            Assert.Equal([(round * 10 + 3).ToString(System.Globalization.CultureInfo.InvariantCulture)],
                StoreProbeRunner.Run(folder, "get-string", "best"));
        }
    }

    [Fact]
    public void A_bad_file_is_left_in_place_while_another_copy_has_the_folder_open()
    {
        // A SQLite database starts with a fixed header text, so a run of identical bytes can't be
        // taken for one.
        File.WriteAllBytes(DatabasePath, Enumerable.Repeat((byte)0x5A, 4096).ToArray());
        byte[] original = File.ReadAllBytes(DatabasePath);

        // Another copy of the game holds the folder's lock, as every open store does.
        using (new FileStream(DatabasePath + ".lock", FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var store = Open())
        {
            // The store can neither use the file nor move it while the lock is held elsewhere, so
            // it works from memory.
            Assert.False(store.IsPersistent);
            store.SetInt("coins", 3);
            Assert.Equal(3, store.GetInt("coins"));
        }

        Assert.Equal(original, File.ReadAllBytes(DatabasePath));
        Assert.Empty(Directory.GetFiles(_dataDir, "*.corrupt-*"));
        Assert.Contains(_warnings, w => w.Contains("left in place", StringComparison.Ordinal));

        // Alone, the same file is moved aside as before.
        using var alone = Open();
        // The lock stream and the first store are both closed by now, so nothing else is using the
        // folder.
        Assert.True(alone.IsPersistent);
        Assert.Single(Directory.GetFiles(_dataDir, "*.corrupt-*"));
    }

    [Fact]
    public void A_file_of_a_newer_layout_is_read_kept_as_it_is_and_never_written()
    {
        // The application id marks the file as the store's own, while a version one above
        // SchemaVersion and an extra column mark it as newer.
        Execute(
            "CREATE TABLE entries(key TEXT PRIMARY KEY, kind INTEGER, ivalue INTEGER, fvalue REAL, svalue TEXT, extra TEXT);" +
            "INSERT INTO entries VALUES ('best', 3, NULL, NULL, '42', 'x'), ('sound', 1, 1, NULL, NULL, NULL);" +
            $"PRAGMA application_id = {DataIdentity.Default.StoreApplicationId}; PRAGMA user_version = {SettingsDatabase.SchemaVersion + 1};");
        byte[] original = File.ReadAllBytes(DatabasePath);

        using (var store = Open())
        {
            Assert.Equal("42", store.GetString("best"));
            Assert.Equal(1, store.GetInt("sound"));
            Assert.False(store.IsPersistent);
            // Two changes are made so that the single warning asserted below also shows that the
            // report isn't repeated for each.
            store.SetString("best", "3");
            store.SetString("best", "4");
            Assert.False(store.Save());
        }

        // Compared byte for byte, since even a harmless-looking write such as a version stamp
        // would alter a file this version may only read.
        Assert.Equal(original, File.ReadAllBytes(DatabasePath));
        Assert.Empty(Directory.GetFiles(_dataDir, "*.corrupt-*"));
        string warning = Assert.Single(_warnings);
        Assert.Contains("newer version", warning);
        Assert.Contains("will not be saved", warning);
    }

    /// <summary>
    /// A known kind decides the type, and the value is taken from whichever column is filled: kind
    /// 2 with ivalue 3 reads as the float 3. For kind 7 or NULL the filled column decides the type,
    /// so ivalue 5 reads as an int.
    /// </summary>
    public static TheoryData<string, string> OddRows => new()
    {
        // kind, ivalue, fvalue, svalue as SQL; what reads back (kind:value)
        { "1, 42, NULL, NULL", "int:42" },
        { "1, NULL, NULL, '42'", "int:42" },
        { "1, NULL, 42.0, NULL", "int:42" },
        { "2, 3, NULL, NULL", "float:3" },
        { "3, 42, NULL, NULL", "text:42" },
        { "7, NULL, NULL, 'seven'", "text:seven" },
        { "7, 5, NULL, NULL", "int:5" },
        { "NULL, NULL, 2.5, NULL", "float:2.5" },
    };

    [Theory]
    [MemberData(nameof(OddRows))]
    public void Rows_of_an_odd_kind_read_what_they_clearly_hold_and_never_cost_the_other_entries(string row, string expected)
    {
        // A table without the kind rule, as a tool or another version might leave it.
        Execute(
            "CREATE TABLE entries(key TEXT PRIMARY KEY, kind INTEGER, ivalue INTEGER, fvalue REAL, svalue TEXT);" +
            $"INSERT INTO entries VALUES ('odd', {row}), ('best', 3, NULL, NULL, '17'), ('empty', 9, NULL, NULL, NULL);" +
            $"PRAGMA application_id = {DataIdentity.Default.StoreApplicationId}; PRAGMA user_version = {SettingsDatabase.SchemaVersion};");

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(expected, Describe(store, "odd"));
            Assert.Equal("17", store.GetString("best"));
            // A new write next to the odd rows shows that the store accepted the file for writing,
            // not only for reading.
            store.SetInt("coins", 2);
        }

        Assert.Empty(Directory.GetFiles(_dataDir, "*.corrupt-*"));
        // The row with no value can't be read as anything, yet it must stay in the file. SQLite
        // returns counts as 64-bit integers, hence 1L.
        Assert.Equal(1L, Execute("SELECT count(*) FROM entries WHERE key = 'empty'"));
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("coins"));
    }

    [Fact]
    public void A_row_breaking_the_kind_rule_does_not_send_the_store_aside()
    {
        using (var store = Open())
        {
            store.SetString("best", "17");
        }

        Execute("PRAGMA ignore_check_constraints = ON; INSERT INTO entries VALUES ('bad', 9, NULL, NULL, 'x');");

        using var reopened = Open();
        Assert.True(reopened.IsPersistent);
        Assert.Equal("17", reopened.GetString("best"));
        Assert.Equal("x", reopened.GetString("bad"));
        Assert.Empty(Directory.GetFiles(_dataDir, "*.corrupt-*"));
    }

    /// <summary>
    /// A float counts only when it has no fraction, leading zeros are accepted, and digits beyond
    /// the range of long stop at long.MaxValue. Unreadable text gives false together with 0.
    /// </summary>
    [Theory]
    [InlineData("int", "42", true, 42L)]
    [InlineData("float", "42", true, 42L)]
    [InlineData("float", "42.5", false, 0L)]
    [InlineData("text", "-5", true, -5L)]
    [InlineData("text", "0042", true, 42L)]
    [InlineData("text", "99999999999999999999999", true, long.MaxValue)]
    [InlineData("text", "4 2", false, 0L)]
    [InlineData("text", "", false, 0L)]
    [InlineData("text", "-", false, 0L)]
    public void Whole_numbers_are_read_from_entries_of_any_kind(string kind, string stored, bool readable, long expected)
    {
        using var store = Open();
        switch (kind)
        {
            case "int": store.SetInt("n", int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat("n", float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: store.SetString("n", stored); break;
        }

        // Tuple elements are evaluated from left to right, so the call has filled value before the
        // second element reads it.
        Assert.Equal((readable, expected), (store.TryGetWholeNumber("n", out long value), value));
    }

    [Fact]
    public void A_store_that_could_not_be_opened_is_opened_later_and_keeps_what_was_changed_meanwhile()
    {
        // A file in the rollback journal, locked for writing by another program while the game starts.
        Execute(
            SettingsDatabase.CreateEntriesTable + ";" +
            "INSERT INTO entries VALUES ('best', 3, NULL, NULL, '50');" +
            $"PRAGMA application_id = {DataIdentity.Default.StoreApplicationId}; PRAGMA user_version = {SettingsDatabase.SchemaVersion};");
        using var other = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        other.Open();
        // In rollback journal mode an exclusive transaction shuts out readers as well, so the
        // store can't even load "best" when it opens.
        Run(other, "BEGIN EXCLUSIVE; INSERT INTO entries VALUES ('theirs', 1, 1, NULL, NULL);");

        using var store = Open();
        Assert.False(store.IsPersistent);
        store.SetInt("coins", 7);

        Run(other, "COMMIT");
        other.Close();
        // Save has to open the database first and only then write the change that was waiting.
        Assert.True(store.Save());

        Assert.True(store.IsPersistent);
        // The two sides are merged: "best" comes from the file the store could not read at first,
        // "coins" from memory.
        Assert.Equal("50", store.GetString("best"));
        Assert.Equal(7, store.GetInt("coins"));
        Assert.Equal(["50", "7"], StoreProbeRunner.Run(_dataDir, "get-string", "best", "get-int", "coins"));
    }

    [Fact]
    public void Changes_that_could_not_be_saved_are_reported_at_close()
    {
        Directory.CreateDirectory(DatabasePath); // a folder where the file should be: it never opens
        using (var store = Open())
        {
            store.SetInt("coins", 7);
            Assert.True(store.HasUnsavedChanges);
        }

        // Checked after the store is disposed, because this report is made on closing. The filter
        // allows other warnings, such as one about the failed opening.
        Assert.Single(_warnings, w => w.Contains("could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void Writes_return_at_once_while_another_program_holds_the_lock_and_land_in_order_afterwards()
    {
        using var store = Open();
        // Saved before the lock is taken, so the database is known to be writable and later
        // failures come from the lock alone.
        store.SetInt("moves", 0);
        Assert.True(store.Save());

        using (var other = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            other.Open();
            Run(other, "BEGIN IMMEDIATE");
            for (int i = 1; i <= 20; i++)
            {
                store.SetInt("moves", i);
                // Each value must be readable at once, although none can reach the file while the
                // other connection holds the lock.
                Assert.Equal(i, store.GetInt("moves"));
            }

            // Deletes a key that was never stored, so that a deletion also stands among the
            // waiting changes.
            store.DeleteKey("gone");
            store.SetString("last", "done");
            Assert.True(store.HasUnsavedChanges);
            Assert.False(store.Save());
        }

        // Disposing the other connection has ended its transaction. Reading 20 afterwards proves
        // the order: an older write landing late would leave a smaller number.
        Assert.True(store.Save());
        Assert.Equal(["20", "done"], StoreProbeRunner.Run(_dataDir, "get-int", "moves", "get-string", "last"));
        // The failed writes were reported, and never from the thread that made the changes.
        Assert.NotEmpty(_warningThreads);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, _warningThreads);
    }

    [Fact]
    public void A_kill_right_after_a_save_loses_nothing_that_was_reported_saved()
    {
        string[] output = StoreProbeRunner.Finish(
            StoreProbeRunner.Start(_dataDir, "set-int", "a", "1", "keep-larger", "best", "12", "set-string", "b", "two", "save", "kill"),
            expectCleanExit: false);

        // The probe printed its confirmation before it was killed, so from here on all three
        // values count as promised.
        Assert.Equal(["saved"], output);
        Assert.Equal(["1", "12", "two"], StoreProbeRunner.Run(_dataDir, "get-int", "a", "get-string", "best", "get-string", "b"));
    }

    [SkippableFact]
    public void A_good_store_in_a_folder_that_cannot_be_written_is_read_and_says_once_that_changes_are_not_saved()
    {
        // Root can write whatever the permission bits say. The Windows test comes first, so the
        // libc call isn't reached there.
        Skip.If(OperatingSystem.IsWindows() || Environment.UserName == "root" || geteuid() == 0,
            "folder permissions do not stop this user from writing");
        using (var store = Open())
        {
            store.SetString("best", "42");
        }

        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        // Read and execute allow files to be listed and opened, but without write permission none
        // can be created, renamed or deleted in the folder.
        File.SetUnixFileMode(_dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var readOnly = Open();
            Assert.Equal("42", readOnly.GetString("best"));
            readOnly.SetString("best", "43");
            Assert.False(readOnly.IsPersistent);
            Assert.Single(_warnings, w => w.Contains("not be saved", StringComparison.Ordinal));
        }
        finally
        {
            // Restored even when an assertion fails, because Dispose needs write permission to
            // delete the folder's content. The store is closed by then, as its scope is the try
            // block.
            File.SetUnixFileMode(_dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    private SettingsStore Open() => new(_dataDir, _log, DataIdentity.Default, busyTimeoutSeconds: 1);

    /// <summary>
    /// Tries int, then float, then text. int.MinValue and NaN stand for "not of this kind", so rows
    /// checked this way must not hold those two values.
    /// </summary>
    private static string Describe(SettingsStore store, string key) =>
        store.GetInt(key, int.MinValue) is int i and not int.MinValue ? $"int:{i}"
        : store.GetFloat(key, float.NaN) is float f && !float.IsNaN(f) ? $"float:{f.ToString(System.Globalization.CultureInfo.InvariantCulture)}"
        : store.HasKey(key) ? $"text:{store.GetString(key)}"
        : "absent";

    /// <summary>
    /// Works on its own unpooled connection, apart from any open store, and creates the database
    /// file if there is none. The result is the first column of the first row, or null when the
    /// statements return no rows.
    /// </summary>
    private object? Execute(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        return Run(connection, sql);
    }

    private static object? Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
