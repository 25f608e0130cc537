using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kavo;
using static Golf.UiKit;
using static Golf.UiPalette;

namespace Golf;

/// <summary>
/// Builds the sharing screens of the game scene: the share panel that opens on the game-over screen under the restart button (the
/// picture frame, the format buttons, the share and close buttons, the status bar, the input blocker and
/// Giphy's mark), the button that opens it again, and, on top of everything, the share sheet and the alerts.
/// Build it after <see cref="MainSceneUi"/>: elements draw in the order they are made.
/// </summary>
public static class SharePanelUi
{
    /// <summary>The app's name in share messages when there is no <see cref="AppInfo"/> to ask.</summary>
    public static string ShareAppName => AppInfo.DefaultName;

    static readonly Color FrameColor = Color.FromHex(0x0B1426);
    static readonly Color ToggleLabel = Color.FromHex(0x14213D);

    public static ShareUIController Build(GameEngine engine, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(ui);
        var root = ui.GameObject;
        var panel = BuildPanel(engine, root, ui);
        panel.GameObject.SetActive(false);
        BuildReopenButton(engine, ui);
        BuildShareSheet(engine, root);
        return panel;
    }

    /// <summary>Top of the share panel's card: below the restart button, which stays free to press.</summary>
    // Below the three-more-strokes button and its note, to the bottom of the view.
    public const float PanelTop = 614f;

    static ShareUIController BuildPanel(GameEngine engine, GameObject root, UIManager ui)
    {
        // The card keeps clicks off the menu below it but leaves the restart button above it free.
        var card = Button(engine, root, "ShareUI", "", 1, top: PanelTop, new Vector2(500, 340), InkSolid, null);
        card.Roundness = 0.12f;
        var panel = card.GameObject;

        // The picture on the left, as tall as the card allows; its width follows the picture's aspect.
        var frame = Panel(engine, panel, "Frame", top: 20, new Vector2(178, 316), FrameColor);
        frame.Anchor = new Vector2(0, 0);
        frame.Pivot = new Vector2(0.5f, 0);
        frame.Offset = new Vector2(112, 20);
        frame.Roundness = 0.04f;
        var picture = engine.CreateObject("StaticImage", frame.GameObject).AddComponent<UiImage>();
        Centre(picture);
        var clipArea = Panel(engine, frame.GameObject, "ClipPlayer", top: 0, Vector2.Zero, Color.Clear);
        Centre(clipArea);
        clipArea.Size = Vector2.Zero;
        var player = clipArea.GameObject.AddComponent<ClipPlayerView>();
        player.image = engine.CreateObject("ClipImage", clipArea.GameObject).AddComponent<UiImage>();
        Centre(player.image);
        player.image.Size = Vector2.Zero;
        player.image.GameObject.SetActive(false);
        var noImage = Label(engine, frame.GameObject, "NoImageMsg", "NO PICTURE\nYET", 22, top: 120, new Vector2(170, 70));
        var noClip = Label(engine, frame.GameObject, "NoClipMsg", "NO CLIP\nRECORDED", 22, top: 120, new Vector2(170, 70));

        // The buttons on the right.
        var share = panel.AddComponent<ShareUIController>();
        var heading = Label(engine, panel, "Heading", "SHARE", 34, top: 14, new Vector2(268, 44));
        heading.Offset = new Vector2(RightColumnX, 14);
        var toolbar = Panel(engine, panel, "Toolbar", top: 70, new Vector2(268, 220), Color.Clear);
        toolbar.Offset = new Vector2(RightColumnX, 70);
        var gif = Toggle(engine, toolbar.GameObject, "GifButton", "GIF", -70, share.SwitchToGif);
        var png = Toggle(engine, toolbar.GameObject, "PngButton", "PNG", 70, share.SwitchToPng);
        Button(engine, toolbar.GameObject, "ShareButton", "SHARE", 32, top: 72, new Vector2(268, 64), Play, share.Share);
        Button(engine, toolbar.GameObject, "CloseButton", "CLOSE", 28, top: 152, new Vector2(268, 56), Muted, ui.HideShareUI);

        // Over the card while a GIF is made or uploaded; the status bar and Giphy's mark stay above it.
        var modal = Button(engine, panel, "Modal", "", 1, top: 0, Vector2.Zero, new Color(0f, 0f, 0f, 0.3f), null);
        modal.Roundness = 0.12f;
        var status = Panel(engine, panel, "StatusBar", top: 80, new Vector2(268, 80), Color.Clear);
        status.Offset = new Vector2(RightColumnX, 80);
        var statusText = Label(engine, status.GameObject, "StatusText", "", 22, top: 0, new Vector2(268, 34));
        var bar = engine.CreateObject("ProgressBar", status.GameObject).AddComponent<UiFillBar>();
        TopCentre(bar, 44, new Vector2(248, 16));
        bar.Color = Gold;
        var logo = GiphyMark(engine, panel, top: 190);
        logo.GetComponent<UiPanel>()!.Offset = new Vector2(RightColumnX, 190);

        share.scaleMode = ShareUIController.ScaleMode.AutoWidth;
        share.container = frame;
        share.modal = modal.GameObject;
        share.staticImage = picture;
        share.noImageMsg = noImage.GameObject;
        share.clipPlayer = clipArea;
        share.noClipMsg = noClip.GameObject;
        share.toolbar = toolbar.GameObject;
        share.statusbar = status.GameObject;
        share.statusText = statusText;
        share.progressBar = bar;
        share.gifButton = gif;
        share.pngButton = png;
        share.giphyLogo = logo;
        share.appName = ShareAppName;

        ui.shareUI = panel;
        ui.shareUIController = share;
        panel.SetActive(false);
        return share;
    }

