namespace Services.Ads;

public sealed partial class HouseAdProvider
{
    AdCard? card;
    Action? interstitialClosed;
    Action? rewardedCompleted;
    Action<RewardedAdOutcome>? rewardedNotCompleted;

    /// <summary>The card showing now, or null. A screen draws it while it is not null.</summary>
    public AdCard? Card => card;

    /// <summary>
    /// Raised (later, on the main thread) once for each rewarded ad watched to the end, after the
    /// request's own completion handler. For observers; the reward itself belongs in that handler.
    /// </summary>
    public event Action? RewardedAdCompleted;

    /// <summary>Raised (later, on the main thread) once for each rewarded ad skipped or failed, after the request's own handler.</summary>
    public event Action<RewardedAdOutcome>? RewardedAdNotCompleted;

    /// <summary>
    /// Whether an interstitial can be shown now: ads on, no card showing, the first load done and the
    /// cool-down after the last interstitial run out.
    /// </summary>
    public bool IsInterstitialReady => adsEnabled && card is null && interstitialLoadLeft <= 0f;

    /// <summary>Whether a rewarded ad can be shown now: ads on, no card showing, and the next one loaded.</summary>
    public bool IsRewardedReady => adsEnabled && card is null && rewardedLoadLeft <= 0f;

    /// <summary>
    /// Shows an interstitial card when one is ready: it counts down
    /// <see cref="HouseAdSettings.InterstitialCloseDelaySeconds"/>, then offers its close button.
    /// <paramref name="onClosed"/>, when given, is posted once when the card goes (closed, or ads
    /// switched off). Returns false, keeping nothing, when no interstitial is ready.
    /// </summary>
    public bool ShowInterstitial(Action? onClosed = null)
    {
        if (!IsInterstitialReady)
        {
            return false;
        }

        card = new AdCard(AdCardKind.Interstitial, NextCardAd(), MathF.Max(0f, settings.InterstitialCloseDelaySeconds));
        interstitialClosed = onClosed;
        return true;
    }

    /// <summary>
    /// Shows a rewarded card when one is ready. Exactly one of the two handlers is posted, once: when
    /// the countdown of <see cref="HouseAdSettings.RewardedSeconds"/> has run, <paramref name="onCompleted"/>;
    /// when the player skips or the ad fails, <paramref name="onNotCompleted"/> (if given) with the
    /// outcome. Both are dropped then, so they can never run for a later ad. Returns false, keeping
    /// neither handler, when no rewarded ad is ready (also while any card shows).
    /// </summary>
    public bool ShowRewarded(Action onCompleted, Action<RewardedAdOutcome>? onNotCompleted = null)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        if (!IsRewardedReady)
        {
            return false;
        }

        card = new AdCard(AdCardKind.Rewarded, NextCardAd(), MathF.Max(0f, settings.RewardedSeconds));
        rewardedCompleted = onCompleted;
        rewardedNotCompleted = onNotCompleted;
        if (card.Phase == AdCardPhase.Closable)
        {
            CompleteRewarded(card);
        }

        return true;
    }

    /// <summary>
    /// The close button: ends the showing card when <see cref="AdCard.CanClose"/> (an interstitial after
    /// its countdown, a rewarded card after it completed). Ignored otherwise.
    /// </summary>
    public void CloseCard()
    {
        if (card is { CanClose: true })
        {
            EndCard(RewardedAdOutcome.Skipped);
        }
    }

    /// <summary>The skip button: ends a rewarded card still counting down, without reward. Ignored otherwise.</summary>
    public void SkipRewarded()
    {
        if (card is { CanSkip: true })
        {
            EndCard(RewardedAdOutcome.Skipped);
        }
    }

    /// <summary>
    /// The player pressed the ad on the showing card: raises <see cref="AdPressed"/> with it. The card
    /// stays (a rewarded countdown goes on). Ignored while no card shows.
    /// </summary>
    public void PressCard()
    {
        if (card is not null)
        {
            Press(card.Ad);
        }
    }

    void TickCard(float seconds)
    {
        if (card is null || card.Phase != AdCardPhase.CountingDown)
        {
            return;
        }

        card.SecondsLeft = MathF.Max(0f, card.SecondsLeft - seconds);
        if (card.SecondsLeft > 0f)
        {
            return;
        }

        card.Phase = AdCardPhase.Closable;
        if (card.Kind == AdCardKind.Rewarded)
        {
            CompleteRewarded(card);
        }
    }

    void CompleteRewarded(AdCard rewarded)
    {
        rewarded.IsRewardEarned = true;
        Action? handler = rewardedCompleted;
        rewardedCompleted = null;
        rewardedNotCompleted = null;
        post(() =>
        {
            handler?.Invoke();
            RewardedAdCompleted?.Invoke();
        });
    }

    /// <summary>Takes the card away; <paramref name="missed"/> is how a rewarded card that had not completed ended.</summary>
    void EndCard(RewardedAdOutcome missed)
    {
        AdCard ended = card!;
        card = null;
        ended.Phase = AdCardPhase.Ended;
        if (ended.Kind == AdCardKind.Interstitial)
        {
            interstitialLoadLeft = MathF.Max(interstitialLoadLeft, settings.InterstitialCooldownSeconds);
            Action? closed = interstitialClosed;
            interstitialClosed = null;
            if (closed is not null)
            {
                post(closed);
            }

            return;
        }

        rewardedLoadLeft = MathF.Max(rewardedLoadLeft, settings.RewardedReloadSeconds);
        if (ended.IsRewardEarned)
        {
            return;
        }

        Action<RewardedAdOutcome>? handler = rewardedNotCompleted;
        rewardedCompleted = null;
        rewardedNotCompleted = null;
        post(() =>
        {
            handler?.Invoke(missed);
            RewardedAdNotCompleted?.Invoke(missed);
        });
    }
}
