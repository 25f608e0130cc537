/*
 * Runs whole GolfScene instances whose services write each call down as text, then compares that
 * text, the stored settings and the singletons with what is expected. Input comes from changing
 * the game state, raising service events by hand and running frames to let delays pass. A test
 * first runs a frame or starts playing, and only then uses the Instance singletons and adjusts
 * their fields. Answers to leaderboard loads arrive when Deliver is called, so whatever they
 * should find in the settings must be written before that.
 */
using Engine.Core;
using Golf;
using Kavo;

namespace Game.Tests;

/// <summary>The service glue on a scene with the recording services: ads, reports, achievements and rating requests.</summary>
public sealed class ServiceGlueTests
{
    /// <summary>
    /// Turns the delays in seconds into frame counts. The tests add a few frames beyond a delay, or
    /// stop a few short of it, to stay clear of the exact boundary.
    /// </summary>
    const int FramesPerSecond = 30;

    /// <summary>
    /// Compares the whole text including the arguments, so a call with a different argument is not
    /// counted.
    /// </summary>
    static int Count(GolfScene scene, string call) => scene.Services.Calls.Count(c => c == call);

    /// <summary>
    /// Going through Playing first makes each call a fresh entry into GameOver, so calling this in
    /// a loop gives a series of separate game overs. No frame runs here; callers that depend on a
    /// delay must run the frames themselves.
    /// </summary>
    static void GameOver(GolfScene scene)
    {
        scene.Gm.GameState = GameState.Playing;
        scene.Gm.GameState = GameState.GameOver;
    }

    // Which game overs (1 to 6) find an interstitial ready, and after which the policy must ask for one.
    [Theory]
    [InlineData(3, "111111", "001001")]
    [InlineData(3, "110011", "000010")]
    [InlineData(1, "111111", "111111")]
    [InlineData(0, "101010", "101010")]
    public void Interstitials_follow_the_game_over_count_and_readiness(int gamesPerInterstitial, string ready, string shown)
    {
        using var scene = new GolfScene();
        scene.Frame();
        // An ad that is due but not ready stays due. In the row "110011" the third and fourth game
        // overs find none ready, the fifth shows it, and the sixth counts as the first of a new
        // series. A setting of 0 behaves like 1.
        AdDisplayer.Instance!.gamesPerInterstitial = gamesPerInterstitial;
        var seen = new char[6];
        for (int i = 0; i < 6; i++)
        {
            scene.Services.InterstitialReady = ready[i] == '1';
            int before = Count(scene, "Ads.ShowInterstitial()");
            GameOver(scene);
            // Lets the two-second delay run out before the next game over, so that an ad is
            // credited to the game over that caused it.
            scene.Frames(FramesPerSecond * 2 + 2);
            seen[i] = Count(scene, "Ads.ShowInterstitial()") > before ? '1' : '0';
        }
        Assert.Equal(shown, new string(seen));
    }

    [Fact]
    public void The_interstitial_waits_its_delay_and_a_zero_delay_asks_at_once()
    {
        using var scene = new GolfScene();
        scene.Frame();
        var ads = AdDisplayer.Instance!;
        ads.gamesPerInterstitial = 1;
        scene.Services.InterstitialReady = true;
        GameOver(scene);
        // 55 frames are just short of two seconds, and the ten that follow bring it to 65, just
        // past it.
        scene.Frames(FramesPerSecond * 2 - 5);
        Assert.Equal(0, Count(scene, "Ads.ShowInterstitial()"));
        scene.Frames(10);
        Assert.Equal(1, Count(scene, "Ads.ShowInterstitial()"));

        ads.showInterstitialDelay = 0;
        GameOver(scene);
        // No frame has run since the game over, so with a zero delay the request must happen
        // within the state change itself.
        Assert.Equal(2, Count(scene, "Ads.ShowInterstitial()"));
    }

