using Engine.Core;

namespace Kavo;

/// <summary>
/// A component of which the program keeps one: the first instance created becomes <see cref="Instance"/> and
/// its scene object survives every scene reload; a later copy (made by a reloaded or a second scene)
/// destroys its own scene object at once, in its creation step, before it is ever enabled or started.
/// <see cref="Instance"/> is cleared when the kept instance is destroyed (at the latest when the engine is
/// disposed), so the next engine starts afresh.
/// </summary>
/// <remarks>
/// Subclasses that need a creation step of their own override <see cref="Awake"/>, call the base first and
/// go on only when <see cref="IsKeptInstance"/> is true; the same goes for <see cref="OnDestroy"/>.
/// <c>GameManager</c> does not use this type: there the newest manager wins.
/// </remarks>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    /// <summary>The instance kept for the program, or null before the first one is created.</summary>
    public static T? Instance { get; private set; }

    /// <summary>True when this component is the kept <see cref="Instance"/>.</summary>
    protected bool IsKeptInstance => ReferenceEquals(Instance, this);

    /// <summary>True when a live instance exists.</summary>
    public static bool Exists => Instance is { IsDestroyed: false };

    /// <summary>
    /// When true a copy is removed at the end of the frame instead of at once (it then still gets its
    /// enable step in that frame, but never becomes <see cref="Instance"/>).
    /// </summary>
    protected virtual bool RemovesCopyAtEndOfFrame => false;

    protected override void Awake()
    {
        if (Exists && !ReferenceEquals(Instance, this))
        {
            if (RemovesCopyAtEndOfFrame) Destroy(GameObject);
            else DestroyImmediate(GameObject);
            return;
        }
        Instance = (T)this;
        DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
