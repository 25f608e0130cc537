/*
 * Builds the game's main scene in a headless engine and checks which panels the UIManager shows on
 * each screen, and how its texts, buttons and delayed game-over screen behave. The constructor
 * registers the scene builder, loads the scene and runs one frame, so a test begins on the start
 * screen. Tests then call the UIManager directly or click through the host, and move time on with
 * host.Frame and host.RunSeconds. A restart replaces the UIManager, so a test that restarts has to
 * fetch it again through Ui.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosts;
using Engine.UI;
using Golf;
using Kavo;

namespace Game.Tests;

// Builds engines around static singletons: never alongside other such tests.
[Collection("Singletons")]
public sealed class UiManagerTests : IDisposable
{
    // Columns of the panel-set rows below, in this order.
    static readonly string[] Columns =
        { "header", "title", "score", "newBestScore", "playBtn", "restartBtn", "menuButtons", "strokeBox", "windBox", "settingsUI", "shareUI", "leaderboardBtn" };

    readonly string dataDir = Directory.CreateTempSubdirectory("golf-ui-").FullName;
    readonly GameEngine engine;
    readonly HeadlessHost host;
    readonly RecordingServices services = new();

    /// <summary>
    /// isRestart is static and outlives the engine, so it is cleared before the scene is built and
    /// again in Dispose; otherwise a value left by one test would reach the next.
    /// </summary>
    public UiManagerTests()
    {
        GameManager.isRestart = false;
        engine = new GameEngine(new EngineOptions { DataDir = dataDir, ViewWidth = GameView.Width, ViewHeight = GameView.Height, LogToFile = false, Seed = 1, Log = new Log(null, writeToStandardError: false) });
        host = new HeadlessHost(engine);
        engine.Scenes.Register("Main", e => BuildScene(e, services.Set));
        engine.Scenes.LoadSceneNow("Main");
        host.Frame();
    }

    public void Dispose()
    {
        engine.Dispose();
        GameManager.isRestart = false;
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The framework objects come first, then the GameManager, because the UI builder takes it as
    /// an argument.
    /// </summary>
    static void BuildScene(GameEngine e, Services.ServiceSet serviceSet)
    {
        FrameworkObjects.EnsureBuilt(e, serviceSet);
        var gm = e.CreateObject("GameManager").AddComponent<GameManager>();
        MainSceneUi.Build(e, gm);
    }

    /// <summary>
    /// Searches the engine at each use. After a restart it returns the new UIManager, so a test
    /// that needs the earlier one must hold it in a local.
    /// </summary>
    UIManager Ui => engine.FindObjectOfType<UIManager>()!;

    /// <summary>
    /// Same order as Columns and as the characters of a row. Changing one without the others would
    /// check the wrong panel. An entry is null when the scene has no such object.
    /// </summary>
    static GameObject?[] Elements(UIManager ui) =>
        new[] { ui.header, ui.title, ui.score?.GameObject, ui.newBestScore, ui.playBtn, ui.restartBtn, ui.menuButtons, ui.strokeBox, ui.windBox, ui.settingsUI, ui.shareUI, ui.leaderboardBtn };

    // One character per column: 1 shown, 0 hidden, x not in the scene.
    static string Shown(UIManager ui) => string.Concat(Elements(ui).Select(e => e is null ? 'x' : e.ActiveSelf ? '1' : '0'));

    /// <summary>
    /// Each of the four rows gives four cases: all panels on or all off beforehand, each with
    /// newBest and premium set to opposite values. Both starting states are needed to prove
    /// "unchanged", since a panel wrongly switched on is noticed only if it began off. The opposite
    /// values show that = follows the right one of the two.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool> PanelSets()
    {
        // 1 on, 0 off, - unchanged, = follows the value (new best for the badge, premium switch for leaderboards).
        var rows = new (string Op, string Row)[]
        {
            ("Reset", "00000-00000="),
            ("ShowStartUI", "11--101--0--"),
            ("ShowGameUI", "101-0-011---"),
            ("ShowGameOverUI", "101=011000--"),
        };
        var data = new TheoryData<string, string, bool, bool, bool>();
        foreach (var (op, row) in rows)
            foreach (bool startOn in new[] { true, false })
            {
                data.Add(op, row, startOn, true, false);
                data.Add(op, row, startOn, false, true);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(PanelSets))]
    public void EachScreenSetsExactlyItsPanels(string op, string row, bool startOn, bool newBest, bool premium)
    {
        var ui = Ui;
        // The main scene has neither of these objects, so plain ones fill the last two columns;
        // without them the SetActive loop below would meet a null.
        ui.shareUI = engine.CreateObject("ShareUI");
        ui.leaderboardBtn = engine.CreateObject("LeaderboardButton");
        // One point is enough for a new best, because the fresh data folder holds none.
        if (newBest) ScoreManager.Instance!.AddScore(1);
        PremiumFeaturesManager.Instance!.enablePremiumFeatures = premium;
        foreach (var e in Elements(ui)) e!.SetActive(startOn);

        switch (op)
        {
            case "Reset": ui.Reset(); break;
            case "ShowStartUI": ui.ShowStartUI(); break;
            case "ShowGameUI": ui.ShowGameUI(); break;
            case "ShowGameOverUI": ui.ShowGameOverUI(); break;
        }

        var shown = Shown(ui);
        for (int i = 0; i < row.Length; i++)
        {
            // In ShowGameOverUI's row the = stands in column 3, newBestScore, so newBest is
            // expected. In Reset's row it stands in column 11, leaderboardBtn, so premium is
            // expected.
            bool expected = row[i] switch
            {
                '1' => true,
                '0' => false,
                '-' => startOn,
                _ => Columns[i] == "newBestScore" ? newBest : premium,
            };
            Assert.True(expected == (shown[i] == '1'), $"{op}: {Columns[i]} should be {(expected ? "on" : "off")}");
        }
    }

    [Fact]
    public void FirstLaunchShowsTheStartScreenWithTheBestScore()
    {
        var ui = Ui;
        // Header, title, play button and menu buttons are on. The two x columns are the share
        // panel and the leaderboard button, which this scene lacks.
        Assert.Equal("1100101000xx", Shown(ui));
        // The best-score text is the bare number; the word sits in a label of its own beside it.
        Assert.Equal("0", ui.bestScore!.Text);
        var pill = ui.bestScore.GameObject.Parent!;
        Assert.Contains(engine.Objects, o => o.Parent == pill && o.GetComponent<UiText>() is { Text: "BEST" });
        Assert.Equal(GameState.Prepare, GameManager.Instance!.GameState);
    }

    [Fact]
    public void PlayingShowsTheGameDisplayAtOnce()
    {
        var ui = Ui;
        ui.StartGame();
        // Header, score, stroke box and wind box, checked without running a frame, so StartGame
        // itself must have switched them.
        Assert.Equal("1010000110xx", Shown(ui));
    }

    [Fact]
    public void GameOverScreenFollowsOneSecondLaterWithTheBadge()
    {
        var ui = Ui;
        ui.StartGame();
        ScoreManager.Instance!.AddScore(1);
        host.Frame();

        ui.EndGame();
        // 0.9 s falls short of the one-second delay and the further 0.2 s passes it, so the two
        // checks enclose the moment of the change.
        host.RunSeconds(0.9f);
        Assert.False(ui.restartBtn!.ActiveSelf);
        Assert.True(ui.strokeBox!.ActiveSelf);

        host.RunSeconds(0.2f);
        Assert.True(ui.restartBtn.ActiveSelf);
        Assert.True(ui.newBestScore!.ActiveSelf);
        Assert.False(ui.strokeBox.ActiveSelf);
        Assert.Equal("1", ui.score!.Text);
    }

    [Fact]
    public void RestartFromTheGameOverScreenLandsOnTheGameDisplay()
    {
        // Held in a local because Ui returns another object once the scene has been reloaded.
        var old = Ui;
        old.StartGame();
        old.EndGame();
        host.RunSeconds(1.1f);
        Assert.True(old.restartBtn!.ActiveSelf);

        old.RestartGame();
        host.RunSeconds(0.3f);

        var ui = Ui;
        Assert.NotSame(old, ui);
        // The reloaded scene goes on to Playing, whereas a first launch stays in Prepare.
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
        Assert.Equal("1010000110xx", Shown(ui));
        Assert.False(ui.newBestScore!.ActiveSelf);
    }

    [Fact]
    public void ReloadWithinASecondOfGameOverDropsTheGameOverScreen()
    {
        var old = Ui;
        old.StartGame();
        old.EndGame();
        // The game-over screen is still pending here. The two seconds after the restart run well
        // past the moment it was due, so a delayed call that survived the reload would show up as
        // an active restart button.
        host.RunSeconds(0.5f);
        old.RestartGame();
        host.RunSeconds(2f);

        var ui = Ui;
        Assert.True(old.IsDestroyed);
        Assert.False(ui.restartBtn!.ActiveSelf);
        Assert.True(ui.strokeBox!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchPairsAreRefreshedOnlyWhileTheSettingsPanelIsOpen(bool sound)
    {
        var ui = Ui;
        var sounds = SoundManager.Instance!;
        Action toggle = sound ? sounds.ToggleSound : sounds.ToggleMusic;
        GameObject on = sound ? ui.soundOnBtn! : ui.musicOnBtn!, off = sound ? ui.soundOffBtn! : ui.musicOffBtn!;

        ui.ShowSettingsUI();
        toggle();
        // The toggle alone does not touch the buttons; they change in the next frame, and only
        // with the panel open. The second toggle, made with the panel closed, therefore leaves the
        // pair stale until the panel is opened again and a frame has run.
        Assert.True(on.ActiveSelf);
        host.Frame();
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));

        ui.HideSettingsUI();
        toggle();
        host.Frame();
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));

        ui.ShowSettingsUI();
        host.Frame();
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));
    }

    [Fact]
    public void SettingsButtonsWorkThroughThePointerAndClick()
    {
        var ui = Ui;
        var sfx = SoundManager.Instance!.sfxSource!;
        int clicks = sfx.OneShotsStarted;

        // The press is given as a position computed from the button's rectangle, so the button has
        // to be found under the pointer before its handler can run.
        host.Click(CentreOf(ui.settingsBtn!));
        Assert.True(ui.settingsUI!.ActiveSelf);
        Assert.Equal(clicks + 1, sfx.OneShotsStarted);

        host.Click(CentreOf(ui.soundOnBtn!.GetComponent<UiButton>()!));
        Assert.True(SoundManager.Instance.IsSoundOff());
        Assert.True(ui.soundOffBtn!.ActiveSelf);

        host.Click(CentreOf(ui.settingsUI.FindChild("Card")!.FindChild("CloseButton")!.GetComponent<UiButton>()!));
        Assert.False(ui.settingsUI.ActiveSelf);
        Assert.True(ui.playBtn!.ActiveSelf);
    }

    [Fact]
    public void ClickingTheDimmedBackgroundOfTheSettingsDoesNotStartTheGame()
    {
        var ui = Ui;
        ui.ShowSettingsUI();
        host.Frame();
        // The press lands where the play button lies while the settings panel is open. Staying in
        // Prepare shows that the button underneath did not get it.
        host.Click(CentreOf(ui.playBtn!.GetComponent<UiButton>()!));
        Assert.Equal(GameState.Prepare, GameManager.Instance!.GameState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSharePanelOpensAtGameOverOnlyWithThePremiumSwitch(bool premium)
    {
        var ui = Ui;
        var share = engine.CreateObject("ShareUI");
        ui.shareUI = share;
        // The controller is set here along with the object. The panel table sets the object alone
        // and expects ShowGameOverUI to leave it unchanged.
        ui.shareUIController = share.AddComponent<UiPanel>();
        share.SetActive(false);
        PremiumFeaturesManager.Instance!.enablePremiumFeatures = premium;

        ui.ShowGameOverUI();

        Assert.Equal(premium, share.ActiveSelf);
    }

    [Fact]
    public void TextsFollowTheScoreTheBestAndTheStrokes()
    {
        var ui = Ui;
        var ballObject = engine.CreateObject("Ball");
        ballObject.SetActive(false);
        var ball = ballObject.AddComponent<PlayerController>();
        // While no playerController is set, a frame must leave this text alone; once one is set,
        // the text follows its hitcount.
        ui.strokeRemainingText!.Text = "untouched";
        host.Frame();
        Assert.Equal("untouched", ui.strokeRemainingText.Text);

        ui.playerController = ball;
        ball.hitcount = 4;
        ScoreManager.Instance!.AddScore(3);
        host.Frame();

        Assert.Equal(("3", "3", "4"), (ui.score!.Text, ui.bestScore!.Text, ui.strokeRemainingText.Text));
    }

    [Fact]
    public void ASecondPremiumManagerRemovesItselfAtTheEndOfTheFrame()
    {
        var first = PremiumFeaturesManager.Instance!;
        var second = engine.CreateObject("PremiumFeaturesManager").AddComponent<PremiumFeaturesManager>();
        // The duplicate is still alive right after AddComponent, so code in the same frame can
        // meet it. Instance stays with the first manager throughout.
        Assert.False(second.GameObject.IsDestroyed);

        host.Frame();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, PremiumFeaturesManager.Instance);
        Assert.True(MobileServices.IsInitialized);
    }

    Vector2 CentreOf(UiElement element) => UiPoint.CentreOf(engine, element);
}