    [Fact]
    public void Switched_off_the_policy_counts_nothing_and_on_again_it_goes_on_from_its_count()
    {
        using var scene = new GolfScene();
        scene.Frame();
        var ads = AdDisplayer.Instance!;
        ads.showInterstitialDelay = 0;
        scene.Services.InterstitialReady = true;
        GameOver(scene);
        ads.showInterstitialAd = false;
        for (int i = 0; i < 5; i++) GameOver(scene);
        // Only the first game over was counted; the five made while switched off left the number
        // alone. The next one therefore makes two, and the one after it makes three, which shows
        // the ad and sets the count back to 0.
        Assert.Equal(1, AdDisplayer.gameCount);
        ads.showInterstitialAd = true;
        GameOver(scene);
        Assert.Equal(0, Count(scene, "Ads.ShowInterstitial()"));
        GameOver(scene);
        Assert.Equal(1, Count(scene, "Ads.ShowInterstitial()"));
        Assert.Equal(0, AdDisplayer.gameCount);
    }

    [Fact]
    public void Other_states_change_nothing_and_the_banner_is_asked_once_at_the_bottom()
    {
        using var scene = new GolfScene();
        scene.Frame();
        scene.Services.InterstitialReady = true;
        // With one game per ad, a single state wrongly taken for a game over would be enough to
        // show an interstitial during the three seconds below.
        AdDisplayer.Instance!.gamesPerInterstitial = 1;
        foreach (var state in new[] { GameState.Paused, GameState.PreGameOver, GameState.Halt, GameState.AddScore, GameState.Playing })
            scene.Gm.GameState = state;
        scene.Frames(FramesPerSecond * 3);
        Assert.Equal(0, AdDisplayer.gameCount);
        Assert.Equal(0, Count(scene, "Ads.ShowInterstitial()"));
        Assert.Equal(["Ads.ShowBanner(Bottom)"], scene.Services.Calls.Where(c => c.StartsWith("Ads.ShowBanner")));
    }

    /// <summary>
    /// Counts payouts through named methods, because the same handlers must be removed again at the
    /// end and a lambda written twice would not match itself.
    /// </summary>
    sealed class Payouts
    {
        public int Coins, Recoveries;
        public void OnCoins() => Coins++;
        public void OnRecovery() => Recoveries++;
    }

    [Fact]
    public void A_rewarded_ad_pays_once_only_when_watched_and_only_for_the_kind_asked_for()
    {
        using var scene = new GolfScene();
        scene.Frame();
        var ads = AdDisplayer.Instance!;
        var paid = new Payouts();
        AdDisplayer.CompleteRewardedAdToEarnCoins += paid.OnCoins;
        AdDisplayer.CompleteRewardedAdToRecoverLostGame += paid.OnRecovery;
        // The two events are static and outlive the scene, so the handlers have to come off even
        // when an assertion fails. Otherwise they would stay attached during later tests.
        try
        {
            // Not ready: nothing is shown, nothing attached.
            ads.ShowRewardedAdToEarnCoins();
            scene.Services.RaiseRewardedCompleted();
            Assert.Equal(0, paid.Coins);

            scene.Services.RewardedReady = true;
            ads.ShowRewardedAdToEarnCoins();
            scene.Services.RaiseRewardedCompleted();
            // The first completion used up the request, so a repeated one finds nothing to pay
            // for.
            scene.Services.RaiseRewardedCompleted();
            Assert.Equal(1, paid.Coins);

            // Skipped, then asked again and watched: one payout, not two.
            ads.ShowRewardedAdToEarnCoins();
            scene.Services.RaiseRewardedNotCompleted();
            scene.Services.RaiseRewardedCompleted();
            Assert.Equal(1, paid.Coins);
            ads.ShowRewardedAdToEarnCoins();
            // Asking twice before any answer must not attach two payouts: one completion takes the
            // count from 1 to 2, not to 3.
            ads.ShowRewardedAdToEarnCoins();
            scene.Services.RaiseRewardedCompleted();
            Assert.Equal(2, paid.Coins);

            // A recovery ad left unanswered does not pay out on the coins ad that follows.
            ads.ShowRewardedAdToRecoverLostGame();
            ads.ShowRewardedAdToEarnCoins();
            scene.Services.RaiseRewardedCompleted();
            Assert.Equal((3, 0), (paid.Coins, paid.Recoveries));
            ads.ShowRewardedAdToRecoverLostGame();
            scene.Services.RaiseRewardedCompleted();
            Assert.Equal((3, 1), (paid.Coins, paid.Recoveries));
            // Three coin payouts were made in all, and the recovery payout adds nothing to the
            // balance.
            Assert.Equal(3 * ads.rewardedCoins, scene.Engine.Settings.GetInt(AdDisplayer.CURRENCY_PPK, 0));
        }
        finally
        {
            AdDisplayer.CompleteRewardedAdToEarnCoins -= paid.OnCoins;
            AdDisplayer.CompleteRewardedAdToRecoverLostGame -= paid.OnRecovery;
        }
    }

