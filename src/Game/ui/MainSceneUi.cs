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
        var header = Panel(engine, root, "Header", top: 16, new Vector2(540, 190), Color.Clear);
        ui.header = header.GameObject;
        ui.score = Label(engine, header.GameObject, "Score", "0", 112, top: 6, new Vector2(240, 124));
        var bestPill = Panel(engine, header.GameObject, "BestPill", top: 134, new Vector2(200, 44), Ink);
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

        var badge = Panel(engine, root, "NewBestScore", top: 214, new Vector2(240, 56), Gold);
        badge.Roundness = 1f;
        var badgeText = Label(engine, badge.GameObject, "Label", "NEW BEST!", 32, top: 0, new Vector2(240, 56));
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
        var words = GameTitle.ToUpperInvariant().Split(' ');
        var first = Label(engine, title.GameObject, "TitleTop", words[0], 50, top: 22, new Vector2(420, 60));
        first.Color = Gold;
        Label(engine, title.GameObject, "TitleMain", words[^1], 110, top: 78, new Vector2(420, 120));
        var hint = Label(engine, title.GameObject, "Hint", "pull back, let go, sink it", 22, top: 204, new Vector2(420, 30));
        hint.Color = SoftWhite;
        hint.Shadow = false;
        ui.title = title.GameObject;
    }

    static void BuildHud(GameEngine engine, GameObject root, UIManager ui)
    {
        var strokes = Panel(engine, root, "StrokeBox", top: 18, new Vector2(150, 84), Ink);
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
        var count = Label(engine, strokes.GameObject, "StrokeRemaining", "0", 52, top: 0, new Vector2(80, 84));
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
        var play = Button(engine, root, "PlayButton", "PLAY", 54, top: 560, new Vector2(300, 112), Play, ui.StartGame);
        ui.playBtn = play.GameObject;

        var restart = Button(engine, root, "RestartButton", "RESTART", 46, top: 470, new Vector2(320, 108), Restart, ui.RestartGame);
        var gameOver = Label(engine, restart.GameObject, "GameOverCaption", "GAME OVER", 76, top: 0, new Vector2(520, 96));
        gameOver.Anchor = new Vector2(0.5f, 0);
        gameOver.Pivot = new Vector2(0.5f, 1);
        gameOver.Offset = new Vector2(0, -44);
        ui.restartBtn = restart.GameObject;

        var menu = Panel(engine, root, "MenuButtons", top: 0, new Vector2(440, 80), Color.Clear);
        menu.Anchor = new Vector2(0.5f, 1);
        menu.Pivot = new Vector2(0.5f, 1);
        menu.Offset = new Vector2(0, -64);
        var settings = Button(engine, menu.GameObject, "SettingsButton", "SETTINGS", 30, top: 2, new Vector2(240, 76), Ink, ui.ShowSettingsUI);
        settings.Roundness = 1f;
        ui.menuButtons = menu.GameObject;
        LinkButtons.Build(engine, menu.GameObject, ui);
    }

    static void BuildSettings(GameEngine engine, GameObject root, UIManager ui)
    {
        // Dims the screen and keeps clicks off what lies below.
        var overlay = Overlay(engine, root, "SettingsUI");
        ui.settingsUI = overlay.GameObject;

        // Room for three switch rows: sound, music and (added with the service screens) ads.
        var card = Card(engine, overlay.GameObject, "Card", top: 220, new Vector2(440, 520), roundness: 0.15f);
        Label(engine, card.GameObject, "Heading", "SETTINGS", 46, top: 28, new Vector2(400, 60));

        (ui.soundOnBtn, ui.soundOffBtn) = SwitchRow(engine, card.GameObject, "Sound", "SOUND", top: 120, ui.ToggleSound);
        (ui.musicOnBtn, ui.musicOffBtn) = SwitchRow(engine, card.GameObject, "Music", "MUSIC", top: 210, ui.ToggleMusic);

        Button(engine, card.GameObject, "CloseButton", "CLOSE", 34, top: 410, new Vector2(220, 80), Restart, ui.HideSettingsUI);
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
