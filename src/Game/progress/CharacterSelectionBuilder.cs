using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using static Golf.UiKit;
using static Golf.UiPalette;

namespace Golf;

/// <summary>
/// Builds the character selection screen: a camera on the row's centre, the <see cref="CharacterScroller"/>
/// with its models, and from the shared kit the heading, the coin balance, the centred character's name,
/// its price with a coin, the select / unlock / locked buttons and a back button.
/// </summary>
public static class CharacterSelectionBuilder
{
    /// <summary>
    /// Half the view's height in world units: 14 units tall, 7.9 wide on 9:16, so the centred model and one
    /// neighbour on each side are in view, whole.
    /// </summary>
    public const float OrthographicSize = 7f;

    /// <summary>How far above the view's middle the row sits, world units: room below it for the buttons.</summary>
    public const float RowAboveMiddle = 1.2f;

    public static CharacterScroller Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var scrollerObject = engine.CreateObject("CharacterScroller");
        var scroller = scrollerObject.AddComponent<CharacterScroller>();

        var cameraObject = engine.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.BackgroundColor = new Color(0.17f, 0.27f, 0.45f);
        var centre = scroller.centerPoint;
        cameraObject.Transform.Position = new Vector3(centre.X, centre.Y - RowAboveMiddle, -20f);

        BuildScreen(engine, scroller);
        return scroller;
    }

    static void BuildScreen(GameEngine engine, CharacterScroller scroller)
    {
        var root = engine.CreateObject("UI");

        var heading = Label(engine, root, "Heading", "CHARACTERS", 54, top: 100, new Vector2(500, 70));
        heading.Color = Gold;
        var hint = Label(engine, root, "Hint", "swipe to look, pick your ball", 24, top: 170, new Vector2(500, 34));
        hint.Color = SoftWhite;
        hint.Shadow = false;

        var coins = MainSceneUi.CoinPill(engine, root, "CoinBox", out var balance);
        coins.Anchor = new Vector2(1, 0);
        coins.Pivot = new Vector2(1, 0);
        coins.Offset = new Vector2(-18, 18);
        scroller.totalCoins = balance;

        var back = Button(engine, root, "BackButton", "BACK", 28, top: 18, new Vector2(130, 60), Ink, scroller.Exit);
        back.Anchor = new Vector2(0, 0);
        back.Pivot = new Vector2(0, 0);
        back.Offset = new Vector2(18, 18);
        back.Roundness = 1f;

        var name = Label(engine, root, "CharacterName", "", 44, top: 560, new Vector2(500, 60));
        var naming = root.AddComponent<CharacterNameLabel>();
        naming.scroller = scroller;
        naming.label = name;

        // The price: a coin and the number side by side, centred under the name.
        var price = Panel(engine, root, "Price", top: 626, new Vector2(180, 56), Color.Clear);
        var coin = engine.CreateObject("PriceCoin", price.GameObject).AddComponent<UiImage>();
        coin.Texture = ProgressArt.CoinPicture;
        coin.Anchor = new Vector2(0, 0.5f);
        coin.Pivot = new Vector2(0, 0.5f);
        coin.Offset = new Vector2(14, 0);
        coin.Size = new Vector2(46, 46);
        var priceText = Label(engine, price.GameObject, "PriceText", "0", 40, top: 0, new Vector2(110, 56));
        priceText.Anchor = new Vector2(1, 0);
        priceText.Pivot = new Vector2(1, 0);
        priceText.Offset = new Vector2(-10, 0);
        priceText.Align = TextAlign.Left;
        priceText.Color = Gold;
        scroller.priceImg = coin.GameObject;
        scroller.priceText = priceText;

        var select = Button(engine, root, "SelectButton", "SELECT", 44, top: 706, new Vector2(300, 100), Play, scroller.SelectButton);
        var unlock = Button(engine, root, "UnlockButton", "UNLOCK", 44, top: 706, new Vector2(300, 100), Gold, scroller.UnlockButton);
        unlock.LabelColor = InkSolid;
        var locked = Button(engine, root, "LockButton", "LOCKED", 44, top: 706, new Vector2(300, 100), Muted, null);
        locked.Interactable = false;
        locked.LabelColor = SoftWhite;
        scroller.selectButon = select.GameObject;
        scroller.unlockButton = unlock.GameObject;
        scroller.lockButton = locked.GameObject;
        unlock.GameObject.SetActive(false);
        locked.GameObject.SetActive(false);
    }
}