    [Fact]
    public void A_watched_recovery_ad_gives_the_lost_ball_three_strokes_and_the_game_goes_on()
    {
        using var scene = new GolfScene();
        scene.StartPlaying();
        // Puts the ball out of strokes, so that the count found after the recovery can only come
        // from the reward.
        scene.Ball.hitcount = 0;
        scene.Gm.GameOver();
        scene.Frames(FramesPerSecond * 2);
        // Taken after the game over has settled and compared exactly at the end: recovery must let
        // the ball go on from where it lies, not put it back at a start.
        var ball = scene.BallObject.Transform.Position;
        var ui = scene.Engine.FindObjectOfType<UIManager>()!;
        Assert.True(ui.restartBtn!.ActiveSelf);

        scene.Services.RewardedReady = true;
        ui.ShowRewardedAdToRecoverLostGame();
        scene.Services.RaiseRewardedCompleted();
        scene.Frame();

        Assert.Equal(GameState.Playing, scene.Gm.GameState);
        Assert.Equal(UIManager.RecoveredStrokes, scene.Ball.hitcount);
        Assert.True(scene.Ball.Enabled);
        Assert.False(ui.restartBtn.ActiveSelf);
        Assert.Equal(ball, scene.BallObject.Transform.Position);
    }

    /// <summary>
    /// The higher value wins on the device, and a report goes out only when the device is strictly
    /// ahead. 120 against 100 reports 120, 80 against 100 stores 100 silently, and equal values
    /// leave everything as it is.
    /// </summary>
    [Theory]
    [InlineData(120, 100, "120", "GameServices.ReportScore(120, SCORE HIGHWAY)")]
    [InlineData(80, 100, "100", null)]
    [InlineData(100, 100, "100", null)]
    public void Sign_in_reconciles_the_device_best_with_the_leaderboard(int device, int board, string stored, string? report)
    {
        using var scene = new GolfScene();
        scene.Frame();
        scene.Engine.Settings.SetString("SCORE HIGHWAY", device.ToString());
        scene.Services.LeaderboardEntries["SCORE HIGHWAY"] = board;
        scene.Services.RaiseUserAuthenticated();
        scene.Services.Deliver();

        Assert.Equal(stored, scene.Engine.Settings.GetString("SCORE HIGHWAY"));
        // SingleOrDefault gives null when there was no report and throws when there were several,
        // so this line also checks that the score is not sent twice.
        Assert.Equal(report, scene.Services.Calls.SingleOrDefault(c => c.StartsWith("GameServices.ReportScore")));
        // The shared best rises to a higher leaderboard value, never the other way.
        Assert.Equal(device < board ? board : 0, ScoreManager.Instance!.HighScore);
    }

