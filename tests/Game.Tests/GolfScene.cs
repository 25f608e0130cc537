using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosts;
using Engine.Physics;
using Golf;
using Services;

namespace Game.Tests;

/// <summary>
/// The scene "Main" in a headless engine with a quiet log that keeps its warnings. The scene is built
/// at once; the first frame (and with it every set-up) runs on the first <see cref="Frame"/>.
/// </summary>
sealed class GolfScene : IDisposable
{
    readonly string dataDir;
    readonly bool ownsDataDir;
    readonly Log log;

    /// <param name="dataDir">A data folder kept by the caller (to start a second run on it); a fresh one by default.</param>
    /// <param name="loadFirst">The scene loaded at once; "Main" by default.</param>
    /// <param name="registerFirst">Registers further scenes (given the engine and the services) before the load.</param>
    /// <param name="courseStartX">
    /// Moves the three ground segments this far along x before the first frame, so the whole course (camera
    /// and ball follow the segments) starts where a long game would have taken it.
    /// </param>
    /// <param name="alerts">Alerts to use in place of the recorder's (the game's own dialogs, say), made for the engine.</param>
    public GolfScene(int seed = 1, string? dataDir = null, string? loadFirst = null,
        Action<GameEngine, RecordingServices>? registerFirst = null, float courseStartX = 0, IWallClock? clock = null,
        Func<GameEngine, IAlerts>? alerts = null)
    {
        ownsDataDir = dataDir is null;
        this.dataDir = dataDir ?? Directory.CreateTempSubdirectory("golf-scene-").FullName;
        GameManager.isRestart = false;
        log = new Log(null, writeToStandardError: false);
        log.Listener = (level, message) =>
        {
            Lines.Add(message);
            if (level == "warn") Warnings.Add(message);
        };
        Engine = new GameEngine(new EngineOptions { DataDir = this.dataDir, ViewWidth = GameView.Width, ViewHeight = GameView.Height, LogToFile = false, Seed = seed, Log = log, Clock = clock ?? SystemClock.Instance });
        Host = new HeadlessHost(Engine);
        MainScene.Register(Engine, alerts is null ? Services.Set : Services.Set with { Alerts = alerts(Engine) });
        registerFirst?.Invoke(Engine, Services);
        Engine.Scenes.LoadSceneNow(loadFirst ?? MainScene.Name);
        if (courseStartX != 0)
            foreach (var tag in new[] { "Ground1", "Ground2", "Ground3" })
                Engine.FindWithTag(tag)!.Transform.Position += new Vector3(courseStartX, 0, 0);
    }

    public GameEngine Engine { get; }

    /// <summary>The services layer the scene was handed: it records every call.</summary>
    public RecordingServices Services { get; } = new();
    public HeadlessHost Host { get; }
    public List<string> Warnings { get; } = new();

    /// <summary>Every line written to the log, at any level.</summary>
    public List<string> Lines { get; } = new();

    public GameManager Gm => GameManager.Instance!;
    public GameObject BallObject => Engine.FindWithTag("Player")!;
    public PlayerController Ball => BallObject.GetComponent<PlayerController>()!;
    public Rigidbody2D BallBody => BallObject.GetComponent<Rigidbody2D>()!;
    public PlaneGen1 G1 => Engine.FindWithTag("Ground1")!.GetComponent<PlaneGen1>()!;
    public PlaneGen2 G2 => Engine.FindWithTag("Ground2")!.GetComponent<PlaneGen2>()!;
    public PlaneGen3 G3 => Engine.FindWithTag("Ground3")!.GetComponent<PlaneGen3>()!;
    public GroundManager Grounds => Engine.FindWithTag("GroundGenerator")!.GetComponent<GroundManager>()!;
    public CameraFollow Camera => Engine.MainCamera!.GameObject.GetComponent<CameraFollow>()!;

    /// <summary>The generator whose hole is in play.</summary>
    public PlaneGen Current => Grounds.currentGround == 1 ? G1 : G2;

    public void Frame() => Host.Frame();

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs the first frame and starts play as the start button would.</summary>
    public void StartPlaying()
    {
        Frame();
        Gm.StartGame();
        Frame();
    }

    /// <summary>The view pixel of a world point.</summary>
    public Vector2 Pixel(Vector3 world)
    {
        var p = Engine.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Puts the ball at a world point, at rest and without gravity, so physics leaves it there.</summary>
    public void HoldBallAt(Vector3 world)
    {
        BallBody.GravityScale = 0;
        BallBody.Velocity = Vector2.Zero;
        BallBody.AngularVelocity = 0;
        BallObject.Transform.Position = world;
    }

    public void Dispose()
    {
        Engine.Dispose();
        log.Dispose();
        GameManager.isRestart = false;
        if (ownsDataDir)
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
