using Engine.Core;
using Golf.Bot;

namespace Golf.App;

/// <summary>
/// Ends a run: a headless one when the bot has played its holes, shortly after a lost game (so the
/// game-over screen has come up), or after a fixed time when nobody plays; a window one a few seconds
/// after the bot has played its holes and spent its strokes. Survives restarts.
/// </summary>
public sealed class RunDirector : Component
{
    /// <summary>Seconds a headless run without a bot lasts when no frame count is given.</summary>
    public const float IdleRunSeconds = 10f;

    public AutoPlayer? bot;
    public bool headless;
    public bool stopOnGameOver = true;
    public float? quitAfterSeconds;

    /// <summary>The run ended with the game lost.</summary>
    public bool GameLost { get; private set; }

    /// <summary>Seconds the window stays on the game-over screen after the bot's last hole.</summary>
    public const float WindowGameOverSeconds = 3f;

    float gameOverSince = -1;
    bool quitting;

    protected override void Awake() => DontDestroyOnLoad();

    protected override void Update()
    {
        if (quitting) return;
        if (bot is not null && bot.Stats.Finished && headless) { Quit(); return; }
        var gm = GameManager.Instance;
        if (gm is not null && gm.GameState == GameState.GameOver)
        {
            if (gameOverSince < 0) gameOverSince = Time.Time;
            GameLost = true;
            if (headless && stopOnGameOver && Time.Time - gameOverSince > 1.5f) { Quit(); return; }
            // The bot's run is over: leave the game-over screen up for a moment, then close.
            if (bot is not null && bot.Stats.Finished && Time.Time - gameOverSince > WindowGameOverSeconds) { Quit(); return; }
        }
        else gameOverSince = -1;
        if (quitAfterSeconds is { } limit && Time.Time >= limit) Quit();
    }

    void Quit()
    {
        quitting = true;
        Engine.Platform.Quit();
        Engine.QuitRequested = true;
    }
}
