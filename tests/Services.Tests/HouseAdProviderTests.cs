/*
 * Checks when house ads become ready, show, close and pay out, with time driven by hand.
 * NewProvider builds a provider on short timings, and Run feeds it small ticks in place of a frame
 * loop. The provider hands its callbacks to the posted queue, so a test has to call posted.RunAll
 * before it counts them. Readiness, the card and the banner are read straight from the provider
 * and need no queue run.
 */
using Services.Ads;

namespace Services.Tests;

public class HouseAdProviderTests
{
    // Powers of two add up exactly in floats, so the countdowns land on their ends.
    static readonly HouseAdSettings timings = new()
    {
        LoadSeconds = 2f,
        InterstitialCooldownSeconds = 8f,
        InterstitialCloseDelaySeconds = 4f,
        RewardedSeconds = 4f,
        RewardedReloadSeconds = 1f,
        BannerHeight = 80f,
        BannerTurnSeconds = 16f,
    };

    readonly PostedActions posted = new();

    HouseAdProvider NewProvider(HouseAdSettings? settings = null) =>
        new(HouseAdCatalogue.ForGolf("https://store.example/golf", "https://store.example/more"), posted.Post, settings ?? timings);

    /// <summary>
    /// Ticks in quarter seconds, so Run(ads, 2f) makes 8 ticks and Run(ads, 1.75f) makes 7. The
    /// tests use that last quarter second to check both sides of a limit. A length that is not a
    /// multiple of the step is rounded up to a whole tick.
    /// </summary>
    static void Run(HouseAdProvider ads, float seconds, float step = 0.25f)
    {
        for (float t = 0f; t < seconds; t += step)
        {
            ads.Tick(step);
        }
    }

