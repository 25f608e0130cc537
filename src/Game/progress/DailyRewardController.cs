using Engine.Core;

namespace Kavo;

/// <summary>
/// The timed coin gift: keeps the moment of the next gift in the store under <see cref="NextRewardTimePPK"/>
/// (a local moment in the stored date-time format), says whether it can be taken now and draws its size.
/// Every moment comes from the engine's wall clock. The first instance lives for the whole program.
/// </summary>
public sealed class DailyRewardController : PersistentSingleton<DailyRewardController>
{
    /// <summary>Key of the stored moment of the next gift.</summary>
    public const string NextRewardTimePPK = "KAVO_NEXT_DAILY_REWARD_TIME";

    /// <summary>Check to disable Daily Reward Feature: no gift is offered or taken.</summary>
    public bool disable;

    // Daily Reward Config
    /// <summary>Number of hours between 2 rewards.</summary>
    public int rewardIntervalHours = 6;
    /// <summary>Number of minues between 2 rewards.</summary>
    public int rewardIntervalMinutes;
    /// <summary>Number of seconds between 2 rewards.</summary>
    public int rewardIntervalSeconds;
    public int minRewardValue = 20;
    public int maxRewardValue = 50;

    /// <summary>The moment of the next gift, in universal time (see <see cref="GetNextRewardTime"/>).</summary>
    public DateTime NextRewardTime => GetNextRewardTime();

    /// <summary>Next gift moment minus now; zero or less when the gift can be taken.</summary>
    public TimeSpan TimeUntilReward => GetNextRewardTime() - Engine.Clock.UtcNow;

    /// <summary>The gift is on offer: the feature is on.</summary>
    public bool IsEnabled => !disable;

    // A copy in a reloaded scene goes at the end of the frame, as the feature's own rule has it.
    protected override bool RemovesCopyAtEndOfFrame => true;

    /// <summary>True when the stored moment is not later than now (also when none is stored, or it is unreadable).</summary>
    public bool CanRewardNow() => TimeUntilReward <= TimeSpan.Zero;

    /// <summary>A uniformly drawn integer from <see cref="minRewardValue"/> to <see cref="maxRewardValue"/>, both included.</summary>
    public int GetRandomReward() =>
        Random.Range(minRewardValue, maxRewardValue == int.MaxValue ? int.MaxValue : maxRewardValue + 1);

    /// <summary>Stores now plus the interval as the moment of the next gift.</summary>
    public void ResetNextRewardTime() =>
        StoreNextRewardTime(Engine.Clock.UtcNow + new TimeSpan(rewardIntervalHours, rewardIntervalMinutes, rewardIntervalSeconds));

    /// <summary>Writes <paramref name="moment"/> as a local moment (universal ticks, bit 63 set) and flushes the store.</summary>
    public void StoreNextRewardTime(DateTime moment)
    {
        var local = moment.Kind == DateTimeKind.Local ? moment : DateTime.SpecifyKind(moment, DateTimeKind.Utc).ToLocalTime();
        Utilities.StoreTime(Engine.Settings, NextRewardTimePPK, local);
    }

    /// <summary>
    /// The stored moment of the next gift, in universal time; now when nothing is stored. A stored value
    /// that cannot be read (a damaged or hand-edited store) also counts as now, so the gift is on offer and
    /// the next <see cref="ResetNextRewardTime"/> writes a sound value over it.
    /// </summary>
    public DateTime GetNextRewardTime()
    {
        var now = Engine.Clock.UtcNow;
        if (Utilities.TryGetTime(Engine.Settings, NextRewardTimePPK, out var stored))
            return stored.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(stored, DateTimeKind.Utc) : stored.ToUniversalTime();
        if (Utilities.HasUnreadableTime(Engine.Settings, NextRewardTimePPK))
            Log.WarningOnce("daily-reward-unreadable", $"stored \"{NextRewardTimePPK}\" is not a moment: the gift is on offer and the value is rewritten when it is taken");
        return now;
    }

    /// <summary>
    /// Takes the gift when it is on offer: draws it, cuts it down to a multiple of 5, credits it to the coin
    /// manager and moves the timer on, in this one step, so that leaving during the reward panel's
    /// animation loses nothing. Returns false (and 0) when the feature is off, the gift is not due yet or
    /// there is no coin manager to credit.
    /// </summary>
    public bool TryTakeReward(out int amount)
    {
        amount = 0;
        var coins = CoinManager.Instance;
        if (disable || coins is null || !CanRewardNow()) return false;
        amount = GetRandomReward() / 5 * 5;
        // The coins first: a stop between the two writes can then only give the gift twice, never lose it.
        coins.AddCoins(amount);
        ResetNextRewardTime();
        return true;
    }
}
