using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kavo;
using static Golf.UiKit;
using static Golf.UiPalette;

namespace Golf;

/// <summary>
/// Builds the sharing screens of the game scene: the share panel that opens over the game-over screen (the
/// picture frame, the format buttons, the share and close buttons, the status bar, the input blocker and
/// Giphy's mark), the button that opens it again, and, on top of everything, the share sheet and the alerts.
/// Build it after <see cref="MainSceneUi"/>: elements draw in the order they are made.
/// </summary>
public static class SharePanelUi
{
    /// <summary>The app's name in share messages.</summary>
    public const string ShareAppName = MainSceneUi.GameTitle;

    static readonly Color FrameColor = Color.FromHex(0x0B1426);
    static readonly Color ToggleLabel = Color.FromHex(0x14213D);

    public static ShareUIController Build(GameEngine engine, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(ui);
        var root = ui.GameObject;
        var panel = BuildPanel(engine, root, ui);
        BuildReopenButton(engine, ui);
        BuildShareSheet(engine, root);
        BuildAlerts(engine, root);
        return panel;
    }

    static ShareUIController BuildPanel(GameEngine engine, GameObject root, UIManager ui)
    {
        var overlay = Overlay(engine, root, "ShareUI");
        var card = Card(engine, overlay.GameObject, "Card", top: 110, new Vector2(440, 720), roundness: 0.08f);
        Label(engine, card.GameObject, "Heading", "SHARE YOUR GAME", 36, top: 16, new Vector2(420, 44));

        var frame = Panel(engine, card.GameObject, "Frame", top: 70, new Vector2(250, 444), FrameColor);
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
        var noImage = Label(engine, frame.GameObject, "NoImageMsg", "NO PICTURE\nYET", 26, top: 180, new Vector2(240, 80));
        var noClip = Label(engine, frame.GameObject, "NoClipMsg", "NO CLIP\nRECORDED", 26, top: 180, new Vector2(240, 80));

        var share = overlay.GameObject.AddComponent<ShareUIController>();
        var toolbar = Panel(engine, card.GameObject, "Toolbar", top: 536, new Vector2(400, 64), Color.Clear);
        var gif = Toggle(engine, toolbar.GameObject, "GifButton", "GIF", -145, share.SwitchToGif);
        var png = Toggle(engine, toolbar.GameObject, "PngButton", "PNG", -25, share.SwitchToPng);
        var shareButton = Button(engine, toolbar.GameObject, "ShareButton", "SHARE", 32, top: 0, new Vector2(170, 64), Play, share.Share);
        shareButton.Offset = new Vector2(115, 0);
        Button(engine, card.GameObject, "CloseButton", "CLOSE", 30, top: 628, new Vector2(200, 64), Restart, ui.HideShareUI);

        // Over the buttons while a GIF is made or uploaded; the status bar and Giphy's mark stay above it.
        var modal = Overlay(engine, overlay.GameObject, "Modal");
        modal.Color = new Color(0f, 0f, 0f, 0.25f);
        var status = Panel(engine, card.GameObject, "StatusBar", top: 530, new Vector2(400, 76), Color.Clear);
        var statusText = Label(engine, status.GameObject, "StatusText", "", 26, top: 0, new Vector2(400, 36));
        var bar = engine.CreateObject("ProgressBar", status.GameObject).AddComponent<UiFillBar>();
        TopCentre(bar, 46, new Vector2(360, 18));
        bar.Color = Gold;
        var logo = GiphyMark(engine, card.GameObject, top: 628);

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

        ui.shareUI = overlay.GameObject;
        ui.shareUIController = share;
        overlay.GameObject.SetActive(false);
        return share;
    }

    // Below the restart button, so it is there exactly on the game-over screen.
    static void BuildReopenButton(GameEngine engine, UIManager ui)
    {
        if (ui.restartBtn is null) return;
        var button = Button(engine, ui.restartBtn, "ShareAgainButton", "SHARE", 32, top: 0, new Vector2(220, 70), Ink, ui.ShowShareUI);
        button.Anchor = new Vector2(0.5f, 1);
        button.Pivot = new Vector2(0.5f, 0);
        button.Offset = new Vector2(0, 24);
        button.Roundness = 1f;
        ui.restartBtn.AddComponent<ShareButtonSwitch>().button = button.GameObject;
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

    static void BuildAlerts(GameEngine engine, GameObject root)
    {
        var host = engine.CreateObject("Alerts", root);
        var view = host.AddComponent<AlertView>();
        var overlay = Overlay(engine, host, "Overlay");
        var card = Card(engine, overlay.GameObject, "Card", top: 320, new Vector2(440, 300), roundness: 0.12f);
        card.OutlineWidth = 3f;
        card.OutlineColor = Restart;
        view.titleText = Label(engine, card.GameObject, "Title", "", 38, top: 22, new Vector2(400, 48));
        view.messageText = Label(engine, card.GameObject, "Message", "", 24, top: 80, new Vector2(400, 116));
        view.messageText.Color = SoftWhite;
        view.messageText.Shadow = false;
        view.firstButton = Button(engine, card.GameObject, "First", "OK", 30, top: 214, new Vector2(180, 64), Play, view.AnswerFirst);
        view.secondButton = Button(engine, card.GameObject, "Second", "", 30, top: 214, new Vector2(180, 64), Muted, view.AnswerSecond);
        view.secondButton.Offset = new Vector2(100, 214);
        view.overlay = overlay.GameObject;
        overlay.GameObject.SetActive(false);
    }

    static UiButton Toggle(GameEngine engine, GameObject toolbar, string name, string label, float centreX, Action action)
    {
        var b = Button(engine, toolbar, name, label, 28, top: 0, new Vector2(110, 64), Color.White, action);
        b.Offset = new Vector2(centreX, 0);
        b.LabelColor = ToggleLabel;
        return b;
    }

    // Giphy's mark, drawn here: a black pill with the five-colour bar and the name.
    static GameObject GiphyMark(GameEngine engine, GameObject card, float top)
    {
        var pill = Panel(engine, card, "GiphyLogo", top, new Vector2(260, 60), Color.Black);
        pill.Roundness = 1f;
        var bar = engine.CreateObject("Bars", pill.GameObject).AddComponent<UiImage>();
        bar.Texture = GiphyBars();
        bar.Anchor = new Vector2(0, 0.5f);
        bar.Pivot = new Vector2(0, 0.5f);
        bar.Offset = new Vector2(26, 0);
        bar.Size = new Vector2(30, 40);
        var name = Label(engine, pill.GameObject, "Name", "POWERED BY GIPHY", 22, top: 0, new Vector2(190, 60));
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