    [Fact]
    public void Neither_kind_is_ready_until_the_first_load_has_run()
    {
        var ads = NewProvider();
        // Seven ticks reach 1.75 of the 2 load seconds, so a show request must return false and
        // leave no card. The eighth tick below makes both kinds ready together.
        Run(ads, 1.75f);
        Assert.False(ads.IsInterstitialReady);
        Assert.False(ads.IsRewardedReady);
        Assert.False(ads.ShowInterstitial());
        Assert.False(ads.ShowRewarded(() => { }));
        Assert.Null(ads.Card);

        Run(ads, 0.25f);
        Assert.True(ads.IsInterstitialReady);
        Assert.True(ads.IsRewardedReady);
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_after_the_countdown_and_then_cools_down()
    {
        var ads = NewProvider();
        Run(ads, 2f);
        int closed = 0;
        Assert.True(ads.ShowInterstitial(() => closed++));
        // The reference is kept because the provider drops its Card on closing, while the checks
        // below still read the phase of the closed card.
        AdCard card = ads.Card!;
        Assert.Equal(AdCardKind.Interstitial, card.Kind);
        Assert.Equal(4, card.WholeSecondsLeft);
        Assert.False(ads.IsInterstitialReady);
        Assert.False(ads.IsRewardedReady);

        Run(ads, 3.75f);
        // A quarter second is left of the 4, and the whole seconds round up, so the countdown
        // reads 1 and not 0 while closing is still refused.
        Assert.Equal(1, card.WholeSecondsLeft);
        Assert.False(card.CanClose);
        ads.CloseCard();
        Assert.Same(card, ads.Card);

        Run(ads, 0.25f);
        Assert.True(card.CanClose);
        Assert.False(card.CanSkip);
        ads.CloseCard();
        Assert.Null(ads.Card);
        Assert.Equal(AdCardPhase.Ended, card.Phase);
        // Closing ends the card at once, but the handler waits in the queue until RunAll.
        Assert.Equal(0, closed);
        posted.RunAll();
        Assert.Equal(1, closed);

        // The cooldown holds back interstitials alone. It counts from the close: 4 seconds of
        // showing plus 7.75 would already pass 8 if it counted from the show.
        Assert.True(ads.IsRewardedReady);
        Run(ads, 7.75f);
        Assert.False(ads.IsInterstitialReady);
        Run(ads, 0.25f);
        Assert.True(ads.IsInterstitialReady);
    }

    [Fact]
    public void A_watched_rewarded_ad_completes_once_and_its_close_does_not_complete_it_again()
    {
        var ads = NewProvider();
        int completed = 0, observed = 0, missed = 0;
        // The event is watched beside the handler given to ShowRewarded, since one completion must
        // reach both, once each.
        ads.RewardedAdCompleted += () => observed++;
        Run(ads, 2f);
        Assert.True(ads.ShowRewarded(() => completed++, _ => missed++));
        AdCard card = ads.Card!;
        Assert.True(card.CanSkip);

        Run(ads, 4f);
        Assert.True(card.IsRewardEarned);
        Assert.True(card.CanClose);
        Assert.False(card.CanSkip);
        // The reward is earned after 4 seconds, so this skip must neither remove the card nor
        // report a miss. The 8 further seconds must not earn a second reward either.
        ads.SkipRewarded();
        Run(ads, 8f);
        ads.CloseCard();
        Assert.Null(ads.Card);
        posted.RunAll();
        Assert.Equal((1, 1, 0), (completed, observed, missed));
    }

    [Fact]
    public void A_skipped_rewarded_ad_drops_its_completion_handler_so_the_next_completion_pays_once()
    {
        var ads = NewProvider();
        int firstPaid = 0, secondPaid = 0, observedMisses = 0;
        var firstOutcomes = new List<RewardedAdOutcome>();
        // A skip reports through the event as well as through the handler of that request, so the
        // first ad's skip gives the one miss expected at the end.
        ads.RewardedAdNotCompleted += _ => observedMisses++;
        Run(ads, 2f);

        Assert.True(ads.ShowRewarded(() => firstPaid++, firstOutcomes.Add));
        Run(ads, 1f);
        ads.SkipRewarded();
        Assert.Null(ads.Card);
        posted.RunAll();
        Assert.Equal([RewardedAdOutcome.Skipped], firstOutcomes);

        // Reloading after the skip; a request now keeps nothing.
        Assert.False(ads.ShowRewarded(() => secondPaid += 100));
        // One second is the whole reload time after a skip. The refused request above would have
        // added 100, so a final secondPaid of 1 shows that its handler was not kept.
        Run(ads, 1f);
        Assert.True(ads.ShowRewarded(() => secondPaid++));
        Run(ads, 4f);
        ads.CloseCard();
        posted.RunAll();

        Assert.Equal((0, 1, 1), (firstPaid, secondPaid, observedMisses));
    }

    [Fact]
    public void A_request_while_a_card_shows_is_refused_and_keeps_no_handler()
    {
        var ads = NewProvider();
        // Both refused requests share the second counter, so it stays 0 only if neither handler is
        // kept when the first ad completes.
        int first = 0, second = 0;
        Run(ads, 2f);
        Assert.True(ads.ShowRewarded(() => first++));
        Assert.False(ads.ShowRewarded(() => second++));
        Assert.False(ads.ShowInterstitial(() => second++));
        Run(ads, 4f);
        ads.CloseCard();
        posted.RunAll();
        Assert.Equal((1, 0), (first, second));
    }

    [Fact]
    public void Handlers_run_only_when_the_main_thread_queue_runs()
    {
        // With zero seconds to watch, the reward is earned inside ShowRewarded, before any tick.
        // That is the earliest a handler could run, and it still has to wait for the queue.
        var ads = NewProvider(timings with { RewardedSeconds = 0f });
        int completed = 0;
        Run(ads, 2f);
        Assert.True(ads.ShowRewarded(() => completed++));
        Assert.True(ads.Card!.IsRewardEarned);
        Assert.Equal(0, completed);
        posted.RunAll();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Ads_off_hides_the_banner_ends_the_showing_card_and_makes_nothing_ready()
    {
        var ads = NewProvider();
        ads.ShowBanner(BannerEdge.Top);
        Run(ads, 2f);
        var outcomes = new List<RewardedAdOutcome>();
        int completed = 0;
        Assert.True(ads.ShowRewarded(() => completed++, outcomes.Add));

        // Switching ads off ends the rewarded card without a reward. Its handler gets Failed
        // rather than Skipped, and the refused request further down adds no outcome.
        ads.AdsEnabled = false;
        Assert.Null(ads.Card);
        Assert.False(ads.IsBannerVisible);
        Assert.Equal(0f, ads.BannerHeight);
        Run(ads, 60f);
        Assert.False(ads.IsInterstitialReady);
        Assert.False(ads.IsRewardedReady);
        Assert.False(ads.ShowInterstitial());
        Assert.False(ads.ShowRewarded(() => completed++));
        posted.RunAll();
        Assert.Equal([RewardedAdOutcome.Failed], outcomes);
        Assert.Equal(0, completed);

        // The banner returns on its old edge without a new ShowBanner call, so the request
        // outlives the time with ads off. The interstitial is ready without another tick.
        ads.AdsEnabled = true;
        Assert.True(ads.IsBannerVisible);
        Assert.Equal(BannerEdge.Top, ads.BannerEdge);
        Assert.Equal(80f, ads.BannerHeight);
        Assert.True(ads.IsInterstitialReady);
    }

    [Fact]
    public void Ads_off_closes_a_showing_interstitial_through_its_handler()
    {
        var ads = NewProvider();
        Run(ads, 2f);
        int closed = 0;
        Assert.True(ads.ShowInterstitial(() => closed++));
        // The close delay has not run yet, so CloseCard would be refused here. Turning ads off
        // ends the card anyway and still calls the close handler, so a game waiting on it can go
        // on.
        ads.AdsEnabled = false;
        posted.RunAll();
        Assert.Equal(1, closed);
        Assert.Null(ads.Card);
    }

    [Fact]
    public void The_banner_leaves_room_only_while_it_shows_and_its_ads_take_turns()
    {
        var ads = NewProvider();
        Assert.Equal(0f, ads.BannerHeight);
        ads.ShowBanner(BannerEdge.Bottom);
        Assert.Equal((true, BannerEdge.Bottom, 80f), (ads.IsBannerVisible, ads.BannerEdge, ads.BannerHeight));

        HouseAd first = ads.BannerAd;
        // 63 ticks make 15.75 of the 16 seconds of a banner turn, and the 64th brings the next ad.
        Run(ads, 15.75f);
        Assert.Same(first, ads.BannerAd);
        Run(ads, 0.25f);
        Assert.NotSame(first, ads.BannerAd);

        HouseAd? pressed = null;
        ads.AdPressed += ad => pressed = ad;
        ads.PressBanner();
        posted.RunAll();
        Assert.Same(ads.BannerAd, pressed);

        ads.HideBanner();
        Assert.Equal(0f, ads.BannerHeight);
    }

    /// <summary>
    /// Each value is tried before the load and again during a countdown. A bad tick must neither
    /// finish the load nor move SecondsLeft from 4, and it must not spoil the normal ticks between.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_tick_that_is_not_a_positive_finite_time_changes_nothing(float seconds)
    {
        var ads = NewProvider();
        ads.Tick(seconds);
        Assert.False(ads.IsInterstitialReady);
        Run(ads, 2f);
        Assert.True(ads.ShowInterstitial());
        ads.Tick(seconds);
        Assert.Equal(4f, ads.Card!.SecondsLeft);
    }
}
