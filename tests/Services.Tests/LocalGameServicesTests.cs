/*
 * Checks the local profiles, leaderboards and achievements against a real SQLite file in a
 * temporary folder. Open makes a new service on the same file, which is how a test plays a later
 * run, and RunProbe does the same from a second process. SignedIn adds a profile and empties the
 * posted queue first. Results come back at once as return values, while callbacks and events wait
 * for posted.RunAll. Dates come from a manual clock that the tests move forward.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using Services.GameServices;
using Services.Storage;

namespace Services.Tests;

public sealed class LocalGameServicesTests : IDisposable
{
    /// <summary>
    /// Two boards with similar names. A report to the first must not show up on the second.
    /// </summary>
    const string Best = "SCORE HIGHWAY";
    const string Total = "SCORE HIGHWAY TOTAL";

    readonly TempFolder folder = new();
    readonly PostedActions posted = new();
    readonly ManualClock clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
    /// <summary>
    /// Kept for Dispose, because one test may open the same file several times.
    /// </summary>
    readonly List<ServicesDatabase> opened = [];

    string DatabasePath => folder.File(ServicesDatabase.FileName);

    public void Dispose()
    {
        // The databases close before the folder is removed, since an open file can block its
        // deletion on Windows.
        foreach (ServicesDatabase database in opened)
        {
            database.Dispose();
        }

        folder.Dispose();
    }

    LocalGameServices Open()
    {
        ServicesDatabase database = ServicesDatabase.Open(DatabasePath, Log.Null);
        opened.Add(database);
        // A database that cannot use its file falls back to memory. Without this check, tests
        // about kept data could run on such a fallback and fail in confusing ways.
        Assert.True(database.IsPersistent);
        return new LocalGameServices(database, GameServicesRegistry.Golf, clock, posted.Post, Log.Null);
    }

    LocalGameServices SignedIn(string name = "Ann")
    {
        LocalGameServices services = Open();
        Assert.True(services.CreateProfile(name));
        // Delivers what the sign-in posted, so a test starts with an empty queue and counts just
        // its own callbacks.
        posted.RunAll();
        return services;
    }

    [Fact]
    public void Sign_in_asks_for_a_name_once_and_then_uses_the_kept_profile_in_later_runs()
    {
        LocalGameServices first = Open();
        int authenticated = 0;
        first.UserAuthenticated += () => authenticated++;
        // No profile is kept yet, so the caller has to ask for a name. The event must stay silent
        // even after the queue has run.
        Assert.Equal(SignInResult.NeedsProfileName, first.SignIn());
        Assert.False(first.IsSignedIn);
        posted.RunAll();
        Assert.Equal(0, authenticated);

        // The spaces around the name are trimmed before it is kept. Creating a profile also signs
        // the player in, so no SignIn call follows.
        Assert.True(first.CreateProfile("  Ann  "));
        Assert.Equal(0, authenticated);
        posted.RunAll();
        Assert.Equal(1, authenticated);
        Assert.Equal("Ann", first.PlayerName);

        // The first service is still open, so this one learns the name from the file and not from
        // shared memory. ProfileName is known even before SignIn.
        LocalGameServices nextRun = Open();
        int again = 0;
        nextRun.UserAuthenticated += () => again++;
        Assert.Equal("Ann", nextRun.ProfileName);
        Assert.Equal(SignInResult.SignedIn, nextRun.SignIn());
        // Signing in again is allowed and raises the event again, which gives the count of 2
        // below.
        Assert.Equal(SignInResult.SignedIn, nextRun.SignIn());
        posted.RunAll();
        Assert.Equal(2, again);
        Assert.Equal("Ann", nextRun.PlayerName);
    }

    /// <summary>
    /// Covers an empty name, one of spaces alone, one of 17 characters, which is too long, and one
    /// with a control character. Each must leave the player signed out with no profile kept.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("seventeen letters")]
    [InlineData("tab\there")]
    public void A_name_that_cannot_be_shown_makes_no_profile(string name)
    {
        LocalGameServices services = Open();
        Assert.False(services.CreateProfile(name));
        Assert.False(services.IsSignedIn);
        Assert.Null(services.ProfileName);
    }

    [Fact]
    public void Unknown_names_are_rejected_and_store_nothing()
    {
        LocalGameServices services = SignedIn();
        var results = new List<GameServiceResult>();
        Assert.Equal(GameServiceResult.UnknownName, services.ReportScore(10, "SCORE MOON", results.Add));
        Assert.Equal(GameServiceResult.UnknownName, services.UnlockAchievement("SCORED 3000 HIGHWAY", results.Add));
        Assert.Equal(GameServiceResult.UnknownName, services.UnlockAchievement("", results.Add));
        // Names are matched by exact case. This call passes no callback, so three results are
        // expected from four rejected calls.
        Assert.Equal(GameServiceResult.UnknownName, services.ReportScore(10, "score highway"));
        // An unknown board gives null, while a known board without scores gives an empty list.
        Assert.Null(services.GetLeaderboard("SCORE MOON"));
        (string Name, LeaderboardRow? Entry)? loaded = null;
        // The load still calls back for an unknown name, with that name and no entry, so a caller
        // waiting for an answer is not left hanging.
        services.LoadPlayerScore("SCORE MOON", (name, entry) => loaded = (name, entry));
        posted.RunAll();

        Assert.Equal([GameServiceResult.UnknownName, GameServiceResult.UnknownName, GameServiceResult.UnknownName], results);
        Assert.Equal(("SCORE MOON", null), loaded);
        Assert.All(services.GetAchievements(), row => Assert.False(row.IsUnlocked));
    }

    [Fact]
    public void Without_sign_in_reports_and_unlocks_are_dropped_and_loads_deliver_no_entry()
    {
        LocalGameServices services = Open();
        Assert.Equal(GameServiceResult.NotSignedIn, services.ReportScore(10, Best));
        Assert.Equal(GameServiceResult.NotSignedIn, services.UnlockAchievement("SCORED 1000 HIGHWAY"));
        int calls = 0;
        LeaderboardRow? entry = null;
        // The counter tells a callback with a null entry from no callback at all, since entry
        // starts out as null.
        services.LoadPlayerScore(Best, (_, e) => { calls++; entry = e; });
        posted.RunAll();
        Assert.Equal(1, calls);
        Assert.Null(entry);
        Assert.Empty(services.GetLeaderboard(Best)!);
    }

    /// <summary>
    /// The columns are the stored score, the new one, the one kept and the result of the second
    /// report. An equal score counts as unchanged, so it does not renew the date. The negative pair
    /// shows that -5 is a real score that beats -10, and that a missing score is not treated as 0.
    /// </summary>
    [Theory]
    [InlineData(100, 120, 120, GameServiceResult.Done)]
    [InlineData(100, 80, 100, GameServiceResult.Unchanged)]
    [InlineData(100, 100, 100, GameServiceResult.Unchanged)]
    [InlineData(-5, -10, -5, GameServiceResult.Unchanged)]
    public void A_report_keeps_the_better_of_the_stored_and_the_new_score_and_the_date_it_was_set(
        long stored, long reported, long kept, GameServiceResult second)
    {
        LocalGameServices services = SignedIn();
        DateTime firstDate = clock.UtcNow;
        Assert.Equal(GameServiceResult.Done, services.ReportScore(stored, Best));
        // Two days separate the reports, so the date on the entry tells which of them was kept.
        clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(second, services.ReportScore(reported, Best));

        LeaderboardRow? entry = null;
        int calls = 0;
        services.LoadPlayerScore(Best, (name, e) => { calls++; entry = e; Assert.Equal(Best, name); });
        Assert.Equal(0, calls);
        posted.RunAll();
        Assert.Equal(1, calls);
        Assert.NotNull(entry);
        Assert.Equal(kept, entry.Score);
        // The date moves only with a better score: 120 after 100 takes the later date, while 80 or
        // 100 after 100 keeps the first.
        Assert.Equal(second == GameServiceResult.Done ? clock.UtcNow : firstDate, entry.SetUtc);
        Assert.True(entry.IsPlayer);
        Assert.Equal(1, entry.Rank);
        Assert.Null(services.GetLeaderboard(Total)!.FirstOrDefault());
    }

    [Fact]
    public void An_achievement_keeps_the_date_of_its_first_unlock()
    {
        LocalGameServices services = SignedIn();
        DateTime unlockedAt = clock.UtcNow;
        var results = new List<GameServiceResult>();
        Assert.Equal(GameServiceResult.Done, services.UnlockAchievement("SCORED 2500 RAINY", results.Add));
        // The second unlock comes five hours later, so a date that was overwritten would differ
        // from unlockedAt.
        clock.Advance(TimeSpan.FromHours(5));
        Assert.Equal(GameServiceResult.Unchanged, services.UnlockAchievement("SCORED 2500 RAINY", results.Add));
        Assert.Empty(results);
        posted.RunAll();
        Assert.Equal([GameServiceResult.Done, GameServiceResult.Unchanged], results);

        IReadOnlyList<AchievementRow> rows = services.GetAchievements();
        Assert.Equal(18, rows.Count);
        // The list holds locked achievements too, in the order of the registry, so a screen can
        // show it as it comes.
        Assert.Equal(GameServicesRegistry.Golf.Achievements.Select(a => a.Name), rows.Select(r => r.Achievement.Name));
        AchievementRow unlocked = Assert.Single(rows, r => r.IsUnlocked);
        Assert.Equal("SCORED 2500 RAINY", unlocked.Achievement.Name);
        Assert.Equal(unlockedAt, unlocked.UnlockedUtc);
        // The kind has to survive storage. A date read back as unspecified would shift if it were
        // later converted to local time.
        Assert.Equal(DateTimeKind.Utc, unlocked.UnlockedUtc!.Value.Kind);
    }

    [Fact]
    public void The_leaderboard_list_ranks_players_shares_ranks_on_ties_and_adds_the_own_row_below_the_top()
    {
        LocalGameServices services = Open();
        (string Name, long Score)[] players = [("Bo", 50), ("Cy", 90), ("Di", 90), ("Ed", 70), ("Ann", 10)];
        // Each CreateProfile switches the current player, so the score that follows belongs to
        // that name. Ann comes last and is the player when the lists are read.
        foreach ((string name, long score) in players)
        {
            Assert.True(services.CreateProfile(name));
            services.ReportScore(score, Best);
            clock.Advance(TimeSpan.FromMinutes(1));
        }

        IReadOnlyList<LeaderboardRow> top = services.GetLeaderboard(Best, maxRows: 3)!;
        // Cy and Di share rank 1 at 90, so Ed is ranked 3 and rank 2 is left out. Bo is fourth and
        // cut off by the limit of 3. Ann's own row is added after the limit with her true rank of
        // 5, which makes four rows.
        Assert.Equal(
            [(1, "Cy", 90L, false), (1, "Di", 90L, false), (3, "Ed", 70L, false), (5, "Ann", 10L, true)],
            top.Select(r => (r.Rank, r.PlayerName, r.Score, r.IsPlayer)));

        // Here Ann already fits inside the limit, so her row must not be added a second time.
        IReadOnlyList<LeaderboardRow> all = services.GetLeaderboard(Best, maxRows: 10)!;
        Assert.Equal(5, all.Count);
        Assert.Single(all, r => r.IsPlayer);
    }

    [Fact]
    public void Two_processes_on_the_same_file_see_each_others_profiles_scores_and_unlocks()
    {
        LocalGameServices here = SignedIn("Ann");
        Assert.Equal(GameServiceResult.Done, here.ReportScore(100, Best));

        // The other copy signs in with the profile this one kept, and beats the score.
        Assert.Equal(["SignedIn", "Done", "Unchanged", "Done", "1|Ann|120|me"],
            RunProbe("sign-in", "report", Best, "120", "report", Best, "50", "unlock", "SCORED 1000 HIGHWAY", "list", Best));

        LeaderboardRow? entry = null;
        // The load has to read the file again: this service itself reported 100, and the 120 came
        // from the other process.
        here.LoadPlayerScore(Best, (_, e) => entry = e);
        posted.RunAll();
        Assert.Equal(120, entry!.Score);
        Assert.True(Assert.Single(here.GetAchievements(), r => r.IsUnlocked).IsUnlocked);

        // A new player made over there shows up here, above this player.
        Assert.Equal(["created", "Done"], RunProbe("create-profile", "Bo", "report", Best, "300"));
        Assert.Equal([("Bo", false), ("Ann", true)], here.GetLeaderboard(Best)!.Select(r => (r.PlayerName, r.IsPlayer)));
        // 110 beats the 100 reported here but not the 120 stored by the other process, so the
        // comparison has to use the stored score.
        Assert.Equal(GameServiceResult.Unchanged, here.ReportScore(110, Best));
        // A new sign-in picks Bo, the profile made last, although this service stays signed in as
        // Ann. Skip drops the line printed for the sign-in.
        Assert.Equal(["1|Bo|300|me", "2|Ann|120|"], RunProbe("sign-in", "list", Best).Skip(1));
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_a_new_one_works()
    {
        // 8192 equal bytes do not form a SQLite header, so the file cannot be opened as a
        // database. The services must start afresh and keep the old bytes under another name.
        File.WriteAllBytes(DatabasePath, [.. Enumerable.Repeat((byte)0x5A, 8192)]);
        LocalGameServices services = SignedIn();
        Assert.Equal(GameServiceResult.Done, services.ReportScore(5, Best));
        Assert.Single(Directory.GetFiles(folder.Path, ServicesDatabase.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_file_of_something_else_is_not_written_into()
    {
        // This is a sound SQLite file, but its table belongs to another program. Pooling is off so
        // that disposing the connection releases the file, which then can be renamed.
        using (var other = new SqliteConnection($"Data Source={DatabasePath};Pooling=False"))
        {
            other.Open();
            using SqliteCommand command = other.CreateCommand();
            command.CommandText = "CREATE TABLE notes(text TEXT); INSERT INTO notes VALUES ('keep me')";
            command.ExecuteNonQuery();
        }

        LocalGameServices services = SignedIn();
        Assert.Equal(GameServiceResult.Done, services.ReportScore(5, Best));
        string moved = Assert.Single(Directory.GetFiles(folder.Path, ServicesDatabase.FileName + ".corrupt-*"));
        // Read-only mode lets the check look at the moved file without changing it or creating a
        // missing one.
        using var check = new SqliteConnection($"Data Source={moved};Pooling=False;Mode=ReadOnly");
        check.Open();
        using SqliteCommand read = check.CreateCommand();
        read.CommandText = "SELECT text FROM notes";
        Assert.Equal("keep me", read.ExecuteScalar());
    }

    [Fact]
    public void A_folder_in_the_way_of_the_file_leaves_the_services_working_in_memory()
    {
        // A folder with the database's name can be neither opened nor replaced as a file. Open()
        // is not used here because it insists on a persistent database.
        Directory.CreateDirectory(DatabasePath);
        using ServicesDatabase database = ServicesDatabase.Open(DatabasePath, Log.Null);
        Assert.False(database.IsPersistent);
        var services = new LocalGameServices(database, GameServicesRegistry.Golf, clock, posted.Post, Log.Null);
        Assert.True(services.CreateProfile("Ann"));
        Assert.Equal(GameServiceResult.Done, services.ReportScore(5, Best));
        Assert.Equal(5, Assert.Single(services.GetLeaderboard(Best)!).Score);
    }

    /// <summary>Runs the ServicesProbe program on this test's database file and returns what it printed.</summary>
    string[] RunProbe(params string[] operations) =>
        TestSupport.ProbeRunner.Finish(TestSupport.ProbeRunner.Start(typeof(LocalGameServicesTests).Assembly, "ServicesProbePath", DatabasePath, operations));
}
