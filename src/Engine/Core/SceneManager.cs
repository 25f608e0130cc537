namespace Engine.Core;

/// <summary>
/// Scenes are functions registered under a name that build their objects in code.
/// Loading a scene (at the end of the frame) destroys every object not marked to survive reloads,
/// runs the build function, then creates all the new components together.
/// </summary>
public sealed class SceneManager
{
    readonly GameEngine engine;
    readonly Dictionary<string, Action<GameEngine>> builders = new();
    string? pending;

    internal SceneManager(GameEngine engine) => this.engine = engine;

    /// <summary>Name of the scene loaded last, or null.</summary>
    public string? ActiveSceneName { get; private set; }

    /// <summary>Number of scene loads so far.</summary>
    public int LoadCount { get; private set; }

    public void Register(string name, Action<GameEngine> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Loads (or reloads) the named scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        pending = name;
    }

    /// <summary>Reloads the active scene at the end of this frame.</summary>
    public void ReloadActiveScene()
    {
        if (ActiveSceneName is not null) LoadScene(ActiveSceneName);
    }

    /// <summary>Loads the named scene at once (hosts call this before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        pending = null;
        if (!builders.TryGetValue(name, out var build))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        foreach (var go in engine.Objects.ToArray())
            if (!go.IsDestroyed && go.Parent is null && !go.SurvivesReload) engine.DestroyImmediate(go);
        ActiveSceneName = name;
        LoadCount++;
        engine.BeginBuild();
        try { build(engine); }
        finally { engine.CommitBuild(); }
    }

    internal void ApplyPendingLoad()
    {
        if (pending is null) return;
        var name = pending;
        pending = null;
        LoadSceneNow(name);
    }
}
