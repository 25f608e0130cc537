using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kavo;
using static Golf.UiKit;
using static Golf.UiPalette;

namespace Golf;

/// <summary>
/// Builds the reward panel from the shared kit: a dimmed view with the sunburst, the gift box, the counted
/// amount beside a coin, the congratulation text and a close button, driven by a <see cref="RewardUIController"/>.
/// </summary>
public static class RewardUIBuilder
{
    /// <summary>States of the amount display's animator: at rest, and the bounce that the reward trigger starts.</summary>
    public const string IdleState = "Idle", CelebrateState = "Celebrate";

    const float AmountFontSize = 96f;

    /// <summary>
    /// Makes the panel under <paramref name="parent"/>, hidden; <paramref name="close"/> is the close button
    /// (running <paramref name="onClose"/>), for the screen to show once the animation has ended.
    /// </summary>
    public static GameObject Build(GameEngine engine, GameObject parent, Action onClose, out GameObject close)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var overlay = Overlay(engine, parent, "RewardUI");
        var root = overlay.GameObject;
        var panel = root.AddComponent<RewardUIController>();
        // A card of its own, so the screen below does not show through the count.
        // From just above the title card, so no rim of it shows over the top.
        var card = Card(engine, root, "Card", top: 136, new Vector2(500, 694), roundness: 0.12f);
        card.OutlineWidth = 4f;
        card.OutlineColor = Gold.WithAlpha(0.9f);

        // The sunburst sits behind the box and the amount, and turns slowly once it shows.
        var sunburst = engine.CreateObject("Sunburst", root).AddComponent<UiImage>();
        sunburst.Texture = ProgressArt.SunburstPicture;
        sunburst.Color = Gold.WithAlpha(0.75f);
        sunburst.Anchor = new Vector2(0.5f, 0);
        sunburst.Pivot = new Vector2(0.5f, 0.5f);
        sunburst.Offset = new Vector2(0, 400);
        sunburst.Size = new Vector2(560, 560);
        var turn = sunburst.GameObject.AddComponent<Animator>();
        turn.AddState("Turn", t => sunburst.Rotation = t * 360f / 12f, 12f);
        turn.Play("Turn");

        var gift = engine.CreateObject("GiftBox", root).AddComponent<UiImage>();
        gift.Texture = ProgressArt.GiftPicture;
        gift.Anchor = new Vector2(0.5f, 0);
        gift.Pivot = new Vector2(0.5f, 0.5f);
        gift.Offset = new Vector2(0, 400);
        gift.Size = new Vector2(220, 220);

        var amount = Panel(engine, root, "Reward", top: 340, new Vector2(360, 120), Color.Clear);
        // The coin and a two-digit count, left-aligned so the count grows to the right, centred as a pair.
        amount.Offset = new Vector2(48, amount.Offset.Y);
        var coin = engine.CreateObject("CoinIcon", amount.GameObject).AddComponent<UiImage>();
        coin.Texture = ProgressArt.CoinPicture;
        coin.Anchor = new Vector2(0, 0.5f);
        coin.Pivot = new Vector2(0, 0.5f);
        coin.Offset = new Vector2(20, 0);
        coin.Size = new Vector2(96, 96);
        var text = Label(engine, amount.GameObject, "RewardText", "0", AmountFontSize, top: 0, new Vector2(220, 120));
        text.Anchor = new Vector2(1, 0);
        text.Pivot = new Vector2(1, 0);
        text.Offset = new Vector2(-10, 0);
        text.Align = TextAlign.Left;
        text.Color = Gold;
        var bounce = amount.GameObject.AddComponent<Animator>();
        bounce.AddState(IdleState, t => text.FontSize = AmountFontSize).On(RewardUIController.RewardTrigger, CelebrateState);
        // One swell and settle, then it stays at rest size.
        bounce.AddState(CelebrateState, t => text.FontSize = AmountFontSize * (1f + 0.3f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.45f, 0f, 1f))),
            0.45f, loop: false);
        bounce.Play(IdleState);

        var congrats = Label(engine, root, "CongratsText", "CONGRATULATIONS!", 46, top: 200, new Vector2(520, 64));
        congrats.Color = Gold;
        var sub = Label(engine, congrats.GameObject, "Subtitle", "coins for your collection", 26, top: 70, new Vector2(520, 36));
        sub.Color = SoftWhite;
        sub.Shadow = false;

        var closeButton = Button(engine, root, "CloseButton", "COLLECT", 38, top: 700, new Vector2(300, 96), Play, onClose);
        closeButton.Roundness = 1f;
        close = closeButton.GameObject;

        panel.animatedGiftBox = gift.GameObject;
        panel.congratsText = congrats.GameObject;
        panel.sunburst = sunburst.GameObject;
        panel.reward = amount.GameObject;
        panel.rewardText = text;
        sunburst.GameObject.SetActive(false);
        amount.GameObject.SetActive(false);
        congrats.GameObject.SetActive(false);
        root.SetActive(false);
        return root;
    }
}
