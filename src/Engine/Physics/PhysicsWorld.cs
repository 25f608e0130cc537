using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Physics;

/// <summary>
/// The engine's 2D physics: bodies and colliders of the scene, stepped at a fixed rate, and queries.
/// Components take part from the moment they are enabled and leave when disabled or destroyed. Before
/// each step (and each query) objects moved by script are teleported to where their transforms are; after
/// each step moving bodies write their position and rotation back to their transforms (z is kept).
/// Steps and queries allocate nothing once the scene is set up.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly GameEngine engine;
    readonly Dictionary<GameObject, PhysicsBody> byObject = new();
    readonly List<PhysicsBody> bodies = new();
    readonly List<Collider2D> colliders = new();
    bool disposed;

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        Core = new SimulationCore();
    }

    /// <summary>Acceleration of every body, scaled per body by <see cref="Rigidbody2D.GravityScale"/>.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Bodies in the world: one per object with an enabled rigid body or collider.</summary>
    public int BodyCount => bodies.Count;

    internal SimulationCore Core { get; }
    internal OutlineDecomposer Decomposer { get; } = new();
    internal Log Log => engine.Log;

    /// <summary>
    /// Whether each step notes where the moving bodies are, for a window that draws them between steps.
    /// Off by default (headless runs keep nothing); the simulation is the same either way.
    /// </summary>
    public bool KeepsStepHistory { get; set; }

    internal void Step(float dt) => Step(dt, engine.Time.Time);

    internal void Step(float dt, float endTime)
    {
        if (disposed) return;
        StepCount++;
        SyncTransforms();
        Core.Step(dt, Gravity);
        for (int i = 0; i < bodies.Count; i++) bodies[i].WriteToTransform();
        if (!KeepsStepHistory) return;
        for (int i = 0; i < bodies.Count; i++) bodies[i].RecordStep(endTime);
    }

    /// <summary>The body of <paramref name="gameObject"/> in the world, or null.</summary>
    internal PhysicsBody? BodyOf(GameObject gameObject) => byObject.GetValueOrDefault(gameObject);

    /// <summary>Before the objects are moved by a world shift: notes which bodies are in step with their objects.</summary>
    internal void BeginShift()
    {
        if (disposed) return;
        for (int i = 0; i < bodies.Count; i++) bodies[i].NoteBeforeShift();
    }

    /// <summary>
    /// After the objects have moved by <paramref name="offset"/>: moves every body the same way, keeping
    /// contacts, velocities and sleep, so nothing is teleported or woken by the shift itself.
    /// </summary>
    internal void EndShift(Vector2 offset)
    {
        if (disposed) return;
        Core.World.ShiftOrigin((-offset).ToAether());
        for (int i = 0; i < bodies.Count; i++) bodies[i].AfterShift(offset);
    }

    /// <summary>
    /// Moves the bodies and colliders of objects that scripts moved, turned or rescaled since the last
    /// sync to where the objects now are. Steps and queries do this themselves.
    /// </summary>
    public void SyncTransforms()
    {
        if (disposed) return;
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncFromTransform();
    }

    /// <summary>
    /// The collider on the layers of <paramref name="layerMask"/> that the segment from a to b touches first.
    /// A circle is found even when the segment starts or ends inside it, and a polygon when the segment
    /// starts inside its outline (both at fraction 0). No hit gives a result whose <c>Hit</c> is false.
    /// </summary>
    public RaycastHit Linecast(Vector2 a, Vector2 b, int layerMask)
    {
        if (disposed) return default;
        SyncTransforms();
        RaycastHit best = default;
        float bestFraction = float.MaxValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!OnLayers(c, layerMask)) continue;
            if (c.IntersectSegment(a, b, out float t, out var normal) && t < bestFraction)
            {
                bestFraction = t;
                best = new RaycastHit(c, a + (b - a) * t, normal, t);
            }
        }
        return best;
    }

    /// <summary>
    /// A collider on the layers of <paramref name="layerMask"/> that overlaps the circle, or null: a circle
    /// collider within reach of the centre, or a polygon whose outline holds the centre or passes within
    /// <paramref name="radius"/> of it.
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask)
    {
        if (disposed) return null;
        SyncTransforms();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (OnLayers(c, layerMask) && c.OverlapsCircle(centre, radius)) return c;
        }
        return null;
    }

    static bool OnLayers(Collider2D c, int mask)
    {
        int layer = c.GameObject.Layer;
        return (uint)layer < 32u && (mask & (1 << layer)) != 0;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var c in colliders) c.Detach();
        foreach (var link in bodies) link.Rigidbody?.Detach();
        colliders.Clear();
        bodies.Clear();
        byObject.Clear();
        Core.Clear();
        Core.World.Clear();
    }
}
