/*
 * Creates the game scene's header, title, stroke and wind boxes, buttons and settings dialog as a
 * tree of objects under one root, and stores the ones to be switched or updated in a UIManager's
 * fields. Build makes that manager first, because the section builders fill it in and bind its
 * methods to the buttons. The sections go through Panel, Text and Button, which place an element
 * at its parent's top centre; where another corner is wanted, the caller overwrites anchor, pivot
 * and offset afterwards. Visibility is left to the manager, except that the OFF switches start
 * inactive.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kavo;

namespace Golf;

/// <summary>
/// Builds the screens of the game scene in 540 × 960 reference pixels: a flat look with dark rounded
/// cards, white text and one strong colour per action. Elements draw in the order they are made, so
/// every overlay is made after what it covers.
/// </summary>
public static class MainSceneUi
{
    public const string GameTitle = "Endless Golf";

    /// <summary>
    /// The same navy at 88% opacity, so the scene shows faintly through the boxes; InkSolid is the
    /// opaque form, for the settings card and for text on gold.
    /// </summary>
    static readonly Color Ink = Color.FromHex(0x14213D, 0.88f);
    static readonly Color InkSolid = Color.FromHex(0x14213D);
    static readonly Color Play = Color.FromHex(0x2BB673);
    static readonly Color Restart = Color.FromHex(0xFF7F3F);
    static readonly Color Gold = Color.FromHex(0xFFC93C);
    static readonly Color Muted = Color.FromHex(0x5C6B7A);
    static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    static readonly Color SoftWhite = new(1f, 1f, 1f, 0.8f);

    /// <summary>
    /// Creates the UI root with every screen and returns its <see cref="UIManager"/>. The wind box
    /// (<see cref="UIManager.windBox"/>, 150 × 84 at the top right) keeps its centre and lower part free for
    /// the wind indicator's images, which the scene adds as its children.
    /// </summary>
    public static UIManager Build(GameEngine engine, GameManager gameManager)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(gameManager);
        var root = engine.CreateObject("UI");
        var ui = root.AddComponent<UIManager>();
        // Copied once, here, so the game manager must already have its playerController when Build
        // is called; MainScene assigns it before that.
        ui.playerController = gameManager.playerController;

        // The order of these calls is the drawing order. Settings come last so that their overlay
        // covers the rest; a section added after them would draw on top of the open dialog.
        BuildHeader(engine, root, ui);
        BuildTitle(engine, root, ui);
        BuildHud(engine, root, ui);
        BuildButtons(engine, root, ui);
        BuildSettings(engine, root, ui);
        return ui;
    }

    static void BuildHeader(GameEngine engine, GameObject root, UIManager ui)
    {
        // The clear panel only groups the score and the best-score pill, so the manager can handle
        // both through one object.
        var header = Panel(engine, root, "Header", top: 16, new Vector2(540, 190), Color.Clear);
        ui.header = header.GameObject;
        ui.score = Text(engine, header.GameObject, "Score", "0", 112, top: 6, new Vector2(240, 124));
        var bestPill = Panel(engine, header.GameObject, "BestPill", top: 134, new Vector2(200, 44), Ink);
        bestPill.Roundness = 1f;
        ui.bestScore = Text(engine, bestPill.GameObject, "BestScore", ui.bestScorePrefix + "0", 28, top: 0, new Vector2(200, 44));
        ui.bestScore.Shadow = false;

        // A child of the root and not of the header, so it can be shown or hidden separately. It
        // starts at 214, just below the header's end at 16 + 190 = 206.
        var badge = Panel(engine, root, "NewBestScore", top: 214, new Vector2(240, 56), Gold);
        badge.Roundness = 1f;
        var badgeText = Text(engine, badge.GameObject, "Label", "NEW BEST!", 32, top: 0, new Vector2(240, 56));
        badgeText.Color = InkSolid;
        badgeText.Shadow = false;
        ui.newBestScore = badge.GameObject;
    }

    static void BuildTitle(GameEngine engine, GameObject root, UIManager ui)
    {
        var title = Panel(engine, root, "Title", top: 226, new Vector2(440, 250), Ink);
        title.Roundness = 0.3f;
        title.OutlineWidth = 4f;
        title.OutlineColor = Gold.WithAlpha(0.9f);
        // Only the first and last words are used: "Endless Golf" gives a small ENDLESS over a
        // large GOLF. A middle word would be dropped, and a one-word title would appear on both
        // lines.
        var words = GameTitle.ToUpperInvariant().Split(' ');
        var first = Text(engine, title.GameObject, "TitleTop", words[0], 50, top: 22, new Vector2(420, 60));
        first.Color = Gold;
        Text(engine, title.GameObject, "TitleMain", words[^1], 110, top: 78, new Vector2(420, 120));
        var hint = Text(engine, title.GameObject, "Hint", "pull back, let go, sink it", 22, top: 204, new Vector2(420, 30));
        hint.Color = SoftWhite;
        hint.Shadow = false;
        ui.title = title.GameObject;
    }

    static void BuildHud(GameEngine engine, GameObject root, UIManager ui)
    {
        var strokes = Panel(engine, root, "StrokeBox", top: 18, new Vector2(150, 84), Ink);
        // Moves the box to the top left corner. Offset replaces the whole placement made by Panel,
        // so the 18 passed as top has no effect here and is repeated as the second number.
        strokes.Anchor = new Vector2(0, 0);
        strokes.Pivot = new Vector2(0, 0);
        strokes.Offset = new Vector2(18, 18);
        strokes.Roundness = 0.45f;
        var ball = engine.CreateObject("BallIcon", strokes.GameObject).AddComponent<UiImage>();
        ball.Texture = BallIcon();
        ball.Anchor = new Vector2(0, 0.5f);
        ball.Pivot = new Vector2(0, 0.5f);
        ball.Offset = new Vector2(18, 0);
        ball.Size = new Vector2(44, 44);
        var count = Text(engine, strokes.GameObject, "StrokeRemaining", "0", 52, top: 0, new Vector2(80, 84));
        // Pinned to the box's right edge, the 80 wide number spans 60 to 140 of the 150, beside
        // the ball icon at 18 to 62.
        count.Anchor = new Vector2(1, 0);
        count.Pivot = new Vector2(1, 0);
        count.Offset = new Vector2(-10, 0);
        ui.strokeRemainingText = count;
        ui.strokeBox = strokes.GameObject;

        var wind = Panel(engine, root, "WindBox", top: 18, new Vector2(150, 84), Ink);
        wind.Anchor = new Vector2(1, 0);
        wind.Pivot = new Vector2(1, 0);
        wind.Offset = new Vector2(-18, 18);
        wind.Roundness = 0.45f;
        var caption = Text(engine, wind.GameObject, "Caption", "WIND", 18, top: 6, new Vector2(150, 22));
        caption.Color = SoftWhite;
        caption.Shadow = false;
        var calm = Text(engine, wind.GameObject, "Calm", "CALM", 26, top: 36, new Vector2(150, 34));
        calm.Shadow = false;
        // The label component sits on the box itself and is handed the text it works on.
        wind.GameObject.AddComponent<WindCalmLabel>().label = calm;
        ui.windBox = wind.GameObject;
    }

    static void BuildButtons(GameEngine engine, GameObject root, UIManager ui)
    {
        var play = Button(engine, root, "PlayButton", "PLAY", 54, top: 560, new Vector2(300, 112), Play, ui.StartGame);
        ui.playBtn = play.GameObject;

        var restart = Button(engine, root, "RestartButton", "RESTART", 46, top: 470, new Vector2(320, 108), Restart, ui.RestartGame);
        // A child of the restart button, so it appears and disappears with it, although it is
        // wider than the button (520 against 320).
        var gameOver = Text(engine, restart.GameObject, "GameOverCaption", "GAME OVER", 76, top: 0, new Vector2(520, 96));
        gameOver.Anchor = new Vector2(0.5f, 0);
        // Pivot y 1 is the caption's bottom edge, so the negative offset puts that edge 44 above
        // the button's top: with the button at 470, the caption spans 330 to 426.
        gameOver.Pivot = new Vector2(0.5f, 1);
        gameOver.Offset = new Vector2(0, -44);
        ui.restartBtn = restart.GameObject;

        var menu = Panel(engine, root, "MenuButtons", top: 0, new Vector2(440, 80), Color.Clear);
        // Hung from the bottom edge: the strip ends 64 above it, spanning 816 to 896 in a 960 high
        // view.
        menu.Anchor = new Vector2(0.5f, 1);
        menu.Pivot = new Vector2(0.5f, 1);
        menu.Offset = new Vector2(0, -64);
        var settings = Button(engine, menu.GameObject, "SettingsButton", "SETTINGS", 30, top: 2, new Vector2(240, 76), Ink, ui.ShowSettingsUI);
        settings.Roundness = 1f;
        ui.menuButtons = menu.GameObject;
    }

    static void BuildSettings(GameEngine engine, GameObject root, UIManager ui)
    {
        // A full-view button with no action: it dims the screen and keeps clicks off what lies below.
        var overlay = Button(engine, root, "SettingsUI", "", 1, top: 0, Vector2.Zero, Dim, null);
        // Replaces the top-centre placement from Button with the view's centre; the roundness is
        // cleared below because rounded corners would leave the view's corners undimmed.
        overlay.Anchor = new Vector2(0.5f, 0.5f);
        overlay.Pivot = new Vector2(0.5f, 0.5f);
        overlay.Offset = Vector2.Zero;
        overlay.Roundness = 0f;
        ui.settingsUI = overlay.GameObject;

        // A child of the overlay, so showing or hiding settingsUI takes the card and its controls
        // along. Its contents must fit in 430: the rows end at 190 and 280, the close button at
        // 402.
        var card = Panel(engine, overlay.GameObject, "Card", top: 250, new Vector2(440, 430), InkSolid);
        card.Roundness = 0.15f;
        Text(engine, card.GameObject, "Heading", "SETTINGS", 46, top: 28, new Vector2(400, 60));

        (ui.soundOnBtn, ui.soundOffBtn) = SwitchRow(engine, card.GameObject, "Sound", "SOUND", top: 120, ui.ToggleSound);
        (ui.musicOnBtn, ui.musicOffBtn) = SwitchRow(engine, card.GameObject, "Music", "MUSIC", top: 210, ui.ToggleMusic);

        Button(engine, card.GameObject, "CloseButton", "CLOSE", 34, top: 322, new Vector2(220, 80), Restart, ui.HideSettingsUI);
    }

    // A label and an on/off pair in the same place; the UI shows the one that matches the switch.
    static (GameObject On, GameObject Off) SwitchRow(GameEngine engine, GameObject card, string name, string label, float top, Action toggle)
    {
        var text = Text(engine, card, name + "Label", label, 36, top, new Vector2(180, 70));
        text.Anchor = new Vector2(0, 0);
        text.Pivot = new Vector2(0, 0);
        // Setting Offset discards the height Text was given, so top has to be passed again; the
        // same goes for the buttons below.
        text.Offset = new Vector2(40, top);
        text.Align = TextAlign.Left;

        GameObject Make(string suffix, string caption, Color color)
        {
            // Both buttons of a pair run the same toggle, so the caption shows the present state,
            // not a separate action for on and off.
            var b = Button(engine, card, name + suffix, caption, 32, top, new Vector2(150, 70), color, toggle);
            b.Anchor = new Vector2(1, 0);
            b.Pivot = new Vector2(1, 0);
            b.Offset = new Vector2(-40, top);
            return b.GameObject;
        }

        var on = Make("OnButton", "ON", Play);
        var off = Make("OffButton", "OFF", Muted);
        // Both buttons occupy the same spot, so only one may be active. The pair starts as ON, and
        // the manager has to swap them when the setting is off.
        off.SetActive(false);
        return (on, off);
    }

    static UiPanel Panel(GameEngine engine, GameObject parent, string name, float top, Vector2 size, Color color)
    {
        var panel = engine.CreateObject(name, parent).AddComponent<UiPanel>();
        TopCentre(panel, top, size);
        panel.Color = color;
        return panel;
    }

    /// <summary>
    /// Defaults to white with a shadow; callers drop the shadow on small or dark text after
    /// creation.
    /// </summary>
    static UiText Text(GameEngine engine, GameObject parent, string name, string text, float fontSize, float top, Vector2 size)
    {
        var t = engine.CreateObject(name, parent).AddComponent<UiText>();
        TopCentre(t, top, size);
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = Color.White;
        t.Shadow = true;
        return t;
    }

    static UiButton Button(GameEngine engine, GameObject parent, string name, string label, float fontSize, float top,
        Vector2 size, Color color, Action? action)
    {
        var b = engine.CreateObject(name, parent).AddComponent<UiButton>();
        TopCentre(b, top, size);
        b.Label = label;
        b.FontSize = fontSize;
        b.Color = color;
        b.LabelColor = Color.White;
        b.Roundness = 0.5f;
        // Without an action OnClick stays unset, so the settings overlay makes no click sound when
        // pressed.
        if (action is not null)
            b.OnClick = () =>
            {
                // The sound is requested before the action runs, so a press on the sound switch
                // asks for its click before the setting changes.
                Utilities.ButtonClickSound();
                action();
            };
        return b;
    }

    static void TopCentre(UiElement e, float top, Vector2 size)
    {
        // Anchor is the point on the parent and Pivot the point on the element that meets it, with
        // y 0 at the top and offsets growing downwards. PLAY, 300 × 112 at top 560, therefore
        // covers x 120 to 420 and y 560 to 672 of the 540 × 960 view.
        e.Anchor = new Vector2(0.5f, 0);
        e.Pivot = new Vector2(0.5f, 0);
        e.Offset = new Vector2(0, top);
        e.Size = size;
    }

    // A white ball with a soft edge and a hint of shading, tinted by nothing.
    static Texture2D BallIcon() => Texture2D.Generate(64, 64, "ui-ball", (u, v) =>
    {
        // Distance from the picture's centre, with u and v running from -1 to 1, so r is 1 where
        // the circle would touch the sides.
        float r = MathF.Sqrt(u * u + v * v);
        // Opaque up to r = 0.88, then fading to nothing at 0.94; at 0.91 it is half transparent.
        // Ending short of 1 keeps the soft edge from being cut off by the picture's border.
        float edge = Math.Clamp((0.94f - r) / 0.06f, 0f, 1f);
        // Darkens with distance from the centre, and more towards the lower right, where u - v is
        // largest. At (0.6, -0.6) the shade is about 0.83, at the opposite point (-0.6, 0.6) about
        // 0.94, and at the centre 1.
        float shade = 1f - 0.22f * Math.Clamp((r + 0.35f * (u - v)) * 0.6f, 0f, 1f);
        return new Color(shade, shade, shade, edge);
    });
}
