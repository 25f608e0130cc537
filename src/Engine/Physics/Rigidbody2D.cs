using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A 2D rigid body on its object: the physics steps move the object. Forces added with
/// <see cref="ForceMode.Force"/> accumulate and act over the next physics step, then are cleared.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public BodyType BodyType { get; set; } = BodyType.Dynamic;
    public float Mass { get; set; } = 1f;
    public float LinearDrag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public float GravityScale { get; set; } = 1f;

    /// <summary>Continuous collision detection, for a fast ball that must not tunnel through thin ground.</summary>
    public bool ContinuousCollision { get; set; }

    public Vector2 Velocity { get; set; }
    public float AngularVelocity { get; set; }

    /// <summary>Forces waiting for the next physics step.</summary>
    public Vector2 PendingForce { get; private set; }

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Force) PendingForce += force;
        else Velocity += force / Mass;
    }
}