    // Centre of the right column, from the card's centre.
    const float RightColumnX = 100f;

    // In the game-over screen's share slot, hung on the restart button so it is there exactly on that screen.
    static void BuildReopenButton(GameEngine engine, UIManager ui)
    {
        if (ui.restartBtn is null) return;
        var button = Button(engine, ui.restartBtn, "ShareAgainButton", "SHARE", 30, top: 0, ScreenLayout.ShareSlotSize, Ink, ui.ShowShareUI);
        button.Anchor = new Vector2(0.5f, 0);
        button.Pivot = new Vector2(0.5f, 0);
        button.Offset = new Vector2(0, ScreenLayout.ShareSlotTop - ScreenLayout.RestartTop);
        button.Roundness = 1f;
        var visibility = ui.restartBtn.AddComponent<ShareButtonSwitch>();
        visibility.button = button.GameObject;
        visibility.panel = ui.shareUI;
    }

    static void BuildShareSheet(GameEngine engine, GameObject root)
    {
        var host = engine.CreateObject("ShareSheet", root);
        var view = host.AddComponent<ShareSheetView>();
        var overlay = Overlay(engine, host, "Overlay");
        var card = Card(engine, overlay.GameObject, "Card", top: 120, new Vector2(440, 720), roundness: 0.08f);
        Label(engine, card.GameObject, "Heading", "SHARE", 40, top: 18, new Vector2(400, 48));
        view.picture = engine.CreateObject("Picture", card.GameObject).AddComponent<UiImage>();
        TopCentre(view.picture, 76, new Vector2(150, 267));
        view.linkText = Label(engine, card.GameObject, "Link", "", 22, top: 350, new Vector2(400, 56));
        view.linkText.Color = Gold;
        view.linkText.Shadow = false;
        view.messageText = Label(engine, card.GameObject, "Message", "", 24, top: 410, new Vector2(400, 90));
        view.messageText.Shadow = false;
        view.copyMessageButton = Button(engine, card.GameObject, "CopyMessage", "COPY MESSAGE", 24, top: 516, new Vector2(196, 64), Play, view.CopyMessage);
        view.copyMessageButton.Offset = new Vector2(-102, 516);
        view.secondButton = Button(engine, card.GameObject, "SecondAction", "OPEN FOLDER", 24, top: 516, new Vector2(196, 64), Muted, view.SecondAction);
        view.secondButton.Offset = new Vector2(102, 516);
        view.feedbackText = Label(engine, card.GameObject, "Feedback", "", 20, top: 586, new Vector2(400, 28));
        view.feedbackText.Color = SoftWhite;
        Button(engine, card.GameObject, "Done", "DONE", 30, top: 626, new Vector2(200, 64), Restart, view.Close);
        view.overlay = overlay.GameObject;
        overlay.GameObject.SetActive(false);
    }

    static UiButton Toggle(GameEngine engine, GameObject toolbar, string name, string label, float centreX, Action action)
    {
        var b = Button(engine, toolbar, name, label, 26, top: 0, new Vector2(128, 56), Color.White, action);
        b.Offset = new Vector2(centreX, 0);
        b.LabelColor = ToggleLabel;
        return b;
    }

    // Giphy's mark, drawn here: a black pill with the five-colour bar and the name.
    static GameObject GiphyMark(GameEngine engine, GameObject card, float top)
    {
        var pill = Panel(engine, card, "GiphyLogo", top, new Vector2(268, 56), Color.Black);
        pill.Roundness = 1f;
        var bar = engine.CreateObject("Bars", pill.GameObject).AddComponent<UiImage>();
        bar.Texture = GiphyBars();
        bar.Anchor = new Vector2(0, 0.5f);
        bar.Pivot = new Vector2(0, 0.5f);
        bar.Offset = new Vector2(24, 0);
        bar.Size = new Vector2(27, 36);
        var name = Label(engine, pill.GameObject, "Name", "POWERED BY GIPHY", 20, top: 0, new Vector2(190, 56));
        name.Anchor = new Vector2(0, 0);
        name.Pivot = new Vector2(0, 0);
        name.Offset = new Vector2(64, 0);
        name.Align = TextAlign.Left;
        name.Shadow = false;
        return pill.GameObject;
    }

    static readonly Color[] GiphyColours =
        { Color.FromHex(0x00FF99), Color.FromHex(0x00CCFF), Color.FromHex(0x9933FF), Color.FromHex(0xFF6666), Color.FromHex(0xFFF35C) };

    // Five side-by-side bands with a notch at the top right, after the host's mark.
    static Texture2D GiphyBars() => Texture2D.Generate(30, 40, "giphy-bars", (u, v) =>
    {
        float x = (u + 1f) * 0.5f, y = (1f - v) * 0.5f; // 0..1, y down
        bool frame = x < 0.2f || x > 0.8f || y < 0.15f || y > 0.85f;
        bool notch = x > 0.55f && y < 0.35f && !(x > 0.8f && y > 0.15f);
        if (!frame || notch && x > 0.55f && x < 0.8f && y < 0.15f) return Color.Clear;
        int band = x < 0.2f ? 0 : y > 0.85f ? 2 : x > 0.8f ? 3 : y < 0.15f ? 1 : 4;
        return GiphyColours[band];
    });

    static void Centre(UiElement element)
    {
        element.Anchor = new Vector2(0.5f, 0.5f);
        element.Pivot = new Vector2(0.5f, 0.5f);
        element.Offset = Vector2.Zero;
    }
}
