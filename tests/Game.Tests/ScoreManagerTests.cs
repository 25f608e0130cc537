/*
 * Drives a ScoreManager in a small engine and checks its score, its best, the settings it stores
 * and the static events it raises. The constructor builds the engine and subscribes recorders that
 * turn each event into a line of text, so a test can compare both content and order. xunit makes a
 * new instance of the class for each test case, which gives every case its own data folder and
 * empty lists. Tests that need a stored value write it before CreateManager, and a second engine
 * on the same folder stands for a later program run.
 */
using Engine.Core;
using Engine.Diagnostics;
using Golf;
using Kavo;

namespace Game.Tests;

// Builds engines around static singletons: never alongside other such tests.
[Collection("Singletons")]
public sealed class ScoreManagerTests : IDisposable
{
    const string Best = ScoreManager.BEST_SCORE_KEY;
    readonly string dataDir = Directory.CreateTempSubdirectory("golf-score-").FullName;
    readonly List<string> warnings = new();
    readonly List<string> events = new();
    /// <summary>
    /// The delegates are kept in fields so that Dispose can remove the very instances that were
    /// added to the static events.
    /// </summary>
    readonly Action<int> onRunScore, onBest;
    readonly Action<int, string> onKeyScore;
    /// <summary>
    /// Not readonly, because the test across program runs replaces it; Dispose ends whichever
    /// engine is current.
    /// </summary>
    GameEngine engine;

    public ScoreManagerTests()
    {
        engine = NewEngine();
        onRunScore = s => events.Add($"score {s}");
        onBest = s => events.Add($"best {s}");
        onKeyScore = (s, key) => events.Add($"score {s} {key}");
        ScoreManager.ScoreUpdatedOld += onRunScore;
        ScoreManager.HighscoreUpdated += onBest;
        ScoreManager.ScoreUpdated += onKeyScore;
    }

