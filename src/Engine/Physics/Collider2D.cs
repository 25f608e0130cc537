using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Base of 2D colliders. A collider on an object with a <see cref="Rigidbody2D"/> moves with that body;
/// otherwise it is static and follows its object's transform. Its physics layer is the object's layer.
/// It takes part in physics and queries while enabled on an active object.
/// </summary>
public abstract class Collider2D : Component
{
    PhysicsMaterial2D? material;
    internal readonly List<Fixture> fixtures = new();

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

    internal PhysicsBody? Link { get; set; }

    internal float Friction => material?.Friction ?? FixtureFactory.DefaultFriction;
    internal float Bounciness => material?.Bounciness ?? 0f;

    /// <summary>Whether the shape follows the object's scale (rebuilt when it changes).</summary>
    internal virtual bool UsesScale => false;

    /// <summary>Gives the fixtures the material's friction and bounciness, contacts that exist included.</summary>
    internal virtual void ApplyMaterial()
    {
        foreach (var f in fixtures) FixtureFactory.SetMaterial(f, Friction, Bounciness);
        if (Link is not null) FixtureFactory.RefreshContacts(Link.Body);
    }

    /// <summary>Adds this collider's fixtures to <paramref name="body"/> (and to <see cref="fixtures"/>).</summary>
    internal abstract void BuildFixtures(Body body, Vector2 scale, PhysicsWorld world);

    /// <summary>Whether the circle overlaps this collider, as of the last transform sync.</summary>
    internal abstract bool OverlapsCircle(Vector2 centre, float radius);

    /// <summary>Where the segment a→b first touches this collider, as of the last transform sync.</summary>
    internal abstract bool IntersectSegment(Vector2 a, Vector2 b, out float fraction, out Vector2 normal);

    internal void RemoveFixtures()
    {
        if (Link is not null)
            foreach (var f in fixtures)
            {
                Link.Body.Remove(f);
                Recycle(f);
            }
        fixtures.Clear();
    }

    /// <summary>Forgets the world (it is being disposed).</summary>
    internal void Detach()
    {
        fixtures.Clear();
        ForgetRecycled();
        Link = null;
    }

    /// <summary>Takes a fixture just removed from its body, for a later build to reuse; by default it is dropped.</summary>
    private protected virtual void Recycle(Fixture fixture) { }

    /// <summary>Drops the fixtures kept for reuse.</summary>
    private protected virtual void ForgetRecycled() { }

    /// <summary>Call after a change of shape: the fixtures are replaced at once.</summary>
    private protected void ShapeChanged()
    {
        if (Link is not null) Link.Owner.Rebuild(this);
    }

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => Engine.Physics.Unregister(this);

    protected internal override void OnDestroy()
    {
        material?.users.Remove(this);
    }
}
