/*
 * Exercises the settings store through its public calls, mostly by writing with one store,
 * disposing it and reading with a second one, so that values must come from the database file.
 * Other tests bring in a probe process, a raw SQLite connection or a damaged file to check
 * sharing, failed writes and recovery. The log listener gathers warnings in _warnings, which lets
 * a test demand either silence or exactly one report. Each test instance works under its own
 * temporary root, which Dispose removes after closing the log.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine.Diagnostics;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only a unique name is made here; nothing exists on disk until a store or a test creates it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "settings-tests-" + Guid.NewGuid().ToString("N"));
    private readonly string _dataDir;
    private readonly List<string> _warnings = [];
    private readonly Log _log;

    public SettingsStoreTests()
    {
        // Nested and missing: the store has to create it.
        _dataDir = Path.Combine(_root, "data", "endless-golf");
        _log = new Log(null, writeToStandardError: false)
        {
            Listener = (level, message) =>
            {
                // Other levels are dropped, so an empty list means no warning was raised, not that
                // nothing was logged.
                if (level == "warn")
                {
                    _warnings.Add(message);
                }
            },
        };
    }

    private string DatabasePath => Path.Combine(_dataDir, SettingsStore.FileName);

    public void Dispose()
    {
        _log.Dispose();
        // A test may end before anything has created the root, and deleting a missing folder
        // throws.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>
    /// The boxed type picks the setter, so 0 goes in as an int and 1.5f as a float. The strings
    /// cover text that would break SQL built by joining strings, and an embedded NUL that would cut
    /// a C-style string short.
    /// </summary>
    public static TheoryData<object> StoredValues => new()
    {
        0,
        int.MinValue,
        int.MaxValue,
        1.5f,
        0.1f,
        float.Epsilon,
        float.MaxValue,
        float.NegativeInfinity,
        float.NaN,
        "",
        "Hole 18 ⛳ — ключ",
        "'); DROP TABLE entries; --",
        "before\0after",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void ValueReadsBackExactlyBeforeAndAfterReopening(object value)
    {
        using (var store = Open())
        {
            // The first check sees the live store. The second needs this one disposed, so that the
            // value has made the trip through the file.
            Set(store, "value", value);
            AssertStored(store, "value", value);
        }

        using (var reopened = Open())
        {
            AssertStored(reopened, "value", value);
        }

        Assert.Empty(_warnings);
    }

    [Fact]
    public void AbsentKeysAndEntriesOfAnotherKindReadTheDefault()
    {
        using (var store = Open())
        {
            store.SetInt("int", 5);
            store.SetFloat("float", 2.5f);
            store.SetString("text", "7");
            // Replacing an entry with another kind drops the old value.
            store.SetInt("changed", 3);
            store.SetString("changed", "now text");
            AssertKindsAreKept(store);
        }

        using var reopened = Open();
        AssertKindsAreKept(reopened);
        // With no default argument an absent key reads as 0, 0f or an empty string, never null.
        Assert.Equal(0, reopened.GetInt("absent"));
        Assert.Equal(0f, reopened.GetFloat("absent"));
        Assert.Equal("", reopened.GetString("absent"));
        Assert.False(reopened.HasKey("absent"));

        // Runs on the live store and on the reopened one. Each default differs from the stored
        // value, so getting the default back proves that the entry's kind was respected: "text"
        // holds "7" and still reads as -1 through GetInt.
        static void AssertKindsAreKept(SettingsStore store)
        {
            Assert.Equal(-1, store.GetInt("float", -1));
            Assert.Equal(-1, store.GetInt("text", -1));
            Assert.Equal(-1f, store.GetFloat("int", -1f));
            Assert.Equal(-1f, store.GetFloat("text", -1f));
            Assert.Equal("default", store.GetString("int", "default"));
            Assert.Equal("default", store.GetString("float", "default"));
            Assert.Equal(-1, store.GetInt("changed", -1));
            Assert.Equal("now text", store.GetString("changed"));
            Assert.Equal(5, store.GetInt("int"));
            Assert.Equal(2.5f, store.GetFloat("float"));
        }
    }

    [Fact]
    public void KeysAreCaseSensitiveAndTakenLiterally()
    {
        // Each key stores its own index, so two keys treated as one would show up. If "Volume"
        // were folded into "volume", the first key would read 1 instead of 0. The percent sign and
        // underscore are wildcards in SQL LIKE, and the last key mixes both quote characters.
        string[] keys = ["volume", "Volume", "", " volume", "vol%", "vol_", "a'b\"c"];
        using (var store = Open())
        {
            for (int i = 0; i < keys.Length; i++)
            {
                store.SetInt(keys[i], i);
            }
        }

        using var reopened = Open();
        for (int i = 0; i < keys.Length; i++)
        {
            Assert.Equal(i, reopened.GetInt(keys[i], -1));
        }
    }

    [Fact]
    public void DeletionsLastAndTheStoreKeepsWorkingAfterDeleteAll()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetString("b", "two");
            store.SetFloat("c", 3f);
            store.DeleteKey("a");
            // Deleting a key that was never stored must pass quietly and leave the other entries
            // alone.
            store.DeleteKey("never-set");
            Assert.False(store.HasKey("a"));
            Assert.True(store.HasKey("b"));
            Assert.Equal(-1, store.GetInt("a", -1));
        }

        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal("two", store.GetString("b"));
            // Removes "b" and also "c", which this store instance never touched by name. The write
            // that follows shows that the store is still usable.
            store.DeleteAll();
            Assert.False(store.HasKey("b"));
            store.SetInt("after", 9);
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal(9, reopened.GetInt("after"));
    }

    [Fact]
    public void ValuesWrittenByAnotherProcessAreReadBack()
    {
        // Operations are passed as one flat list, each name followed by its arguments. The probe
        // has finished before the store opens, so the values can only come from the file.
        RunProbe("set-int", "best", "421", "set-float", "volume", "0.25", "set-string", "name", "Ada");

        using var store = Open();
        Assert.Equal(421, store.GetInt("best"));
        Assert.Equal(0.25f, store.GetFloat("volume"));
        Assert.Equal("Ada", store.GetString("name"));
    }

    [Fact]
    public void AnotherProcessSeesEachWriteAtOnceWhileTheStoreIsOpen()
    {
        using (var store = Open())
        {
            store.SetInt("mine", 1);
            store.SetString("label", "from tests");
            // Save comes before the probe starts, so both writes are confirmed in the database
            // when the other process looks.
            Assert.True(store.Save());

            string[] seen = RunProbe("get-int", "mine", "get-string", "label", "set-int", "theirs", "2");
            Assert.Equal(["1", "from tests"], seen);

            // The other process's write must not be lost to this one's next write.
            store.SetInt("mine-again", 3);
        }

        // The store is closed by now. The "2" was written by the probe while the store was open,
        // and it must stand beside this store's earlier and later writes.
        Assert.Equal(["1", "2", "3"], RunProbe("get-int", "mine", "get-int", "theirs", "get-int", "mine-again"));
    }

    [Fact]
    public void WriteSurvivesTheWritingProcessBeingKilled()
    {
        // Killed right after the store reported the writes saved.
        RunProbe(expectCleanExit: false, "set-int", "coins", "77", "set-string", "ball", "red", "save", "kill");

        // The probe had no chance to close its store, so opening here must recover the data
        // without a warning.
        using var store = Open();
        Assert.Equal(77, store.GetInt("coins"));
        Assert.Equal("red", store.GetString("ball"));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Each name needs a matching case in WriteUnusableFile, which throws on one it doesn't know.
    /// </summary>
    public static TheoryData<string> UnusableFiles => new()
    {
        "garbage",
        "truncated",
        "foreign table",
        "foreign entries table",
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void UnusableFileIsMovedAsideWithAWarningAndTheStoreStartsEmpty(string kind)
    {
        WriteUnusableFile(kind);
        // Read before the store opens, because opening moves the file away.
        byte[] original = File.ReadAllBytes(DatabasePath);

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            // The replacement starts without entries, and IsPersistent tells that it is backed by
            // a file again, not just by memory.
            Assert.False(store.HasKey("best"));
            store.SetInt("best", 5);
        }

        // A single warning covers the whole recovery, and it names the new file so that a user can
        // find the old data.
        string warning = Assert.Single(_warnings);
        Assert.Contains("moved", warning);
        string movedAside = Assert.Single(Directory.GetFiles(_dataDir, SettingsStore.FileName + ".corrupt-*"));
        Assert.Contains(Path.GetFileName(movedAside), warning);
        // Moving must not alter the content; the damaged bytes stay available for a rescue.
        Assert.Equal(original, File.ReadAllBytes(movedAside));

        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("best"));
        // Still the one warning from the first opening: the replacement file is valid and is not
        // moved in its turn.
        Assert.Single(_warnings);
    }

    [Fact]
    public void EmptyFileIsTakenAsANewStore()
    {
        Directory.CreateDirectory(_dataDir);
        // A file of zero length holds nothing to rescue, so it is treated like a missing one: no
        // warning and no copy set aside.
        File.WriteAllBytes(DatabasePath, []);

        using (var store = Open())
        {
            store.SetInt("best", 5);
        }

        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("best"));
        Assert.Empty(_warnings);
        Assert.Empty(Directory.GetFiles(_dataDir, "*.corrupt-*"));
    }

    [Fact]
    public void FailedWritesStayInMemoryAndAreSavedOnceTheDatabaseIsWritableAgain()
    {
        using (var store = Open())
        {
            store.SetInt("before", 1);
            // While this connection holds the write lock, the store's own writes time out.
            // Disposing it rolls its transaction back and frees the lock.
            using (var blocker = HoldWriteLock())
            {
                store.SetInt("during", 2);
                store.DeleteKey("before");
                // Reads answer from memory, so both the new value and the deletion show although
                // neither has reached the file.
                Assert.Equal(2, store.GetInt("during"));
                Assert.False(store.HasKey("before"));
                Assert.False(store.Save());
                Assert.True(store.HasUnsavedChanges);
            }

            // Two failed changes and a failed Save add up to one warning, not one for each
            // attempt.
            string warning = Assert.Single(_warnings);
            Assert.Contains("cannot save settings", warning);
            // Has to carry out the deletion as well as the write; the reopened store below checks
            // both.
            Assert.True(store.Save());
            Assert.False(store.HasUnsavedChanges);
        }

        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("during"));
        Assert.False(reopened.HasKey("before"));
        Assert.Single(_warnings);
    }

    [Fact]
    public void StoreWorksFromMemoryWhenTheFolderCannotBeCreated()
    {
        Directory.CreateDirectory(_root);
        string blockingFile = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(blockingFile, "keep me");

        // The path runs through an ordinary file, so no folder can be created there whatever the
        // user's rights.
        using var store = new SettingsStore(Path.Combine(blockingFile, "data"), _log);
        store.SetInt("best", 5);

        Assert.False(store.IsPersistent);
        Assert.Equal(5, store.GetInt("best"));
        Assert.Single(_warnings);
        Assert.Equal("keep me", File.ReadAllText(blockingFile));
    }

    [Fact]
    public void DatabaseThatCannotBeOpenedIsLeftInPlace()
    {
        // A folder where the file should be: an open failure, not a damaged file.
        Directory.CreateDirectory(Path.Combine(DatabasePath, "inside"));

        using var store = Open();
        store.SetString("name", "Ada");

        Assert.False(store.IsPersistent);
        Assert.Equal("Ada", store.GetString("name"));
        Assert.Single(_warnings);
        Assert.True(Directory.Exists(Path.Combine(DatabasePath, "inside")));
        // Looks for files and folders alike: what could have been moved here is a folder, which
        // GetFiles would miss.
        Assert.Empty(Directory.GetFileSystemEntries(_dataDir, "*.corrupt-*"));
    }

    [Fact]
    public void KeepLargerOfScoresPastTheCachedNumbersAndFirstWritesOfNewKeysAllocateNothing()
    {
        // .NET keeps the texts of small numbers only; a best score of 300 or more was a new string per hole.
        using var store = Open();
        // The first call stays outside the measurement, as it creates the entry and pays for any
        // one-time setup. The key strings below are built early for the same reason, since joining
        // text allocates.
        store.KeepLargerDecimalText("best", 1000);
        string[] keys = Enumerable.Range(0, 20).Select(i => "key" + i).ToArray();

        // This counter covers the calling thread only, so work the store does on other threads is
        // not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each score beats the one before, so all 99 calls replace the value and the last leaves
        // 1099.
        for (int score = 1001; score < 1100; score++)
        {
            store.KeepLargerDecimalText("best", score);
        }

        foreach (string key in keys)
        {
            store.SetInt(key, 1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1099", store.GetString("best"));
        Assert.True(store.TryGetWholeNumber("best", out long best) && best == 1099);
        // Smaller than 1099, so it must change nothing. The store is then closed explicitly, to
        // let the reopened one read the file; the using declaration disposes it again at the end,
        // so a second Dispose has to be harmless.
        store.KeepLargerDecimalText("best", 5);
        store.Dispose();
        using var reopened = Open();
        Assert.Equal("1099", reopened.GetString("best"));
    }

    [Fact]
    public void ReadsDoNotAllocate()
    {
        using var store = Open();
        store.SetInt("int", 1);
        store.SetFloat("float", 2f);
        store.SetString("text", "three");
        // A warm-up round, so that one-time costs of the first calls fall outside the measurement.
        ReadAll(store);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            ReadAll(store);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        static void ReadAll(SettingsStore store)
        {
            store.GetInt("int");
            store.GetFloat("float");
            store.GetString("text");
            // Asks for an int from a text entry, so the path that returns the default is measured
            // too.
            store.GetInt("text", 4);
            store.HasKey("absent");
        }
    }

    /// <summary>
    /// The first variable is used as it stands, while the XDG folder gets "endless-golf" appended.
    /// An empty variable counts as unset, and a relative XDG path is passed over in favour of the
    /// home folder.
    /// </summary>
    [Theory]
    [InlineData("golf", "xdg", "golf")]
    [InlineData("golf", null, "golf")]
    [InlineData("", "xdg", "xdg/endless-golf")]
    [InlineData(null, "xdg", "xdg/endless-golf")]
    [InlineData(null, "relative/xdg", "home/.local/share/endless-golf")]
    [InlineData(null, null, "home/.local/share/endless-golf")]
    public void DefaultDataDirPrefersGolfThenXdgThenHome(string? golfDataDir, string? xdgDataHome, string expected)
    {
        // Absolute stand-ins so the XDG rule (absolute paths only) can be told apart; the home folder exists.
        string top = _root;
        Directory.CreateDirectory(Path.Combine(top, "home"));
        // Null, empty and "relative..." values go through unchanged, because those cases depend on
        // the exact text; the others become absolute paths below the test root.
        string? Rooted(string? value) => value is null or "" || value.StartsWith("relative", StringComparison.Ordinal)
            ? value
            : Path.Combine(top, value);
        // Lookups go to this dictionary, so the result doesn't depend on the environment of the
        // machine running the tests.
        var variables = new Dictionary<string, string?>
        {
            ["GOLF_DATA_DIR"] = Rooted(golfDataDir),
            ["XDG_DATA_HOME"] = Rooted(xdgDataHome),
        };

        var identity = new DataIdentity("endless-golf", "GOLF_DATA_DIR", "golf.log", 0x474F4C46);
        string? actual = identity.DefaultDataDir(name => variables.GetValueOrDefault(name), Path.Combine(top, "home"));

        Assert.Equal(Path.Combine(top, expected.Replace('/', Path.DirectorySeparatorChar)), actual);
    }

    /// <summary>
    /// The one-second busy timeout keeps the tests that hold a database lock short.
    /// </summary>
    private SettingsStore Open() => new(_dataDir, _log, DataIdentity.Default, busyTimeoutSeconds: 1);

    private static void Set(SettingsStore store, string key, object value)
    {
        switch (value)
        {
            case int number: store.SetInt(key, number); break;
            case float number: store.SetFloat(key, number); break;
            case string text: store.SetString(key, text); break;
            default: throw new ArgumentException($"no setter for {value.GetType()}");
        }
    }

    private static void AssertStored(SettingsStore store, string key, object value)
    {
        Assert.True(store.HasKey(key));
        switch (value)
        {
            case int number:
                // Flipping the lowest bit gives a default that always differs from the number, for
                // example 1 for 0, so a missing entry can't pass as a stored one.
                Assert.Equal(number, store.GetInt(key, number ^ 1));
                break;
            case float number:
                // Compared bit for bit so NaN and the extremes count too.
                Assert.Equal(BitConverter.SingleToInt32Bits(number), BitConverter.SingleToInt32Bits(store.GetFloat(key, -1f)));
                break;
            case string text:
                Assert.Equal(text, store.GetString(key, "<default>"));
                break;
        }
    }

    private void WriteUnusableFile(string kind)
    {
        Directory.CreateDirectory(_dataDir);
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[6000];
                // The fixed seed produces the same bytes on every run, so a failure can be
                // repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DatabasePath, bytes);
                break;
            case "truncated":
                // 200 rows of 200 characters make at least 40,000 bytes of content, enough for the
                // cut to remove real data. The store is closed before the file is read and halved.
                using (var store = Open())
                {
                    for (int i = 0; i < 200; i++)
                    {
                        store.SetString("line" + i, new string('x', 200));
                    }
                }

                byte[] whole = File.ReadAllBytes(DatabasePath);
                File.WriteAllBytes(DatabasePath, whole[..(whole.Length / 2)]);
                break;
            case "foreign table":
                // A sound SQLite database that belongs to something else: it has no entries table
                // at all.
                ExecuteOnNewDatabase("CREATE TABLE scores(name TEXT, points INTEGER); INSERT INTO scores VALUES ('ada', 3);");
                break;
            case "foreign entries table":
                // Here the table name matches but the columns don't, so checking for the name
                // alone would not be enough.
                ExecuteOnNewDatabase("CREATE TABLE entries(id INTEGER PRIMARY KEY, body BLOB);");
                break;
            case "newer layout":
                ExecuteOnNewDatabase(
                    "CREATE TABLE entries(key TEXT PRIMARY KEY, kind INTEGER, ivalue INTEGER, fvalue REAL, svalue TEXT, extra TEXT);" +
                    $"PRAGMA application_id = {DataIdentity.Default.StoreApplicationId}; PRAGMA user_version = {SettingsDatabase.SchemaVersion + 1};");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Opening creates the database file if it is missing, but not its folder. Pooling is off so
    /// that disposing really closes the file, which the store may then have to move.
    /// </summary>
    private void ExecuteOnNewDatabase(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Takes the database's write lock from a separate connection until disposed.</summary>
    private SqliteConnection HoldWriteLock()
    {
        var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // IMMEDIATE takes the write lock at once, where a plain BEGIN would wait for the first
        // write. The transaction belongs to the connection, so it outlives the command and ends
        // when the caller disposes the connection.
        command.CommandText = "BEGIN IMMEDIATE";
        command.ExecuteNonQuery();
        return connection;
    }

    private string[] RunProbe(params string[] operations) => RunProbe(expectCleanExit: true, operations);

    /// <summary>Runs the StoreProbe program on this test's data folder and returns what it printed.</summary>
    private string[] RunProbe(bool expectCleanExit, params string[] operations) =>
        StoreProbeRunner.Finish(StoreProbeRunner.Start(_dataDir, operations), expectCleanExit);
}
