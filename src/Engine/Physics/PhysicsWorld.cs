using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>The engine's 2D physics: bodies and colliders of the scene, stepped at a fixed rate, and queries.</summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly GameEngine engine;

    internal PhysicsWorld(GameEngine engine) => this.engine = engine;

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    internal void Step(float dt) => StepCount++;

    /// <summary>The first collider on the layers of <paramref name="layerMask"/> that the segment from a to b touches.</summary>
    public RaycastHit Linecast(Vector2 a, Vector2 b, int layerMask) => default;

    /// <summary>A collider on the layers of <paramref name="layerMask"/> that overlaps the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask) => null;

    public void Dispose() { }
}
