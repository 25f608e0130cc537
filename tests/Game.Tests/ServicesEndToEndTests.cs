using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosts;
using Engine.UI;
using Golf;
using Golf.Bot;
using Kavo;
using Services.Ads;
using Services.Desktop;

namespace Game.Tests;

/// <summary>The game on the real desktop services, in a temporary folder, played through the pointer.</summary>
public sealed class ServicesEndToEndTests : IDisposable
{
    const int FramesPerSecond = 30;
    readonly string dataDir = Directory.CreateTempSubdirectory("golf-services-e2e-").FullName;
    readonly GameEngine engine;
    readonly DesktopServices services;
    readonly HeadlessHost host;

    public ServicesEndToEndTests()
    {
        GameManager.isRestart = false;
        engine = new GameEngine(new EngineOptions
        {
            DataDir = dataDir, ViewWidth = GameView.Width, ViewHeight = GameView.Height, LogToFile = false, Seed = 1,
            Log = new Log(null, writeToStandardError: false),
        });
        services = DesktopServices.Create(engine, "https://example.com/store", "https://example.com/more");
        host = new HeadlessHost(engine);
        MainScene.Register(engine, services.Set);
        engine.Scenes.LoadSceneNow(MainScene.Name);
    }

    public void Dispose()
    {
        engine.Dispose();
        services.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    UIManager Ui => engine.FindObjectOfType<UIManager>()!;
    ServiceScreens Screens => engine.FindObjectOfType<ServiceScreens>()!;
    GameManager Gm => GameManager.Instance!;
    PlayerController Ball => engine.FindWithTag("Player")!.GetComponent<PlayerController>()!;

    Vector2 CentreOf(UiElement element) => UiPoint.CentreOf(engine, element);

    void Click(GameObject button) => host.Click(CentreOf(button.GetComponent<UiButton>()!));

    void Seconds(float s) => host.RunFrames((int)(s * FramesPerSecond));

    // Taps away the strokes left: a press and a release on the same spot plays a stroke of no strength.
    void SpendStrokes()
    {
        for (int i = 0; i < 400 && Gm.GameState == GameState.Playing; i++)
        {
            if (Ball.canDrag && Ball.canHit && Ball.hitcount > 0) host.Click(new Vector2(270, 500));
            else host.Frame();
        }
        Assert.Equal(GameState.GameOver, Gm.GameState);
    }

    [Fact]
    public void Three_games_bring_a_rating_prompt_then_an_interstitial_and_the_best_reaches_the_leaderboard_screen()
    {
        var prompt = services.StoreReview.Prompt;
        var ads = services.Ads.Provider;
        host.Frame();
        Click(Ui.playBtn!);
        Assert.Equal(GameState.Playing, Gm.GameState);

        // Game 1: the bot sinks a hole through the pointer, then taps its strokes away.
        var bot = engine.CreateObject("Bot").AddComponent<AutoPlayer>();
        bot.holesToPlay = 1;
        bot.spendStrokesWhenDone = true;
        Assert.True(host.RunUntil(() => Gm.GameState == GameState.GameOver, FramesPerSecond * 120));
        engine.Destroy(bot.GameObject);
        Assert.Equal(1, ScoreManager.Instance!.HighScore);
        Seconds(4);
        Assert.False(prompt.IsOpen);
        Assert.Null(ads.Card);

        // Game 2: the rating prompt comes three seconds after its game over; "later" closes it.
        Click(Ui.restartBtn!);
        Seconds(1);
        Assert.Equal(GameState.Playing, Gm.GameState);
        SpendStrokes();
        Seconds(2.5f);
        Assert.False(prompt.IsOpen);
        Seconds(1);
        Assert.True(prompt.IsOpen);
        Assert.True(Screens.ratingPrompt!.ActiveSelf);
        Click(Screens.laterButton!.GameObject);
        Assert.False(prompt.IsOpen);
        Assert.Null(ads.Card);

        // Game 3: an interstitial two seconds after the game over, closable after its countdown; no second prompt.
        Click(Ui.restartBtn!);
        Seconds(1);
        SpendStrokes();
        Seconds(2.2f);
        Assert.Equal(AdCardKind.Interstitial, ads.Card?.Kind);
        Assert.True(Screens.adCard!.ActiveSelf);
        Assert.False(Screens.adCloseButton!.GameObject.ActiveSelf);
        // A press beside the card does not close it.
        host.Click(new Vector2(10, 10));
        Assert.NotNull(ads.Card);
        Seconds(ads.Settings.InterstitialCloseDelaySeconds);
        Click(Screens.adCloseButton.GameObject);
        Assert.Null(ads.Card);
        Assert.False(Screens.adCard.ActiveSelf);
        Assert.False(prompt.IsOpen);

        // The share panel fills the lower screen over the menu: closed, the menu is back.
        if (Ui.shareUI is { ActiveSelf: true } share)
        {
            Click(engine.Ui.Elements.OfType<UiButton>().First(b => b.GameObject.Name == "CloseButton" && b.IsActiveAndEnabled).GameObject);
            Assert.False(share.ActiveSelf);
        }
        Assert.True(Ui.menuButtons!.ActiveSelf);

        // The leaderboard: the first press asks the name (once) and signs in, the second opens the list.
        Click(Ui.leaderboardBtn!);
        Assert.True(Screens.namePrompt!.ActiveSelf);
        host.Type("Tess");
        host.Enter();
        host.RunFrames(3);
        Assert.False(Screens.namePrompt.ActiveSelf);
        Assert.True(services.GameServices.IsSignedIn);
        Click(Ui.leaderboardBtn!);
        Assert.True(Screens.lists!.ActiveSelf);
        var row = Screens.leaderboardRows[0];
        Assert.Equal(["1", "Tess (you)", "1"], row.Columns.Take(3).Select(c => c.Text));
        Assert.Equal(DateTime.Now.ToString("yyyy-MM-dd"), row.Columns[3].Text);
        Assert.False(Screens.leaderboardRows[1].Back.GameObject.ActiveSelf);
        Click(Screens.lists.FindChild("Card")!.FindChild("CloseButton")!);
        Assert.False(Screens.lists.ActiveSelf);

        // The one hole sunk is in the lifetime total.
        Assert.Equal("1", engine.Settings.GetString("scoreHighwayTotal"));
    }
}
