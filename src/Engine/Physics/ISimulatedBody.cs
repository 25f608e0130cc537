using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>A body the simulation drives each step: its gravity scale, its pending force, its sweep.</summary>
internal interface ISimulatedBody
{
    /// <summary>The library body, or null while there is none.</summary>
    Body? SimulatedBody { get; }

    float GravityScale { get; }

    /// <summary>Force to apply over the next step.</summary>
    Vector2 PendingForce { get; }

    bool ContinuousCollision { get; }

    /// <summary>Called after every step: the pending force has acted.</summary>
    void ClearPendingForce();
}
