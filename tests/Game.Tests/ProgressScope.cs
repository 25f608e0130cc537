using Golf;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosts;
using Kavo;

namespace Game.Tests;

/// <summary>
/// A headless engine for the coin, character and gift tests: a temporary data folder (kept across a
/// second engine with <see cref="Reopen"/>), a set wall clock, frames of 1/8 s and a sound manager whose
/// clips are too short ever to hit the play limit, so every play shows in <see cref="EffectsPlayed"/>.
/// </summary>
sealed class ProgressScope : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("golf-progress-").FullName;
    Log log;

    public ProgressScope(DateTime? utcNow = null, float frameTime = 0.125f)
    {
        Clock = new ManualClock(utcNow ?? new DateTime(2025, 3, 14, 10, 0, 0, DateTimeKind.Utc));
        FrameTime = frameTime;
        (Engine, Host, log) = Open();
    }

    public ManualClock Clock { get; }
    public float FrameTime { get; }
    public GameEngine Engine { get; private set; }
    public HeadlessHost Host { get; private set; }
    public List<string> Warnings { get; } = new();

    public SoundManager Sounds => SoundManager.Instance!;

    /// <summary>Effects started on the ordinary effects source so far.</summary>
    public int EffectsPlayed => Sounds.sfxSource!.OneShotsStarted;

    (GameEngine, HeadlessHost, Log) Open()
    {
        var l = new Log(null, writeToStandardError: false);
        l.Listener = (level, message) => { if (level == "warn") Warnings.Add(message); };
        var engine = new GameEngine(new EngineOptions { DataDir = dataDir, ViewWidth = GameView.Width, ViewHeight = GameView.Height, LogToFile = false, Seed = 7, Log = l, Clock = Clock });
        return (engine, new HeadlessHost(engine, FrameTime), l);
    }

    /// <summary>Registers <paramref name="build"/> (after the persistent managers) as a scene and loads it at once.</summary>
    public void Load(string name, Action<GameEngine> build)
    {
        Engine.Scenes.Register(name, e =>
        {
            BuildManagers(e);
            build(e);
        });
        Engine.Scenes.LoadSceneNow(name);
    }

    /// <summary>The persistent managers, as the first scene makes them: sounds, coins, characters, the gift.</summary>
    public static void BuildManagers(GameEngine engine)
    {
        var sounds = engine.CreateObject("SoundManager").AddComponent<SoundManager>();
        sounds.tick = Short("tick");
        sounds.unlock = Short("unlock");
        sounds.rewarded = Short("rewarded");
        sounds.coin = Short("coin");
        engine.CreateObject("CoinManager").AddComponent<CoinManager>();
        engine.CreateObject("CharacterManager").AddComponent<Golf.CharacterManager>();
        engine.CreateObject("DailyRewardController").AddComponent<DailyRewardController>();
    }

    static SoundManager.Sound Short(string name) => new() { clip = new AudioClip(name, new float[1], 1000) };

    /// <summary>Ends this run as a quit would, and starts a new engine on the same data folder.</summary>
    public void Reopen()
    {
        Engine.Dispose();
        log.Dispose();
        (Engine, Host, log) = Open();
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose()
    {
        Engine.Dispose();
        log.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
