namespace Engine.Core;

/// <summary>
/// A scene object: a name, a tag, a physics layer, an active flag, a transform with parent and children,
/// and components. Created through <see cref="GameEngine.CreateObject"/>.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    bool lastActiveInHierarchy = true;

    internal GameObject(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public GameEngine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set on root objects that survive scene reloads.</summary>
    public bool SurvivesReload { get; internal set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);
    public GameObject? Parent => Transform.Parent?.GameObject;
    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Shows or hides the object and its children. Deactivation disables their components
    /// (OnDisable) and ends their routines; activation wakes components that never woke.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        Engine.RefreshActivation(this);
    }

    /// <summary>
    /// Adds a component. While a scene is being built its creation waits until the whole scene exists;
    /// otherwise it is created (and enabled) at once when the object is active.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Engine.Attach(this, c);
        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/> that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds a direct child by name, or null.</summary>
    public GameObject? FindChild(string name) => Transform.Find(name)?.GameObject;

    public bool CompareTag(string tag) => Tag == tag;

    internal void OnParentChanged() => Engine.RefreshActivation(this);

    internal bool TakeActivationChange(out bool nowActive)
    {
        nowActive = ActiveInHierarchy;
        if (nowActive == lastActiveInHierarchy) return false;
        lastActiveInHierarchy = nowActive;
        return true;
    }

    public override string ToString() => $"GameObject({Name})";
}