    /// <summary>
    /// Both sign-ins happen before any answer is delivered, so each sends its own six loads, twelve
    /// in all. With no entry on the board both answers for the highway best find the device's 7
    /// missing there, which is why the same report goes out twice.
    /// </summary>
    [Fact]
    public void A_second_sign_in_loads_the_six_entries_again_and_a_best_without_entry_is_brought_to_the_board()
    {
        using var scene = new GolfScene();
        scene.Frame();
        scene.Engine.Settings.SetString("SCORE HIGHWAY", "7");
        scene.Services.RaiseUserAuthenticated();
        scene.Services.RaiseUserAuthenticated();
        Assert.Equal(12, scene.Services.Calls.Count(c => c.StartsWith("GameServices.LoadLocalUserScore")));
        Assert.Equal(
        [
            "GameServices.LoadLocalUserScore(SCORE HIGHWAY)", "GameServices.LoadLocalUserScore(SCORE RAINY)",
            "GameServices.LoadLocalUserScore(SCORE CITY NIGHT)", "GameServices.LoadLocalUserScore(SCORE HIGHWAY TOTAL)",
            "GameServices.LoadLocalUserScore(SCORE RAINY TOTAL)", "GameServices.LoadLocalUserScore(SCORE CITY NIGHT TOTAL)",
        ], scene.Services.Calls.Where(c => c.StartsWith("GameServices.Load")).Skip(6));
        scene.Services.Deliver();
        Assert.Equal(2, Count(scene, "GameServices.ReportScore(7, SCORE HIGHWAY)"));
    }

    /// <summary>
    /// The device total and the leaderboard entry have different names, scoreRainyTotal and SCORE
    /// RAINY TOTAL. A missing or unreadable device value gives way to the board, just as a lower
    /// one does.
    /// </summary>
    [Theory]
    [InlineData(null, 40, "40")]
    [InlineData("20", 40, "40")]
    [InlineData("x9", 40, "40")]
    // The device counted more than the board knows (holes sunk before signing in): its count stays.
    [InlineData("90", 40, "90")]
    public void Total_loading_takes_the_leaderboard_total_unless_the_device_counted_more(string? stored, int board, string expected)
    {
        using var scene = new GolfScene();
        scene.Frame();
        // The null row leaves the key unset, which is a different case from a stored text that
        // cannot be read.
        if (stored is not null) scene.Engine.Settings.SetString("scoreRainyTotal", stored);
        scene.Services.LeaderboardEntries["SCORE RAINY TOTAL"] = board;
        scene.Services.RaiseUserAuthenticated();
        scene.Services.Deliver();
        Assert.Equal(expected, scene.Engine.Settings.GetString("scoreRainyTotal"));
    }

    [Fact]
    public void A_disabled_reporter_loads_and_reports_nothing()
    {
        using var scene = new GolfScene();
        scene.Frame();
        ScoreReporter.Instance!.disable = true;
        // A valid score that a working reporter would send at game over, so the empty result comes
        // from the switch and not from a lack of data.
        scene.Engine.Settings.SetString("scoreHighway", "5");
        scene.Services.RaiseUserAuthenticated();
        GameOver(scene);
        scene.Gm.GameState = GameState.Halt;
        Assert.DoesNotContain(scene.Services.Calls, c => c.StartsWith("GameServices."));
    }