    /// <summary>
    /// The events are static and outlive the engine, so a recorder left subscribed would go on
    /// receiving scores from later tests. The engine ends before its data folder is deleted.
    /// </summary>
    public void Dispose()
    {
        ScoreManager.ScoreUpdatedOld -= onRunScore;
        ScoreManager.HighscoreUpdated -= onBest;
        ScoreManager.ScoreUpdated -= onKeyScore;
        engine.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Uses the same data folder on each call, so a later engine finds the settings an earlier one
    /// saved. Warnings go to the list through the log's listener, with no file or console output.
    /// </summary>
    GameEngine NewEngine()
    {
        var log = new Log(null, writeToStandardError: false);
        log.Listener = (level, message) => { if (level == "warn") warnings.Add(message); };
        return new GameEngine(new EngineOptions { DataDir = dataDir, ViewWidth = GameView.Width, ViewHeight = GameView.Height, LogToFile = false, Seed = 1, Log = log });
    }

    /// <summary>
    /// Steps one frame before handing the manager out, so tests begin with a manager that has been
    /// through its first frame.
    /// </summary>
    ScoreManager CreateManager()
    {
        var manager = engine.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        engine.Step(1 / 30f);
        return manager;
    }

    /// <summary>
    /// Plays one run: a reset, then one point per hole. The reset itself adds no line to the
    /// events, as the exact lists in the tests show.
    /// </summary>
    void Run(ScoreManager manager, int holes)
    {
        manager.Reset();
        for (int i = 0; i < holes; i++) manager.AddScore(1);
    }

    [Fact]
    public void FirstPointOnAFreshInstallIsANewBest()
    {
        var manager = CreateManager();
        Assert.Equal((0, 0, false), (manager.Score, manager.HighScore, manager.HasNewHighScore));

        manager.AddScore(1);

        Assert.Equal((1, 1, true), (manager.Score, manager.HighScore, manager.HasNewHighScore));
        Assert.Equal("1", engine.Settings.GetString(Best));
        // The order matters too: listeners hear the new score before the new best.
        Assert.Equal(new[] { "score 1", "best 1" }, events);
    }

    [Fact]
    public void EachRunStartsAtZeroAndOnlyABetterRunRaisesTheBest()
    {
        var manager = CreateManager();
        Run(manager, 3);
        Assert.Equal((3, 3, true), (manager.Score, manager.HighScore, manager.HasNewHighScore));

        // A reset clears the score and the new-best flag but leaves the best alone.
        manager.Reset();
        Assert.Equal((0, 3, false), (manager.Score, manager.HighScore, manager.HasNewHighScore));

        events.Clear();
        Run(manager, 2); // a worse run
        Assert.Equal((2, 3, false), (manager.Score, manager.HighScore, manager.HasNewHighScore));
        Assert.Equal("3", engine.Settings.GetString(Best));
        Assert.Equal(new[] { "score 1", "score 2" }, events);

        events.Clear();
        // Against a best of 3, the third point only draws level and raises no best event; the
        // fourth gives 4 > 3 and raises one.
        Run(manager, 4); // ties the best at 3, beats it at 4
        Assert.Equal(new[] { "score 1", "score 2", "score 3", "score 4", "best 4" }, events);
        Assert.Equal((4, 4, true), (manager.Score, manager.HighScore, manager.HasNewHighScore));
        Assert.Equal("4", engine.Settings.GetString(Best));
    }

    [Fact]
    public void ARunThatEndsLevelWithTheBestIsNoNewBest()
    {
        var manager = CreateManager();
        Run(manager, 3);

        events.Clear();
        Run(manager, 3);

        Assert.Equal((3, 3, false), (manager.Score, manager.HighScore, manager.HasNewHighScore));
        Assert.Equal(new[] { "score 1", "score 2", "score 3" }, events);
        Assert.Equal("3", engine.Settings.GetString(Best));
    }

    [Fact]
    public void TheBestIsKeptAcrossProgramRuns()
    {
        Run(CreateManager(), 5);
        // The first engine must end before the second manager is made: disposing it clears
        // ScoreManager.Instance, and a manager that finds another instance destroys itself.
        engine.Dispose();

        engine = NewEngine();
        var manager = CreateManager();
        Assert.Equal((0, 5, false), (manager.Score, manager.HighScore, manager.HasNewHighScore));
        manager.AddScore(1);
        Assert.Equal((1, 5, false), (manager.Score, manager.HighScore, manager.HasNewHighScore));
    }

    [Fact]
    public void ARunBelowABestRaisedByTheLeaderboardClaimsNoNewBest()
    {
        var manager = CreateManager();
        manager.UpdateHighScore(10, "leaderboard");

        manager.AddScore(1);

        Assert.Equal((1, 10, false), (manager.Score, manager.HighScore, manager.HasNewHighScore));
        // The 10 was stored under "leaderboard", and one point does not beat it, so nothing was
        // ever written under the default key.
        Assert.False(engine.Settings.HasKey(Best));
    }

    /// <summary>
    /// Starts from the stored 5, so adding 2 gives a score of 7, not 2. The total and the best are
    /// both kept under "lb", and the event that carries the key is raised in place of the plain
    /// one.
    /// </summary>
    [Fact]
    public void KeyedAdditionContinuesTheValueStoredUnderTheKey()
    {
        engine.Settings.SetString("lb", "5");
        var manager = CreateManager();

        manager.AddScore(2, "lb");

        Assert.Equal((7, 7, true), (manager.Score, manager.HighScore, manager.HasNewHighScore));
        Assert.Equal("7", engine.Settings.GetString("lb"));
        Assert.Equal(new[] { "score 7 lb", "best 7" }, events);
        Assert.False(engine.Settings.HasKey(Best));
        Assert.Equal(7, manager.GetHighScore("lb"));
        Assert.Equal(0, manager.GetHighScore("absent"));
    }

    [Fact]
    public void UpdateHighScoreComparesWithTheSharedBestNotWithTheKey()
    {
        var manager = CreateManager();
        manager.UpdateHighScore(8, "a");
        events.Clear();

        manager.UpdateHighScore(6, "b"); // above nothing stored under "b", but not above the best
        Assert.False(engine.Settings.HasKey("b"));
        Assert.Empty(events);

        // 9 beats the shared best of 8, so it is stored under "b", while "a" keeps the 8 it was
        // given.
        manager.UpdateHighScore(9, "b");
        Assert.Equal(("8", "9", 9), (engine.Settings.GetString("a"), engine.Settings.GetString("b"), manager.HighScore));
        Assert.Equal(new[] { "best 9" }, events);
    }

    /// <summary>
    /// The last two cases pin down a strict format: int.Parse with its default style would accept a
    /// leading space or a plus sign.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("12x")]
    [InlineData("")]
    [InlineData(" 5")]
    [InlineData("+5")]
    public void AStoredBestThatIsNotADecimalIntegerReadsAsZeroWithAWarning(string stored)
    {
        engine.Settings.SetString(Best, stored);
        var manager = CreateManager();

        Assert.Equal(0, manager.HighScore);
        Assert.Contains(warnings, w => w.Contains(Best));

        // The unreadable text counts as a best of 0, so the first point beats it and overwrites it
        // with a valid number.
        manager.AddScore(1);
        Assert.Equal("1", engine.Settings.GetString(Best));
    }

    [Fact]
    public void NegativeStoredValuesReadAsZero()
    {
        // No run scores below zero: a negative value (a hand edit) is clamped, without a warning.
        engine.Settings.SetString("lb", "-3");
        Assert.Equal(0, CreateManager().GetHighScore("lb"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void ASecondScoreManagerRemovesItselfAtOnce()
    {
        var first = CreateManager();
        first.AddScore(2);

        // No step follows, so the duplicate has to go while the component is being added, before
        // any frame runs.
        var second = engine.CreateObject("ScoreManager").AddComponent<ScoreManager>();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, ScoreManager.Instance);
        Assert.Equal((2, 2), (first.Score, first.HighScore));

        // Disposing the engine also clears the static instance, which lets the next engine's
        // manager take its place.
        engine.Dispose();
        Assert.Null(ScoreManager.Instance);
    }
}
