using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Base class of everything attached to a scene object.
/// Lifecycle, in order: <see cref="Awake"/> once when created (for a scene being built: after the whole
/// scene exists), <see cref="OnEnable"/> whenever it becomes enabled and active, <see cref="Start"/> once
/// before its first <see cref="Update"/>, then <see cref="Update"/> and <see cref="LateUpdate"/> every frame
/// while enabled and active, <see cref="OnDisable"/> when disabled or deactivated, <see cref="OnDestroy"/>
/// once when destroyed. First-frame and per-frame steps follow <see cref="ExecutionOrderAttribute"/>.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    GameObject? gameObject;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal int order;
    internal long serial;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public GameEngine Engine => GameObject.Engine;
    public bool IsDestroyed { get; internal set; }

    protected GameTime Time => Engine.Time;
    protected Input Input => Engine.Input;
    protected RandomSource Random => Engine.Random;
    protected Log Log => Engine.Log;

    /// <summary>Whether the component wants its per-frame steps. Changing it calls OnEnable / OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject is not null) Engine.RefreshEnabled(this);
        }
    }

    /// <summary>True while enabled, not destroyed and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && gameObject is not null && gameObject.ActiveInHierarchy;

    internal void AttachTo(GameObject go) => gameObject = go;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called by <see cref="GameEngine.ShiftWorld"/> after the objects have moved by <paramref name="offset"/>,
    /// on every component, enabled or not: a component that keeps world positions of its own (not its
    /// transform, which has already moved) adds the offset to them here.
    /// </summary>
    protected internal virtual void OnWorldShifted(System.Numerics.Vector2 offset) { }

    /// <summary>
    /// Starts a resumable routine owned by this component: it runs at once up to its first wait,
    /// then is resumed by the engine. It ends when the object is deactivated or destroyed,
    /// and goes on while only this component is disabled.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Engine.Routines.Start(this, routine);

    /// <summary>Stops one routine started on this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine started on this component.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="delaySeconds"/> of game time; dropped if the component is destroyed first.
    /// </summary>
    public void Invoke(string methodName, float delaySeconds) => Engine.Routines.Invoke(this, methodName, delaySeconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Engine.Routines.CancelInvokes(this);

    /// <summary>Destroys a scene object at the end of the frame.</summary>
    protected void Destroy(GameObject target) => Engine.Destroy(target);

    /// <summary>Destroys a scene object at once.</summary>
    protected void DestroyImmediate(GameObject target) => Engine.DestroyImmediate(target);

    /// <summary>Keeps this component's root object across scene reloads.</summary>
    protected void DontDestroyOnLoad() => Engine.DontDestroyOnLoad(GameObject);

    public override string ToString() => $"{GetType().Name} on {gameObject?.Name ?? "(detached)"}";
}