    /// <summary>
    /// Of the six keys one is never set, one holds a word and one exceeds the int range of about
    /// 2.1 billion. The other three are sent in a fixed order, and a negative number counts as
    /// valid.
    /// </summary>
    [Fact]
    public void Game_over_and_halt_report_the_six_stored_scores_skipping_absent_and_damaged_ones()
    {
        using var scene = new GolfScene();
        scene.Frame();
        var settings = scene.Engine.Settings;
        settings.SetString("scoreHighway", "12");
        settings.SetString("scoreRainy", "twelve");
        settings.SetString("scoreCityNight", "-3");
        settings.SetString("scoreHighwayTotal", "99999999999");
        settings.SetString("scoreCityNightTotal", "40");
        GameOver(scene);
        string[] expected =
        [
            "GameServices.ReportScore(12, SCORE HIGHWAY)", "GameServices.ReportScore(-3, SCORE CITY NIGHT)",
            "GameServices.ReportScore(40, SCORE CITY NIGHT TOTAL)",
        ];
        Assert.Equal(expected, scene.Services.Calls.Where(c => c.StartsWith("GameServices.ReportScore")));
        // Without this the second comparison would also see the reports from the game over and
        // find six instead of three.
        scene.Services.Calls.Clear();
        scene.Gm.GameState = GameState.Halt;
        Assert.Equal(expected, scene.Services.Calls.Where(c => c.StartsWith("GameServices.ReportScore")));
        Assert.Contains(scene.Warnings, w => w.Contains("\"scoreRainy\" is not a decimal integer"));
    }

    /// <summary>
    /// The unreadable total counts as zero, so two holes give "2". The best is kept under two keys,
    /// scoreHighway and SCORE HIGHWAY, and both must move together.
    /// </summary>
    [Fact]
    public void Holes_sunk_keep_the_best_and_the_lifetime_total_and_rewrite_a_damaged_total()
    {
        using var scene = new GolfScene();
        scene.StartPlaying();
        var settings = scene.Engine.Settings;
        settings.SetString("scoreHighwayTotal", "oops");
        var scores = ScoreManager.Instance!;
        scores.AddScore(1);
        scores.AddScore(1);
        Assert.Equal("2", settings.GetString("scoreHighwayTotal"));
        Assert.Equal("2", settings.GetString("scoreHighway"));
        Assert.Equal("2", settings.GetString("SCORE HIGHWAY"));
        Assert.Equal((2, 2), (scores.Score, scores.HighScore));

        scene.Gm.GameOver();
        scene.Gm.GameState = GameState.Prepare;
        scene.Gm.StartGame();
        // Starts the second run from zero. Its single hole raises the lifetime total from 2 to 3
        // but stays below the best of 2, so the best must not change.
        scores.Reset();
        scores.AddScore(1);
        Assert.Equal("3", settings.GetString("scoreHighwayTotal"));
        Assert.Equal("2", settings.GetString("scoreHighway"));
        // The run's own numbers are untouched by the lifetime count.
        Assert.Equal((1, 2), (scores.Score, scores.HighScore));
    }

    /// <summary>
    /// Reaching a rung exactly is enough: 50000 unlocks the 50000 rung and 999 just misses the
    /// first. Null in the last column means that no unlock call is expected, and the array
    /// comparison also rejects extra calls for lower rungs.
    /// </summary>
    [Theory]
    [InlineData(6000, "scoreHighway", "SCORED 5000 HIGHWAY")]
    [InlineData(50000, "scoreHighway", "SCORED 50000 HIGHWAY")]
    [InlineData(999, "scoreHighway", null)]
    [InlineData(6000, "scoreRainy", "SCORED 5000 RAINY")]
    [InlineData(1000, "scoreCityNight", "SCORED 1000 CITY NIGHT")]
    [InlineData(6000, "WordsFound", "")]
    public void A_score_update_unlocks_only_the_highest_rung_reached(int score, string key, string? unlocked)
    {
        using var scene = new GolfScene();
        scene.Frame();
        AchievementUnlocker.Instance!.OnScoreUpdated(score, key);
        var unlocks = scene.Services.Calls.Where(c => c.StartsWith("GameServices.UnlockAchievement")).ToArray();
        Assert.Equal(unlocked is null ? [] : [$"GameServices.UnlockAchievement({unlocked})"], unlocks);
    }

