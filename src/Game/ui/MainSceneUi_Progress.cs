/*
 * Adds the coin balance, the characters and gift buttons and the reward panel to the game scene's
 * UI root. Build calls BuildProgress after its other screens, and that runs one builder per
 * element. The builders store what they make in the UIManager's fields, and the buttons get its
 * methods as their click actions. CoinPill alone knows nothing of the UIManager: it hands back the
 * pill and its text, and its caller places and stores them.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kavo;
using static Golf.UiKit;
using static Golf.UiPalette;

namespace Golf;

// The game scene's coin balance (top left), the characters button (top right), the gift button under
// the play button, and the reward panel over everything.
public static partial class MainSceneUi
{
    static void BuildProgress(GameEngine engine, GameObject root, UIManager ui)
    {
        BuildCoinBox(engine, root, ui);
        BuildCharactersButton(engine, root, ui);
        BuildGiftButton(engine, root, ui);
        // Made last: it covers every other screen while it is open.
        ui.rewardUI = RewardUIBuilder.Build(engine, root, ui.HideRewardUI, out var close);
        ui.rewardCloseBtn = close;
    }

    static void BuildCoinBox(GameEngine engine, GameObject root, UIManager ui)
    {
        var box = CoinPill(engine, root, "CoinBox", out var text);
        // Same corner and margin as the stroke box, so the two overlap whenever both are active.
        box.Anchor = new Vector2(0, 0);
        box.Pivot = new Vector2(0, 0);
        box.Offset = new Vector2(18, 18);
        ui.coinBox = box.GameObject;
        ui.coinText = text;
    }

    /// <summary>A dark pill with a coin on its left and the balance beside it (150 × 60).</summary>
    public static UiPanel CoinPill(GameEngine engine, GameObject parent, string name, out UiText balance)
    {
        var box = Panel(engine, parent, name, top: 0, new Vector2(150, 60), Ink);
        box.Roundness = 1f;
        var icon = engine.CreateObject("CoinIcon", box.GameObject).AddComponent<UiImage>();
        icon.Texture = ProgressArt.CoinPicture;
        icon.Anchor = new Vector2(0, 0.5f);
        icon.Pivot = new Vector2(0, 0.5f);
        icon.Offset = new Vector2(10, 0);
        icon.Size = new Vector2(42, 42);
        // Its left edge falls at 150 - 12 - 88 = 50, just under the icon's right edge at 52; right
        // alignment keeps short balances clear of the coin.
        balance = Label(engine, box.GameObject, "Coins", "0", 34, top: 0, new Vector2(88, 60));
        balance.Anchor = new Vector2(1, 0);
        balance.Pivot = new Vector2(1, 0);
        balance.Offset = new Vector2(-12, 0);
        balance.Align = TextAlign.Right;
        balance.Shadow = false;
        return box;
    }

    static void BuildCharactersButton(GameEngine engine, GameObject root, UIManager ui)
    {
        var b = Button(engine, root, "CharactersButton", "BALLS", 28, top: 18, new Vector2(150, 60), Ink, ui.ShowCharacterSelection);
        // Pinned by its right edge, so a negative x moves it inward: it spans 372 to 522 of the
        // 540 reference width.
        b.Anchor = new Vector2(1, 0);
        b.Pivot = new Vector2(1, 0);
        b.Offset = new Vector2(-18, 18);
        b.Roundness = 1f;
        ui.charactersBtn = b.GameObject;
    }

    static void BuildGiftButton(GameEngine engine, GameObject root, UIManager ui)
    {
        var b = Button(engine, root, "GiftButton", UIManager.GiftReadyText, 26, top: ScreenLayout.GiftTop, ScreenLayout.GiftSize, Gold, ui.GrabDailyReward);
        b.LabelColor = InkSolid;
        b.Roundness = 1f;
        b.Icon = ProgressArt.GiftPicture;
        ui.giftBtn = b;
        // Starts hidden, so it appears only once something activates it through ui.giftBtn.
        b.GameObject.SetActive(false);
    }
}
