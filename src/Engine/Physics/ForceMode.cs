namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> acts.</summary>
public enum ForceMode
{
    /// <summary>Accumulated on the body and applied over the next physics step, then cleared.</summary>
    Force,

    /// <summary>A change of momentum applied at once.</summary>
    Impulse,
}