    /// <summary>
    /// Scene start enables the unlocker once, and with the ladder in that order 6000 finds the 5000
    /// rung first. Enabling it again turns the order round, so the same score now meets the 1000
    /// rung first.
    /// </summary>
    [Fact]
    public void Every_enable_flips_the_ladder_and_a_rung_outside_the_table_gives_the_empty_name()
    {
        using var scene = new GolfScene();
        scene.Frame();
        var unlocker = AchievementUnlocker.Instance!;
        unlocker.Enabled = false;
        unlocker.Enabled = true;
        unlocker.OnScoreUpdated(6000, "scoreHighway");
        // The name sent to the service is looked up from the rung's number and the score key, not
        // taken from the table entry, so "odd" does not appear in the recorded call.
        unlocker.achievements = [new("odd", 3000)];
        unlocker.OnScoreUpdated(6000, "scoreHighway");
        Assert.Equal(["GameServices.UnlockAchievement(SCORED 1000 HIGHWAY)", "GameServices.UnlockAchievement()"],
            scene.Services.Calls.Where(c => c.StartsWith("GameServices.UnlockAchievement")));
        string[] modes = ["scoreHighway", "scoreRainy", "scoreCityNight"];
        // Three modes times six rungs must give 18 different names, and the registry has to know
        // each of them, so a new mode or rung needs an entry there as well.
        var names = modes.SelectMany(m => new[] { 1000, 2500, 5000, 10000, 25000, 50000 }.Select(t => unlocker.GetNameOfAchievemnt(t, m))).ToArray();
        Assert.Equal(18, names.Distinct().Count());
        Assert.All(names, n => Assert.True(Services.GameServices.GameServicesRegistry.Golf.IsAchievement(n), n));
    }

    [Fact]
    public void The_lifetime_holes_climb_the_achievement_ladder()
    {
        using var scene = new GolfScene();
        scene.StartPlaying();
        // One hole lifts the lifetime total from 999 to 1000 while the run's score is only 1, so
        // the unlock must come from the total.
        scene.Engine.Settings.SetString("scoreHighwayTotal", "999");
        ScoreManager.Instance!.AddScore(1);
        Assert.Contains("GameServices.UnlockAchievement(SCORED 1000 HIGHWAY)", scene.Services.Calls);
        Assert.Equal(1, ScoreManager.Instance.Score);
    }

    /// <summary>
    /// Plays one game and then waits a little over three seconds, long enough for a pending rating
    /// request to go out before the next game begins.
    /// </summary>
    static void Game(GolfScene scene)
    {
        scene.Gm.GameState = GameState.Playing;
        scene.Gm.GameState = GameState.GameOver;
        scene.Frames(FramesPerSecond * 3 + 3);
    }

    [Fact]
    public void Game_based_requests_come_at_the_second_game_and_ten_games_after_each_request()
    {
        using var scene = new GolfScene();
        scene.Frame();
        scene.Services.ReviewAllowed = true;
        var asked = new List<int>();
        for (int game = 1; game <= 12; game++)
        {
            int before = Count(scene, "StoreReview.RequestReview()");
            Game(scene);
            if (Count(scene, "StoreReview.RequestReview()") > before) asked.Add(game);
        }
        // The first request comes at game 2 and the next at 2 + 10 = 12. Each request stores the
        // number of games played, and the following gap is measured from that number.
        Assert.Equal([2, 12], asked);
        Assert.Equal(12, scene.Engine.Settings.GetInt(RatingRequester.LAST_REQUEST_GAMES_PLAYED_PPK));
        Assert.Equal(12, scene.Engine.Settings.GetInt(RatingRequester.GAMES_PLAYED_PPK));
    }

