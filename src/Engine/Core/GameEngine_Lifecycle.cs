namespace Engine.Core;

public sealed partial class GameEngine
{
    // Components in update order: sorted by execution order, then by creation.
    readonly List<Component> live = new();
    readonly List<Component> pendingLive = new();
    readonly List<Component> pendingAwake = new();
    readonly List<Component> pendingStart = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    long nextSerial;
    bool building;
    bool liveDirty;

    /// <summary>True while a scene's build function runs: components wait to be created until it returns.</summary>
    public bool IsBuildingScene => building;

    internal void Attach(GameObject go, Component c)
    {
        if (go.IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed {go.Name}.");
        c.AttachTo(go);
        c.order = ExecutionOrderAttribute.Of(c.GetType());
        c.serial = nextSerial++;
        go.components.Add(c);
        pendingLive.Add(c);
        if (building) pendingAwake.Add(c);
        else if (go.ActiveInHierarchy) Wake(c);
    }

    /// <summary>Creates every component queued while a scene was built: creation for all, in execution order.</summary>
    internal void CommitBuild()
    {
        building = false;
        var batch = pendingAwake.OrderBy(c => c.order).ThenBy(c => c.serial).ToList();
        pendingAwake.Clear();
        foreach (var c in batch)
            if (!c.IsDestroyed && !c.awoken && c.GameObject.ActiveInHierarchy) Wake(c);
    }

    internal void BeginBuild() => building = true;

    void Wake(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        c.Awake();
        if (!c.IsDestroyed && c.IsActiveAndEnabled) CallEnable(c);
    }

    void CallEnable(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        if (!c.started && !pendingStart.Contains(c)) pendingStart.Add(c);
        c.OnEnable();
    }

    void CallDisable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        c.OnDisable();
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.IsDestroyed || !c.awoken || building && pendingAwake.Contains(c)) return;
        if (c.IsActiveAndEnabled) CallEnable(c);
        else CallDisable(c);
    }

    internal void RefreshActivation(GameObject root)
    {
        if (!root.TakeActivationChange(out bool active)) return;
        if (!active) Routines.StopAllOn(root);
        if (!building)
        {
            // Index loops: a handler may add components or children while we walk (no copies per call).
            for (int i = 0; i < root.components.Count; i++)
            {
                var c = root.components[i];
                if (c.IsDestroyed) continue;
                if (active)
                {
                    if (!c.awoken) Wake(c);
                    else if (c.Enabled) CallEnable(c);
                }
                else CallDisable(c);
            }
        }
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            RefreshActivation(children[i].GameObject);
    }

    /// <summary>Marks an object (and its children) for destruction at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (!go.IsDestroyed && !destroyQueue.Contains(go)) destroyQueue.Add(go);
    }

    /// <summary>Destroys an object and its children at once: OnDisable, then OnDestroy for each component.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyImmediate(child.GameObject);
        Routines.StopAllOn(go);
        foreach (var c in go.components.ToArray())
        {
            if (c.IsDestroyed) continue;
            CallDisable(c);
        }
        foreach (var c in go.components.ToArray())
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c.awoken) c.OnDestroy();
        }
        go.IsDestroyed = true;
        go.Transform.SetParent(null);
        objects.Remove(go);
        liveDirty = true;
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        if (!c.IsDestroyed && !componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        CallDisable(c);
        c.IsDestroyed = true;
        if (c.awoken) c.OnDestroy();
        c.GameObject.components.Remove(c);
        liveDirty = true;
    }

    /// <summary>Keeps an object's root across scene reloads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesReload = true;
    }

    void MergePending()
    {
        if (pendingLive.Count > 0)
        {
            foreach (var c in pendingLive)
            {
                if (c.IsDestroyed) continue;
                int i = live.Count;
                while (i > 0 && Before(c, live[i - 1])) i--;
                live.Insert(i, c);
            }
            pendingLive.Clear();
        }
        if (liveDirty)
        {
            live.RemoveAll(static c => c.IsDestroyed);
            liveDirty = false;
        }
    }

    static bool Before(Component a, Component b) => a.order < b.order || a.order == b.order && a.serial < b.serial;

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // The batch is copied into a list kept for the purpose (a start that runs starts itself gets a
        // list of its own), so a coin or panel enabled for the first time in play allocates nothing.
        var batch = startBatch is { Count: 0 } ? startBatch : new List<Component>(pendingStart.Count);
        startBatch = null;
        batch.AddRange(pendingStart);
        pendingStart.Clear();
        batch.Sort(StartOrder);
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                if (c.started || c.IsDestroyed) continue;
                if (!c.IsActiveAndEnabled) continue; // started when it is next enabled
                c.started = true;
                c.Start();
            }
        }
        finally
        {
            batch.Clear();
            startBatch = batch;
        }
    }

    List<Component>? startBatch = new();

    static readonly Comparison<Component> StartOrder =
        static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.serial.CompareTo(b.serial);

    void FlushDestroyQueue()
    {
        if (componentDestroyQueue.Count > 0)
        {
            var components = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in components) DestroyComponentNow(c);
        }
        if (destroyQueue.Count == 0) return;
        var batch = destroyQueue.ToArray();
        destroyQueue.Clear();
        foreach (var go in batch) DestroyImmediate(go);
    }
}
