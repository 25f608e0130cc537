using Engine.Audio;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Engine.Core;

/// <summary>
/// One running game: its objects and components, clocks, input, random source, physics, audio,
/// settings store, log and scenes. Hosts drive it frame by frame with <see cref="Update"/> and
/// <see cref="EndFrame"/> (or <see cref="Step"/> when nothing is drawn in between).
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    readonly List<GameObject> objects = new();
    readonly bool ownsLog;

    public GameEngine(EngineOptions options, IPlatform? platform = null)
    {
        string? dataDir = options.DataDir ?? options.Identity.DefaultDataDir();
        string? folderProblem = dataDir is null ? "no data folder: the home folder is unknown or missing" : PrepareFolder(dataDir);
        bool haveFolder = folderProblem is null;
        if (options.Log is not null) Log = options.Log;
        else
        {
            Log = new Log(options.LogToFile && haveFolder ? Path.Combine(dataDir!, options.Identity.LogFileName) : null);
            ownsLog = true;
        }
        if (folderProblem is not null) Log.Warning($"{folderProblem}; settings will not be saved this session");
        Random = new RandomSource(options.Seed);
        Clock = options.Clock;
        MainThread = new MainThreadQueue(Log);
        Screen.Resize(options.ViewWidth, options.ViewHeight);
        Settings = haveFolder ? new SettingsStore(dataDir!, Log, options.Identity) : SettingsStore.InMemory(Log);
        Audio = new AudioSystem(Log, options.UseAudioDevice);
        Physics = new PhysicsWorld(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this, options.ViewWidth, options.ViewHeight);
        Platform = platform ?? new DesktopPlatform(Log, headless: true);
    }

    /// <summary>
    /// Optional, for a program about to make its engine: on the thread pool, loads the settings store's
    /// native database library and runs the store's and the physics' first paths once (the runtime
    /// compiles them as it goes), so that an engine made soon after, typically once the window is open,
    /// starts quicker. Touches no data: the store part works on a database in memory.
    /// </summary>
    public static void WarmUp()
    {
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { SettingsDatabase.WarmUp(); }
            catch (Exception) { /* the real store reports its own problems */ }
        });
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { _ = new SimulationCore(); }
            catch (Exception) { /* the real world reports its own problems */ }
        });
    }

    /// <summary>Creates the data folder; null when it is there, else why it cannot be.</summary>
    static string? PrepareFolder(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot create data folder {Log.Quote(dataDir)}: {e.Message}";
        }
    }

    public GameTime Time { get; } = new();
    public Input Input { get; } = new();
    public Screen Screen { get; } = new();
    public Layers Layers { get; } = new();
    public RandomSource Random { get; }

    /// <summary>The calendar clock for rules that read the date and time (from <see cref="EngineOptions.Clock"/>).</summary>
    public IWallClock Clock { get; }

    /// <summary>Work posted from other threads, run at the start of each <see cref="Update"/>.</summary>
    public MainThreadQueue MainThread { get; }
    public Log Log { get; }
    public SettingsStore Settings { get; }
    public AudioSystem Audio { get; }
    public PhysicsWorld Physics { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public UiSystem Ui { get; }
    public RendererList Renderers { get; } = new();
    public IPlatform Platform { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var go in objects)
            {
                if (go.Tag != "MainCamera" || !go.ActiveInHierarchy) continue;
                var cam = go.GetComponent<Camera>();
                if (cam is not null && cam.Enabled) return cam;
            }
            return null;
        }
    }

    /// <summary>Every live scene object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Set by <see cref="IPlatform.Quit"/> implementations; the host ends its loop.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Creates a scene object, optionally as a child of <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name);
        objects.Add(go);
        if (parent is not null) go.Transform.SetParent(parent.Transform);
        return go;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Every active object with the tag.</summary>
    public List<GameObject> FindAllWithTag(string tag) => objects.Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();

    /// <summary>The first active object with the name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in objects)
            if (go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>The first live component of a type on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : Component
    {
        foreach (var go in objects)
        {
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void Dispose()
    {
        for (int i = objects.Count - 1; i >= 0; i--)
            if (objects[i].Parent is null) DestroyImmediate(objects[i]);
        objects.Clear();
        Routines.Clear();
        Physics.Dispose();
        Audio.Dispose();
        Settings.Dispose();
        if (ownsLog) Log.Dispose();
    }
}
