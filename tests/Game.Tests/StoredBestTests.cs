/*
 * Runs a ScoreManager inside a real GameEngine whose data folder is a fresh temporary directory,
 * and checks how it reads and writes the stored best. StartManager builds the pair with nothing
 * stored; a test then puts a value into the engine's settings and calls Reset, after which
 * HighScore reflects that value. The test framework makes a new instance for each case, so no
 * stored value carries over, and Dispose shuts the engine before deleting its folder.
 */
using Golf;
using Engine.Core;
using Engine.Diagnostics;
using Kavo;
using Engine.Storage;

namespace Game.Tests;

/// <summary>The stored best as the score keeper reads and writes it: any readable kind, clamped, never lowered.</summary>
[Collection("Singletons")]
public sealed class StoredBestTests : IDisposable
{
    const string Best = ScoreManager.BEST_SCORE_KEY;
    readonly string dataDir = Directory.CreateTempSubdirectory("golf-stored-best-").FullName;
    readonly List<string> warnings = new();
    GameEngine? engine;

    public void Dispose()
    {
        engine?.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Keeps the engine in the field so that Dispose can release it. Call it once per test: a
    /// second call would replace the field and leave the first engine undisposed.
    /// </summary>
    ScoreManager StartManager()
    {
        var log = new Log(null, writeToStandardError: false);
        log.Listener = (level, message) => { if (level == "warn") warnings.Add(message); };
        engine = new GameEngine(new EngineOptions { DataDir = dataDir, ViewWidth = GameView.Width, ViewHeight = GameView.Height, LogToFile = false, Seed = 1, Log = log });
        var manager = engine.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        engine.Step(1 / 30f);
        return manager;
    }

    /// <summary>
    /// The word before the colon picks the setter, the rest is the value. 99999999999999999999 does
    /// not fit even a long and must still give the cap, while 4.5 is no whole number and must give
    /// 0.
    /// </summary>
    public static TheoryData<string, int> StoredBests => new()
    {
        { "text:42", 42 },
        { "int:42", 42 },
        { "float:42", 42 },
        { "text:-5", 0 },
        { "int:-5", 0 },
        { "text:2147483647", ScoreManager.MaxStoredScore },
        { "text:99999999999999999999", ScoreManager.MaxStoredScore },
        { "int:2147483647", ScoreManager.MaxStoredScore },
        { "text:forty", 0 },
        { "float:4.5", 0 },
    };

    [Theory]
    [MemberData(nameof(StoredBests))]
    public void A_stored_best_of_any_readable_kind_is_read_and_clamped_to_what_a_run_can_reach(string stored, int shown)
    {
        var setup = StartManager();
        string[] parts = stored.Split(':');
        switch (parts[0])
        {
            case "int": engine!.Settings.SetInt(Best, int.Parse(parts[1])); break;
            case "float": engine!.Settings.SetFloat(Best, float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            default: engine!.Settings.SetString(Best, parts[1]); break;
        }

        setup.Reset();

        Assert.Equal(shown, setup.HighScore);
    }

    [Fact]
    public void An_integer_best_left_by_an_older_build_is_not_overwritten_by_a_smaller_run()
    {
        var manager = StartManager();
        // Stored after the manager has started, so it takes the Reset to bring 30 in.
        engine!.Settings.SetInt(Best, 30);
        manager.Reset();

        for (int i = 0; i < 5; i++) manager.AddScore(1);

        Assert.Equal(30, manager.HighScore);
        Assert.True(engine.Settings.TryGetWholeNumber(Best, out long stored));
        Assert.Equal(30, stored);
    }

    [Fact]
    public void The_best_is_never_lowered_by_a_copy_that_read_it_before_another_copy_raised_it()
    {
        var manager = StartManager();
        engine!.Settings.SetString(Best, "5");
        Assert.True(engine.Settings.Save());
        manager.Reset();

        // Another copy of the game on the same folder reaches 40 meanwhile.
        using (var other = new SettingsStore(dataDir, Log.Null))
        {
            Assert.Equal("5", other.GetString(Best));
            other.SetString(Best, "40");
            Assert.True(other.Save());
        }

        // Ten points beat the 5 this manager has read but not the 40 now on disk, so saving must
        // keep 40. The second Reset makes HighScore show it.
        for (int i = 0; i < 10; i++) manager.AddScore(1);
        Assert.True(engine.Settings.Save());
        manager.Reset();

        Assert.Equal(40, manager.HighScore);
        Assert.Equal("40", engine.Settings.GetString(Best));
    }
}
