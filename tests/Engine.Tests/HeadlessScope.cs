using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosts;

namespace Engine.Tests;

/// <summary>
/// A headless engine in a temporary data folder, with a quiet log that keeps its warnings,
/// and a host at a frame time that sums exactly in floats (1/8 s by default).
/// </summary>
public sealed class HeadlessScope : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));

    public HeadlessScope(float frameTime = 0.125f, int seed = 1234) : this(null, frameTime, seed) { }

    public HeadlessScope(IWallClock? clock, float frameTime = 0.125f, int seed = 1234)
    {
        Log = new Log(null, writeToStandardError: false)
        {
            Listener = (level, message) =>
            {
                if (level != "info") Warnings.Add(message);
            },
        };
        Engine = new GameEngine(new EngineOptions
        {
            DataDir = dataDir, Seed = seed, Log = Log, LogToFile = false, Clock = clock ?? SystemClock.Instance,
            // A portrait view, so sizes in the tests read as a phone's.
            ViewWidth = 540, ViewHeight = 960,
        });
        Host = new HeadlessHost(Engine, frameTime);
    }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public Log Log { get; }
    public List<string> Warnings { get; } = new();

    /// <summary>Registers <paramref name="build"/> as a scene and loads it at once.</summary>
    public void Load(string name, Action<GameEngine> build)
    {
        Engine.Scenes.Register(name, build);
        Engine.Scenes.LoadSceneNow(name);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Log.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
