using Golf;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosts;
using Engine.Rendering;

namespace Game.Tests;

/// <summary>
/// A headless engine in a temporary folder with a scene built by the test, at 1/8 s frames (they add up
/// exactly in floats), with a quiet log that keeps its warnings.
/// </summary>
sealed class SmallScene : IDisposable
{
    public const string Name = "Small";
    readonly string dataDir = Directory.CreateTempSubdirectory("golf-small-").FullName;
    readonly Log log;

    public SmallScene(Action<GameEngine> build, int seed = 1)
    {
        log = new Log(null, writeToStandardError: false);
        log.Listener = (level, message) => { if (level == "warn") Warnings.Add(message); };
        Engine = new GameEngine(new EngineOptions { DataDir = dataDir, ViewWidth = GameView.Width, ViewHeight = GameView.Height, LogToFile = false, Seed = seed, Log = log });
        Host = new HeadlessHost(Engine, 0.125f);
        Engine.Scenes.Register(Name, build);
        Engine.Scenes.LoadSceneNow(Name);
    }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public List<string> Warnings { get; } = new();

    /// <summary>The links the engine's URL opener was handed (headless: recorded, never launched).</summary>
    public List<string> OpenedUrls => ((DesktopPlatform)Engine.Platform).OpenedUrls;

    public void Frame() => Host.Frame();

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs one frame, calling <paramref name="action"/> inside its per-frame step as game code would.</summary>
    public void FrameCalling(Action action)
    {
        var runner = Engine.CreateObject("DuringUpdate").AddComponent<DuringUpdate>();
        runner.Action = action;
        Frame();
        Engine.Destroy(runner.GameObject);
    }

    /// <summary>A main camera at the origin, as the game's scene has one.</summary>
    public static Camera MainCamera(GameEngine e, float orthographicSize = 20f)
    {
        var go = e.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        return camera;
    }

    public void Dispose()
    {
        Engine.Dispose();
        log.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
