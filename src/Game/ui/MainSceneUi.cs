using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using static Golf.UiKit;
using static Golf.UiPalette;

namespace Golf;

/// <summary>
/// Builds the screens of the game scene ("Main") from the shared kit (<see cref="UiKit"/>): the header
/// with the score and best, the title, the in-game boxes, the buttons and the settings panel.
/// </summary>
public static partial class MainSceneUi
{
    public static string GameTitle => Kavo.AppInfo.DefaultName;

    // Inside the 200-pixel best-score pill: where the word "BEST" ends and where the number begins.
    const float BestLabelRight = 121f;
    const float BestNumberLeft = 130f;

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
        ui.playerController = gameManager.playerController;

        // Made first: the game-over card lies behind the header's score and best.
        BuildGameOverCard(engine, root, ui);
        BuildHeader(engine, root, ui);
        BuildTitle(engine, root, ui);
        BuildHud(engine, root, ui);
        BuildButtons(engine, root, ui);
        BuildSettings(engine, root, ui);
        BuildProgress(engine, root, ui);
        return ui;
    }

    static void BuildHeader(GameEngine engine, GameObject root, UIManager ui)
    {
        var header = Panel(engine, root, "Header", top: ScreenLayout.HeaderTops.Game, new Vector2(540, 190), Color.Clear);
        ui.header = header.GameObject;
        // In play the score stands on the sky, whatever its colours: a dark ring keeps it readable.
        ui.score = Label(engine, header.GameObject, "Score", "0", 96, top: 6, new Vector2(240, 124));
        ui.score.Shadow = false;
        ui.score.Outline = 5f;
        ui.score.OutlineColor = InkSolid;
        var bestPill = Panel(engine, header.GameObject, "BestPill", top: ScreenLayout.BestPillTop, new Vector2(200, 44), Ink);
        bestPill.Roundness = 1f;
        // The word and the number side by side, as one centred "BEST 12" would read with a short number:
        // the word ends just left of the middle, the number starts just right of it.
        var bestLabel = Label(engine, bestPill.GameObject, "BestLabel", "BEST", 28, top: 0, new Vector2(BestLabelRight, 44));
        bestLabel.Anchor = new Vector2(0, 0);
        bestLabel.Pivot = new Vector2(0, 0);
        bestLabel.Offset = Vector2.Zero;
        bestLabel.Align = TextAlign.Right;
        bestLabel.Shadow = false;
        ui.bestScore = Label(engine, bestPill.GameObject, "BestScore", "0", 28, top: 0, new Vector2(200 - BestNumberLeft, 44));
        ui.bestScore.Anchor = new Vector2(0, 0);
        ui.bestScore.Pivot = new Vector2(0, 0);
        ui.bestScore.Offset = new Vector2(BestNumberLeft, 0);
        ui.bestScore.Align = TextAlign.Left;
        ui.bestScore.Shadow = false;
    }

    // The card of the game-over screen: "GAME OVER" at its top, then the score and the best (the header,
    // moved onto the card), the run's summary, and the new-best badge across its lower edge.
    static void BuildGameOverCard(GameEngine engine, GameObject root, UIManager ui)
    {
        var card = Panel(engine, root, "GameOverCard", top: ScreenLayout.GameOverCardTop, ScreenLayout.GameOverCardSize, Ink);
        card.Roundness = 0.2f;
        var caption = Label(engine, card.GameObject, "GameOverCaption", "GAME OVER", 58, top: 10, new Vector2(440, 64));
        caption.Color = Gold;
        ui.runSummary = Label(engine, card.GameObject, "RunSummary", "", 24, top: 252, new Vector2(440, 32));
        ui.runSummary.Color = SoftWhite;
        ui.runSummary.Shadow = false;
        ui.gameOverCard = card.GameObject;
        card.GameObject.SetActive(false);
    }

    static void BuildBadge(GameEngine engine, GameObject root, UIManager ui)
    {
        var badge = Panel(engine, root, "NewBestScore", top: ScreenLayout.BadgeTop, ScreenLayout.BadgeSize, Gold);
        badge.Roundness = 1f;
        // Grows about its centre as it pops in.
        badge.Pivot = new Vector2(0.5f, 0.5f);
        badge.Offset = new Vector2(0, ScreenLayout.BadgeTop + ScreenLayout.BadgeSize.Y * 0.5f);
        var badgeText = Label(engine, badge.GameObject, "Label", "NEW BEST!", 28, top: 0, ScreenLayout.BadgeSize);
        badgeText.Color = InkSolid;
        badgeText.Shadow = false;
        var pop = badge.GameObject.AddComponent<PopIn>();
        pop.label = badgeText;
        ui.newBestScore = badge.GameObject;
    }

    static void BuildTitle(GameEngine engine, GameObject root, UIManager ui)
    {
        var title = Panel(engine, root, "Title", top: ScreenLayout.TitleTop, ScreenLayout.TitleSize, Ink);
        title.Roundness = ScreenLayout.Roundness(ScreenLayout.TitleRadius, ScreenLayout.TitleSize);
        title.OutlineWidth = ScreenLayout.TitleOutline;
        title.OutlineColor = Gold.WithAlpha(0.9f);
        var words = GameTitle.ToUpperInvariant().Split(' ');
        var first = Label(engine, title.GameObject, "TitleTop", words[0], 30, top: 8, new Vector2(420, 36));
        first.Color = Gold;
        Label(engine, title.GameObject, "TitleMain", words[^1], 64, top: 36, new Vector2(420, 62));
        var hint = Label(engine, title.GameObject, "Hint", "pull back, let go, sink it", 19, top: 98, new Vector2(420, 20));
        hint.Color = SoftWhite;
        hint.Shadow = false;
        ui.title = title.GameObject;
    }

    static void BuildHud(GameEngine engine, GameObject root, UIManager ui)
    {
        var strokes = Panel(engine, root, "StrokeBox", top: 18, ScreenLayout.StrokeBoxSize, Ink);
        strokes.Anchor = new Vector2(0, 0);
        strokes.Pivot = new Vector2(0, 0);
        strokes.Offset = new Vector2(18, 18);
        strokes.Roundness = 0.45f;
        var ball = engine.CreateObject("BallIcon", strokes.GameObject).AddComponent<UiImage>();
        ball.Texture = BallIcon();
        ball.Anchor = new Vector2(0, 0.5f);
        ball.Pivot = new Vector2(0, 0.5f);
        ball.Offset = new Vector2(ScreenLayout.StrokeIconLeft, 0);
        ball.Size = new Vector2(ScreenLayout.StrokeIconSide, ScreenLayout.StrokeIconSide);
        // Right of the icon with a gap; the font shrinks for long counts (see ScreenLayout.StrokeFontSize).
        var count = Label(engine, strokes.GameObject, "StrokeRemaining", "0", ScreenLayout.StrokeFontSize(1), top: 0,
            new Vector2(ScreenLayout.StrokeTextWidth, ScreenLayout.StrokeBoxSize.Y));
        count.Anchor = new Vector2(1, 0);
        count.Pivot = new Vector2(1, 0);
        count.Offset = new Vector2(-ScreenLayout.StrokeTextRightPad, 0);
        ui.strokeRemainingText = count;
        ui.strokeBox = strokes.GameObject;

        var wind = Panel(engine, root, "WindBox", top: 18, new Vector2(150, 84), Ink);
        wind.Anchor = new Vector2(1, 0);
        wind.Pivot = new Vector2(1, 0);
        wind.Offset = new Vector2(-18, 18);
        wind.Roundness = 0.45f;
        var caption = Label(engine, wind.GameObject, "Caption", "WIND", 18, top: 6, new Vector2(150, 22));
        caption.Color = SoftWhite;
        caption.Shadow = false;
        var calm = Label(engine, wind.GameObject, "Calm", "CALM", 26, top: 36, new Vector2(150, 34));
        calm.Shadow = false;
        wind.GameObject.AddComponent<WindCalmLabel>().label = calm;
        ui.windBox = wind.GameObject;
    }

    static void BuildButtons(GameEngine engine, GameObject root, UIManager ui)
    {
        var play = Button(engine, root, "PlayButton", "PLAY", 48, top: ScreenLayout.PlayTop, new Vector2(280, 80), Play, ui.StartGame);
        ui.playBtn = play.GameObject;

        BuildBadge(engine, root, ui);
        var restart = Button(engine, root, "RestartButton", "RESTART", 42, top: ScreenLayout.RestartTop, new Vector2(300, 80), Restart, ui.RestartGame);
        ui.restartBtn = restart.GameObject;

        // Two rows, placed per screen (ScreenLayout.MenuTops): the service buttons, then the round buttons.
        var menu = Panel(engine, root, "MenuButtons", top: ScreenLayout.MenuTops.Start, ScreenLayout.MenuSize, Color.Clear);
        ui.menuButtons = menu.GameObject;
        LinkButtons.Build(engine, menu.GameObject, ui);
    }

    static void BuildSettings(GameEngine engine, GameObject root, UIManager ui)
    {
        // Dims the screen and keeps clicks off what lies below; a press beside the card closes the panel.
        var overlay = Overlay(engine, root, "SettingsUI");
        ui.settingsUI = overlay.GameObject;

        // Laid exactly over the title card (same top, width, corners and rim), reaching further down:
        // room for three switch rows: sound, music and (added with the service screens) ads.
        var card = Card(engine, overlay.GameObject, "Card", top: ScreenLayout.TitleTop, ScreenLayout.SettingsCardSize, roundness: 0f);
        card.Roundness = ScreenLayout.Roundness(ScreenLayout.TitleRadius, ScreenLayout.SettingsCardSize);
        card.OutlineWidth = ScreenLayout.TitleOutline;
        card.OutlineColor = Gold.WithAlpha(0.9f);
        Label(engine, card.GameObject, "Heading", "SETTINGS", 42, top: 20, new Vector2(400, 56));

        (ui.soundOnBtn, ui.soundOffBtn) = SwitchRow(engine, card.GameObject, "Sound", "SOUND", top: ScreenLayout.SwitchRowTops[0], ui.ToggleSound);
        (ui.musicOnBtn, ui.musicOffBtn) = SwitchRow(engine, card.GameObject, "Music", "MUSIC", top: ScreenLayout.SwitchRowTops[1], ui.ToggleMusic);

        Button(engine, card.GameObject, "CloseButton", "CLOSE", 32, top: ScreenLayout.SettingsCloseTop, new Vector2(220, 70), Restart, ui.HideSettingsUI);
        overlay.OnClick = () =>
        {
            var point = engine.Ui.ScreenToReference(engine.Input.MousePosition);
            if (!card.Contains(point)) ui.HideSettingsUI();
        };
    }

    // A white ball with a soft edge and a hint of shading, tinted by nothing.
    static Texture2D BallIcon() => Texture2D.Generate(64, 64, "ui-ball", (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float edge = Math.Clamp((0.94f - r) / 0.06f, 0f, 1f);
        float shade = 1f - 0.22f * Math.Clamp((r + 0.35f * (u - v)) * 0.6f, 0f, 1f);
        return new Color(shade, shade, shade, edge);
    });
}
