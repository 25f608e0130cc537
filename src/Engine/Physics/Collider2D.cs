using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Base of 2D colliders. A collider on an object with a <see cref="Rigidbody2D"/> moves with that body;
/// otherwise it is static and follows its object's transform. Its physics layer is the object's layer.
/// </summary>
public abstract class Collider2D : Component
{
    PhysicsMaterial2D? material;

    /// <summary>The shared material (friction, bounciness); null uses friction 0.4 and no bounce.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => material;
        set
        {
            material?.users.Remove(this);
            material = value;
            material?.users.Add(this);
            ApplyMaterial();
        }
    }

    /// <summary>The body this collider belongs to, if its object has one.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponent<Rigidbody2D>();

    internal virtual void ApplyMaterial() { }
}
