using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Kavo;

/// <summary>
/// The reward panel: shakes the gift box, pops it, counts the amount up with a tick per coin, celebrates
/// with the congratulation text, the sunburst and the "Reward" trigger, then waits to be closed.
/// </summary>
public sealed class RewardUIController : Component
{
    public const float ShakeTime = 2.0f, ShakeInterval = 0.07f, ShakeAngle = 10f, ShakeMinScale = 0.9f, ShakeMaxScale = 1.3f;
    public const float PopTime = 0.15f, PopSpan = 0.2f, PopScale = 20f;
    public const float CountInterval = 0.03f, CreditPause = 0.2f, HoldTime = 3.0f;

    /// <summary>The trigger fired on the amount display's animator at the end.</summary>
    public const string RewardTrigger = "Reward";

    public GameObject? animatedGiftBox;
    public GameObject? congratsText;
    public GameObject? sunburst;
    /// <summary>The amount display; its animator receives <see cref="RewardTrigger"/>.</summary>
    public GameObject? reward;
    public UiText? rewardText;

    /// <summary>True while the animation runs.</summary>
    public bool isRewarding;

    static readonly Wait shakeWait = Wait.Seconds(ShakeInterval);
    static readonly Wait countWait = Wait.Seconds(CountInterval);
    static readonly Wait creditWait = Wait.Seconds(CreditPause);
    static readonly Wait holdWait = Wait.Seconds(HoldTime);
    static readonly NumberTexts Numbers = new("", 1000);

    // The gift box's image size at rest: the shake and the pop scale it (screen images ignore the transform).
    Vector2? giftImageSize;

    /// <summary>Plays the reward and credits <paramref name="rewardValue"/> coins when the count is done.</summary>
    public void Reward(int rewardValue) => Reward(rewardValue, creditCoins: true);

    /// <summary>
    /// Plays the reward for <paramref name="rewardValue"/> coins; with <paramref name="creditCoins"/> false
    /// the coins are taken to be credited already (the daily gift credits them as it is taken) and the
    /// panel only shows them. Ignored while an animation runs.
    /// </summary>
    public void Reward(int rewardValue, bool creditCoins)
    {
        if (isRewarding) return;
        StartRoutine(CRPlayRewardAnim(rewardValue, creditCoins));
    }

    /// <summary>Hides the panel, unless its animation is running.</summary>
    public void Close()
    {
        if (isRewarding) return;
        GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Hiding the panel ends its routine: without this the panel would count as busy for good.
        isRewarding = false;
    }

    IEnumerator<Wait> CRPlayRewardAnim(int rewardValue, bool creditCoins)
    {
        isRewarding = true;
        congratsText?.SetActive(false);
        reward?.SetActive(false);
        sunburst?.SetActive(false);
        animatedGiftBox?.SetActive(true);
        var giftImage = animatedGiftBox?.GetComponent<UiImage>();
        if (giftImage is not null) giftImageSize ??= giftImage.Size;

        float start = Time.Time;
        while (Time.Time - start < ShakeTime)
        {
            float angle = Random.Range(-ShakeAngle, ShakeAngle);
            var scale = new Vector3(
                Random.Range(ShakeMinScale, ShakeMaxScale),
                Random.Range(ShakeMinScale, ShakeMaxScale),
                Random.Range(ShakeMinScale, ShakeMaxScale));
            PoseGiftBox(giftImage, angle, scale);
            yield return shakeWait;
        }

        start = Time.Time;
        var from = animatedGiftBox?.Transform.LocalScale ?? Vector3.One;
        var to = new Vector3(PopScale);
        while (Time.Time - start < PopTime)
        {
            var scale = Vector3.Lerp(from, to, (Time.Time - start) / PopSpan);
            PoseGiftBox(giftImage, animatedGiftBox?.Transform.LocalEulerAngles.Z ?? 0f, scale);
            yield return Wait.NextFrame;
        }
        animatedGiftBox?.SetActive(false);
        reward?.SetActive(true);

        var sounds = SoundManager.Instance;
        for (int i = 1; i <= rewardValue; i++)
        {
            if (rewardText is not null) rewardText.Text = Numbers[i];
            sounds?.PlaySound(sounds.tick, isSpecialSound: false, autoScaleVolume: true, maxVolumeScale: 1f);
            yield return countWait;
        }

        if (creditCoins) CoinManager.Instance?.AddCoins(rewardValue);
        yield return creditWait;

        sounds = SoundManager.Instance;
        sounds?.PlaySound(sounds.rewarded, isSpecialSound: false, autoScaleVolume: true, maxVolumeScale: 1f);
        congratsText?.SetActive(true);
        sunburst?.SetActive(true);
        reward?.GetComponent<Animator>()?.SetTrigger(RewardTrigger);
        yield return holdWait;

        isRewarding = false;
    }

    void PoseGiftBox(UiImage? image, float angle, Vector3 scale)
    {
        if (animatedGiftBox is null) return;
        animatedGiftBox.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        animatedGiftBox.Transform.LocalScale = scale;
        if (image is null || giftImageSize is not { } size) return;
        image.Rotation = angle;
        image.Size = new Vector2(size.X * scale.X, size.Y * scale.Y);
    }
}
