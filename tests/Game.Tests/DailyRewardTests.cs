/*
 * Tests the daily gift from the moment it falls due to the coins credited for it, along with the
 * panel that counts the amount up and the stored time of the next gift. The constructor subscribes
 * to coin updates and loads a scene with a hand-built panel. Tests then change the clock, the
 * settings or the reward range, and step frames or seconds through the shared scope. Taking a gift
 * credits the coins itself, so tests that pass its amount to the panel turn the panel's own credit
 * off. Dispose must run after each test because the coin event is static.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kavo;

namespace Game.Tests;

[Collection("Singletons")]
public sealed class DailyRewardTests : IDisposable
{
    const string Key = DailyRewardController.NextRewardTimePPK;
    static readonly DateTime TenOClock = new(2025, 3, 14, 10, 0, 0, DateTimeKind.Utc);
    readonly ProgressScope scope = new(TenOClock);
    readonly List<int> coinEvents = new();
    readonly Action<int> onCoins;
    RewardUIController? panel;

    public DailyRewardTests()
    {
        onCoins = coinEvents.Add;
        CoinManager.CoinsUpdated += onCoins;
        Load();
    }

    public void Dispose()
    {
        CoinManager.CoinsUpdated -= onCoins;
        scope.Dispose();
    }

    /// <summary>
    /// Looked up at each use rather than cached, so a test that reopens the game and loads again
    /// reaches the current instances.
    /// </summary>
    DailyRewardController Gift => DailyRewardController.Instance!;
    CoinManager Coins => CoinManager.Instance!;
    RewardUIController Panel => panel!;

    void Load()
    {
        scope.Load("Panel", e =>
        {
            var root = e.CreateObject("RewardUI");
            panel = root.AddComponent<RewardUIController>();
            var box = e.CreateObject("GiftBox", root);
            box.AddComponent<UiImage>().Size = new System.Numerics.Vector2(120, 120);
            panel.animatedGiftBox = box;
            panel.congratsText = e.CreateObject("Congrats", root);
            panel.sunburst = e.CreateObject("Sunburst", root);
            panel.reward = e.CreateObject("Reward", root);
            var animator = panel.reward.AddComponent<Animator>();
            animator.AddState("Idle").On(RewardUIController.RewardTrigger, "Celebrate");
            animator.AddState("Celebrate");
            // The trigger transition is defined on Idle, so the animator has to start there for
            // the panel to move it to Celebrate.
            animator.Play("Idle");
            panel.rewardText = panel.reward.AddComponent<UiText>();
        });
        scope.Frames(1);
    }

    /// <summary>
    /// The draw includes both ends of the range, so equal ends make its result certain.
    /// </summary>
    void FixAmount(int amount) => (Gift.minRewardValue, Gift.maxRewardValue) = (amount, amount);

    long StoredBinary => long.Parse(scope.Engine.Settings.GetString(Key), CultureInfo.InvariantCulture);

    [Fact]
    public void OnAFreshInstallTheGiftIsOnOffer() => Assert.True(Gift.CanRewardNow());

    [Fact]
    public void AGiftTakenAtTenIsDueAgainAtSixteenStoredAsALocalMoment()
    {
        Assert.True(Gift.TryTakeReward(out _));

        long binary = StoredBinary;
        Assert.True(binary < 0, "a local moment carries bit 63");
        // The low 62 bits of a binary DateTime hold the ticks, and for a local time these are UTC
        // ticks. Ten plus six hours therefore gives 16:00 in whatever time zone the test runs.
        Assert.Equal(new DateTime(2025, 3, 14, 16, 0, 0).Ticks, binary & 0x3FFF_FFFF_FFFF_FFFF);

        // One second early is refused and the exact moment is accepted, so the due time itself
        // counts as due.
        scope.Clock.UtcNow = new DateTime(2025, 3, 14, 15, 59, 59, DateTimeKind.Utc);
        Assert.False(Gift.CanRewardNow());
        Assert.False(Gift.TryTakeReward(out _));
        scope.Clock.UtcNow = new DateTime(2025, 3, 14, 16, 0, 0, DateTimeKind.Utc);
        Assert.True(Gift.CanRewardNow());
    }

    [Fact]
    public void AZeroIntervalOffersTheGiftAgainAtOnce()
    {
        (Gift.rewardIntervalHours, Gift.rewardIntervalMinutes, Gift.rewardIntervalSeconds) = (0, 0, 0);
        Assert.True(Gift.TryTakeReward(out _));
        Assert.True(Gift.CanRewardNow());
    }

    [Fact]
    public void TheDisabledFeatureGivesNothing()
    {
        Gift.disable = true;
        Assert.False(Gift.TryTakeReward(out int amount));
        Assert.Equal((0, 0), (amount, Coins.Coins));
    }

    /// <summary>
    /// The remainder of a division by five is dropped: 23 gives 20, while 4 gives 0 and still
    /// counts as a taken gift.
    /// </summary>
    [Theory]
    [InlineData(23, 20)]
    [InlineData(37, 35)]
    [InlineData(50, 50)]
    [InlineData(4, 0)]
    public void TheGiftIsCutDownToAMultipleOfFive(int drawn, int given)
    {
        FixAmount(drawn);
        Assert.True(Gift.TryTakeReward(out int amount));
        Assert.Equal(given, amount);
        Assert.Equal(given, Coins.Coins);
    }

    [Fact]
    public void DrawsCoverTheWholeRangeBothEndsIncluded()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(Gift.GetRandomReward());
        // The second argument is a count, so 31 values from 20 run to 50. With 2000 draws, missing
        // one of them by chance is practically impossible.
        Assert.Equal(Enumerable.Range(20, 31), seen.Order());
    }

    [Fact]
    public void TheGiftIsCreditedWhenTakenAndThePanelCountsItUpWithoutASecondCredit()
    {
        FixAmount(23);
        Assert.True(Gift.TryTakeReward(out int amount));
        Assert.Equal(20, Coins.Coins);
        Assert.Equal(new[] { 20 }, coinEvents);

        // Counted from here so that only sounds played during the panel's run enter the
        // difference.
        int before = scope.EffectsPlayed;
        Panel.Reward(amount, creditCoins: false);
        scope.Seconds(2.5f);
        Assert.True(Panel.isRewarding);
        Assert.False(Panel.animatedGiftBox!.ActiveSelf);
        Assert.True(Panel.reward!.ActiveSelf);

        scope.Seconds(10f);
        Assert.False(Panel.isRewarding);
        Assert.Equal("20", Panel.rewardText!.Text);
        Assert.Equal(20 + 1, scope.EffectsPlayed - before); // a tick per coin, then the rewarded sound
        Assert.Equal(new[] { 20 }, coinEvents);
        Assert.True(Panel.congratsText!.ActiveSelf && Panel.sunburst!.ActiveSelf);
        Assert.Equal("Celebrate", Panel.reward.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void ThePanelOnItsOwnCreditsTheFullAmountOnceAfterTheCount()
    {
        var shown = new List<string>();
        Panel.Reward(5);
        for (int i = 0; i < 60 && Panel.isRewarding; i++)
        {
            scope.Frames(1);
            string text = Panel.rewardText!.Text;
            // Keeps one entry per change of text, so the credit check below runs only in the first
            // frame that shows "5".
            if (shown.Count > 0 && shown[^1] == text) continue;
            shown.Add(text);
            // The credit comes after the last tick, not with it.
            if (text == "5") Assert.Equal(0, Coins.Coins);
        }
        Assert.Equal(new[] { "", "1", "2", "3", "4", "5" }, shown);
        Assert.Equal(new[] { 5 }, coinEvents);
    }

    [Fact]
    public void RewardAndCloseDuringTheAnimationAreDropped()
    {
        Panel.Reward(10);
        scope.Seconds(1f);
        Panel.Reward(30);
        Panel.Close();
        Assert.True(Panel.GameObject.ActiveSelf);

        scope.Seconds(10f);
        // A total of 10 shows that the second call, for 30, was neither queued nor swapped in for
        // the first.
        Assert.Equal(10, Coins.Coins);
        Panel.Close();
        Assert.False(Panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void QuittingDuringTheAnimationKeepsTheGift()
    {
        FixAmount(40);
        Assert.True(Gift.TryTakeReward(out int amount));
        Panel.Reward(amount, creditCoins: false);
        scope.Seconds(1f);

        // The panel is cut off mid-count, yet coins and next gift time survive because both were
        // settled when the gift was taken.
        scope.Reopen();
        Load();

        Assert.Equal(40, Coins.Coins);
        Assert.False(Gift.CanRewardNow());
    }

    /// <summary>
    /// These fail in different ways: no number, trailing letters, a leading space that a default
    /// long.Parse would accept, and a value too large for a long.
    /// </summary>
    [Theory]
    [InlineData("not a moment")]
    [InlineData("12abc")]
    [InlineData(" 5")]
    [InlineData("99999999999999999999")]
    [InlineData("9223372036854775807")] // universal kind with ticks past the last date
    public void AnUnreadableStoredMomentOffersTheGiftAndIsRewrittenWhenTaken(string damaged)
    {
        scope.Engine.Settings.SetString(Key, damaged);

        Assert.True(Gift.CanRewardNow());
        Assert.True(Gift.TryTakeReward(out _));

        Assert.True(Utilities.TryGetTime(scope.Engine.Settings, Key, out var next));
        Assert.Equal(TenOClock.AddHours(6), next.ToUniversalTime());
        // The stored text is consulted both by the check and by the taking, but only one warning
        // may name the key.
        Assert.Single(scope.Warnings, w => w.Contains(Key));
    }

    [Fact]
    public void AnIntegerUnderTheKeyCountsAsUnreadable()
    {
        // The digits alone would parse as a moment; it is the integer type of the entry that makes
        // it unreadable.
        scope.Engine.Settings.SetInt(Key, 12);
        Assert.True(Utilities.HasUnreadableTime(scope.Engine.Settings, Key));
        Assert.True(Gift.CanRewardNow());
    }

    [Fact]
    public void StoredMomentsKeepTheirKindAndTicksAndAnAbsentOneGivesTheDefault()
    {
        var settings = scope.Engine.Settings;
        var fallback = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(fallback, Utilities.GetTime(settings, "absent", fallback));
        settings.SetString("empty", "");
        Assert.Equal(fallback, Utilities.GetTime(settings, "empty", fallback));

        var local = new DateTime(2025, 7, 1, 9, 30, 0, DateTimeKind.Local);
        var utc = new DateTime(2025, 7, 1, 9, 30, 0, DateTimeKind.Utc);
        var plain = new DateTime(2025, 7, 1, 9, 30, 0, DateTimeKind.Unspecified);
        foreach (var time in new[] { local, utc, plain })
        {
            Utilities.StoreTime(settings, "moment", time);
            var back = Utilities.GetTime(settings, "moment", fallback);
            // DateTime equality ignores the kind, so the kind and the binary form are compared
            // explicitly.
            Assert.Equal((time.Kind, time.ToBinary()), (back.Kind, back.ToBinary()));
        }
        Utilities.StoreTime(settings, "moment", local);
        // A local kind sets the sign bit, which makes the stored decimal text negative.
        Assert.StartsWith("-", settings.GetString("moment"));
    }
}
