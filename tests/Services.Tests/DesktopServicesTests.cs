/*
 * Checks the desktop adapters for ads, game services, alerts and store review through their public
 * calls and events. Callbacks go into the posted queue and run only when a test calls RunAll, so a
 * check before and after that call shows that nothing fires inside the request itself. Time is
 * driven by hand too, through provider.Tick for the ads and the manual clock for the rest. The
 * alerts test differs: it queues on an engine's main thread and runs the answers with Step.
 */
using Engine.Core;
using Engine.Diagnostics;
using Services.Ads;
using Services.Desktop;
using Services.GameServices;
using Services.Review;
using Services.Storage;

namespace Services.Tests;

/// <summary>The desktop adapters keep the interfaces' contracts over the house ads, local game services, rating prompt and alerts.</summary>
public sealed class DesktopServicesTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly PostedActions posted = new();
    readonly ManualClock clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
    readonly ServicesDatabase database;

    public DesktopServicesTests() => database = ServicesDatabase.Open(folder.File(ServicesDatabase.FileName), Log.Null);

    /// <summary>
    /// The database goes first because its file lies in the folder that is deleted next.
    /// </summary>
    public void Dispose()
    {
        database.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Hands out the provider so that a test can tick it and close or skip its card. Adapter and
    /// provider post to the same queue, so one RunAll covers both.
    /// </summary>
    DesktopAds Ads(out HouseAdProvider provider)
    {
        provider = new HouseAdProvider(HouseAdCatalogue.ForGolf("https://example.com/s", "https://example.com/m"), posted.Post);
        return new DesktopAds(provider, posted.Post);
    }

    /// <summary>
    /// Each call builds new services over the same database, which lets a test play the part of a
    /// second program start.
    /// </summary>
    DesktopGameServices GameServices() =>
        new(new LocalGameServices(database, GameServicesRegistry.Golf, clock, posted.Post, Log.Null), posted.Post);

    [Fact]
    public void Each_rewarded_request_ends_in_exactly_one_event_later_never_inside_the_call()
    {
        var ads = Ads(out var provider);
        var ends = new List<string>();
        ads.RewardedCompleted += (network, placement) => ends.Add($"completed {network} {placement}");
        ads.RewardedNotCompleted += reason => ends.Add("not completed: " + reason);

        // Not loaded yet.
        ads.ShowRewarded();
        Assert.Empty(ends);
        posted.RunAll();
        Assert.Equal(["not completed: " + DesktopAds.NotReady], ends);

        // Waiting by the provider's own settings keeps the test valid when those durations change.
        provider.Tick(provider.Settings.LoadSeconds);
        Assert.True(ads.IsRewardedReady());
        ads.ShowRewarded();
        provider.Tick(provider.Settings.RewardedSeconds);
        provider.CloseCard();
        posted.RunAll();
        Assert.Equal($"completed {DesktopAds.Network} {DesktopAds.Placement}", ends[^1]);

        provider.Tick(provider.Settings.RewardedReloadSeconds);
        ads.ShowRewarded();
        // The skip comes first and the full viewing time passes afterwards. Comparing the whole
        // list proves that this time adds no completed event to a request already ended by the
        // skip.
        provider.SkipRewarded();
        provider.Tick(provider.Settings.RewardedSeconds);
        posted.RunAll();
        Assert.Equal(["not completed: " + DesktopAds.NotReady, $"completed {DesktopAds.Network} {DesktopAds.Placement}", "not completed: skipped"], ends);
    }

    [Fact]
    public void Ads_switched_off_show_no_banner_and_are_never_ready_and_come_back_when_on()
    {
        var ads = Ads(out var provider);
        provider.Tick(provider.Settings.LoadSeconds);
        ads.ShowBanner(BannerPosition.Top);
        Assert.True(ads.IsBannerShowing);
        Assert.Equal(BannerEdge.Top, provider.BannerEdge);

        ads.AdsEnabled = false;
        Assert.False(ads.IsBannerShowing);
        Assert.False(ads.IsInterstitialReady());
        Assert.False(ads.IsRewardedReady());
        // Asking for an interstitial while ads are off must open no card, although one has been
        // loaded.
        ads.ShowInterstitial();
        Assert.Null(provider.Card);

        ads.AdsEnabled = true;
        // The banner returns without another ShowBanner call, so the request outlives the switch.
        // The interstitial is ready again without a further tick.
        Assert.True(ads.IsBannerShowing);
        Assert.True(ads.IsInterstitialReady());
    }

    [Fact]
    public void Sign_in_asks_a_name_once_and_a_cancel_fails_it_until_asked_again()
    {
        var services = GameServices();
        var events = new List<string>();
        services.UserAuthenticated += () => events.Add("signed in");
        services.SignInFailed += reason => events.Add("failed: " + reason);

        services.SignIn();
        Assert.True(services.IsAskingProfileName);
        // Cancelling ends the request with a failure event, which arrives through the queue. A
        // later SignIn asks for the name again.
        services.CancelProfileName();
        posted.RunAll();
        Assert.Equal(["failed: " + DesktopGameServices.NoNameGiven], events);
        Assert.False(services.IsSignedIn);

        services.SignIn();
        // A name of blanks only is refused and the question stays open, so the player can try
        // again. The accepted name is kept without its outer spaces: " Tess " becomes "Tess".
        Assert.False(services.SubmitProfileName("   "));
        Assert.True(services.IsAskingProfileName);
        Assert.True(services.SubmitProfileName(" Tess "));
        Assert.False(services.IsAskingProfileName);
        posted.RunAll();
        Assert.Equal("signed in", events[^1]);

        // The next program finds the name kept and signs in without asking.
        var next = GameServices();
        next.SignInIfProfileKept();
        // True straight after the call, before the queue is run.
        Assert.True(next.IsSignedIn);
        Assert.False(next.IsAskingProfileName);
        Assert.Equal("Tess", next.Local.PlayerName);
    }

    [Fact]
    public void Loads_answer_once_with_the_name_asked_for_and_the_screens_open_only_when_signed_in()
    {
        var services = GameServices();
        services.ShowLeaderboardUI();
        Assert.Equal(GameServicesScreen.None, services.OpenScreen);
        var loads = new List<(string, long?)>();
        // A load made while signed out is still answered, once and with a null entry, so a caller
        // waiting for it is not left hanging.
        services.LoadLocalUserScore("SCORE RAINY", (name, entry) => loads.Add((name, entry?.Value)));
        Assert.Empty(loads);
        posted.RunAll();
        Assert.Equal([("SCORE RAINY", (long?)null)], loads);

        services.SignIn();
        services.SubmitProfileName("Ana");
        posted.RunAll();
        services.ReportScore(30, "SCORE RAINY");
        // The lower second score must not replace the first: the load below expects 30.
        services.ReportScore(20, "SCORE RAINY");
        // An unknown board and an empty achievement name must pass without an exception. Loading
        // the unknown board still answers, with its name and a null entry.
        services.ReportScore(5, "NO SUCH BOARD");
        services.UnlockAchievement("");
        services.LoadLocalUserScore("SCORE RAINY", (name, entry) => loads.Add((name, entry?.Value)));
        services.LoadLocalUserScore("NO SUCH BOARD", (name, entry) => loads.Add((name, entry?.Value)));
        posted.RunAll();
        Assert.Equal([("SCORE RAINY", (long?)null), ("SCORE RAINY", 30), ("NO SUCH BOARD", null)], loads);

        services.ShowAchievementsUI();
        Assert.Equal(GameServicesScreen.Achievements, services.OpenScreen);
        // Opening a second screen replaces the first, so one CloseScreen is enough to get back to
        // None.
        services.ShowLeaderboardUI();
        Assert.Equal(GameServicesScreen.Leaderboards, services.OpenScreen);
        services.CloseScreen();
        Assert.Equal(GameServicesScreen.None, services.OpenScreen);
    }

    [Fact]
    public void Alerts_wait_in_turn_and_each_answer_runs_its_handler_once_later()
    {
        // Hides the field of the same name: the engine gets a folder of its own, apart from the
        // one holding the database.
        using var folder = new TempFolder();
        using var engine = Engine.Hosts.HeadlessHost.CreateEngine(folder.Path, 1);
        var alerts = new Services.Alerts.InGameAlerts(engine.MainThread);
        var answers = new List<string>();
        alerts.ShowAlert("One", "m", "OK", a => answers.Add("one " + a));
        alerts.ShowTwoButtonAlert("Two", "m", "YES", "NO", a => answers.Add("two " + a));
        var first = alerts.Current!;
        Assert.Equal("One", first.Title);

        Assert.True(alerts.Answer(first, AlertAnswer.First));
        // A second press on the dialog that is closing must not answer the next one.
        Assert.False(alerts.Answer(first, AlertAnswer.Second));
        Assert.Empty(answers);
        // The next alert becomes current as soon as the first is answered, although the first
        // one's handler has not run yet. Both handlers wait for the engine step and then run in
        // the order of the answers.
        var second = alerts.Current!;
        Assert.Equal("Two", second.Title);
        Assert.True(alerts.Answer(second, AlertAnswer.Second));
        Assert.Null(alerts.Current);
        engine.Step(0.125f);
        Assert.Equal(["one First", "two Second"], answers);
    }

    [Fact]
    public void Store_review_asks_through_the_prompt_and_its_limit()
    {
        var opened = new List<string>();
        var review = new DesktopStoreReview(new StoreReviewPrompt(database, clock, opened.Add, "https://example.com/s", posted.Post, Log.Null));
        Assert.True(review.CanRequestReview());
        review.RequestReview();
        Assert.True(review.Prompt.IsOpen);
        // No second request is possible while the prompt is open.
        Assert.False(review.CanRequestReview());
        review.Prompt.Answer(ReviewAnswer.RateNow);
        Assert.Equal(["https://example.com/s"], opened);
        // Choosing to rate opens the store and rules out later requests: even after 400 days the
        // answer is still no, so it is more than a shorter waiting time.
        clock.Advance(TimeSpan.FromDays(400));
        Assert.False(review.CanRequestReview());
    }
}