    [Fact]
    public void A_second_game_over_within_the_three_seconds_asks_once_and_the_store_refusing_asks_nothing()
    {
        using var scene = new GolfScene();
        scene.Frame();
        scene.Services.ReviewAllowed = true;
        // The first game brings no request; it only makes the next one the second game, which is
        // when a request falls due.
        Game(scene);
        scene.Gm.GameState = GameState.Playing;
        scene.Gm.GameState = GameState.GameOver;
        // One second is well inside the three-second wait, so the third game over arrives while
        // the request from the second is still pending.
        scene.Frames(FramesPerSecond);
        scene.Gm.GameState = GameState.Playing;
        scene.Gm.GameState = GameState.GameOver;
        scene.Frames(FramesPerSecond * 4);
        Assert.Equal(1, Count(scene, "StoreReview.RequestReview()"));
        // The game started during the wait counts in the recorded number.
        Assert.Equal(3, scene.Engine.Settings.GetInt(RatingRequester.LAST_REQUEST_GAMES_PLAYED_PPK));

        scene.Services.ReviewAllowed = false;
        // Removes the ten-game gap since the last request, so that the store's refusal is what
        // holds the request back.
        scene.Engine.Settings.DeleteKey(RatingRequester.LAST_REQUEST_GAMES_PLAYED_PPK);
        Game(scene);
        Assert.Equal(1, Count(scene, "StoreReview.RequestReview()"));
    }

    /// <summary>
    /// The manual clock lets whole days pass without waiting. The mode is switched after the first
    /// frame, which has by then stored the install time that the first fourteen days are measured
    /// from.
    /// </summary>
    [Fact]
    public void Time_based_requests_wait_fourteen_whole_days_after_install_and_between_requests()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        using var scene = new GolfScene(clock: clock);
        scene.Frame();
        scene.Services.ReviewAllowed = true;
        var requester = RatingRequester.Instance!;
        requester.requestMode = RequestMode.TimeBased;
        Assert.True(scene.Engine.Settings.HasKey(RatingRequester.INSTALL_TIMESTAMP_PPK));

        clock.Advance(TimeSpan.FromDays(14) - TimeSpan.FromHours(1));
        Game(scene);
        Assert.Equal(0, Count(scene, "StoreReview.RequestReview()"));
        // Now 14 days and one hour after install, where the game before stood one hour short of 14
        // days.
        clock.Advance(TimeSpan.FromHours(2));
        Game(scene);
        Assert.Equal(1, Count(scene, "StoreReview.RequestReview()"));
        var last = Utilities.GetTime(scene.Engine.Settings, RatingRequester.LAST_REQUEST_TIME_PPK, RatingRequester.Epoch);
        Assert.Equal(clock.Now.ToUniversalTime(), last.ToUniversalTime(), TimeSpan.FromSeconds(1));

        clock.Advance(TimeSpan.FromDays(13));
        Game(scene);
        Assert.Equal(1, Count(scene, "StoreReview.RequestReview()"));
        // 13 + 1 days make fourteen since the last request, so the second one is due. The install
        // time no longer decides, as it is 28 days back by now.
        clock.Advance(TimeSpan.FromDays(1));
        Game(scene);
        Assert.Equal(2, Count(scene, "StoreReview.RequestReview()"));
        // Game-based bookkeeping is left as it was.
        Assert.False(scene.Engine.Settings.HasKey(RatingRequester.LAST_REQUEST_GAMES_PLAYED_PPK));
    }

    [Fact]
    public void The_ads_switch_is_kept_and_handed_to_the_ads()
    {
        string dir = Directory.CreateTempSubdirectory("golf-ads-switch-").FullName;
        try
        {
            // The first scene is disposed at the end of this block, before the second opens the
            // same directory, so the switch can reach the second scene only through what was saved
            // there.
            using (var scene = new GolfScene(dataDir: dir))
            {
                scene.Frame();
                Assert.True(scene.Services.AdsEnabled);
                scene.Engine.FindObjectOfType<UIManager>()!.ToggleAds();
                Assert.False(scene.Services.AdsEnabled);
            }
            using (var again = new GolfScene(dataDir: dir))
            {
                again.Frame();
                Assert.False(again.Services.AdsEnabled);
            }
        }
        finally
        {
            // Runs after both scenes are disposed, and also when an assertion fails, so no
            // temporary directory is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
