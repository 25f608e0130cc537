using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>The one ball of a <see cref="ScratchWorld"/>, driven like a scene rigid body.</summary>
internal sealed class ScratchBall : ISimulatedBody
{
    public Body? Body { get; set; }
    public float Radius { get; set; }
    public float GravityScale { get; set; } = 1f;
    public Vector2 PendingForce { get; set; }
    public bool ContinuousCollision { get; set; } = true;

    Body? ISimulatedBody.SimulatedBody => Body;

    public void ClearPendingForce() => PendingForce = Vector2.Zero;
}
