/*
 * Keeps one PhysicsBody per GameObject, created by whichever rigid body or collider registers
 * first and removed once neither is left. A component's Link marks it as registered, so a repeated
 * call returns early, as does any registration after Dispose. Collider shapes pass through Build,
 * which makes the fixtures and applies the mass again; a rigid body joining or leaving a body that
 * stays passes through RefreshType.
 */
using Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void Register(Rigidbody2D rb)
    {
        if (disposed || rb.Link is not null) return;
        if (byObject.TryGetValue(rb.GameObject, out var link))
        {
            if (link.Rigidbody is not null)
            {
                Log.WarningOnce($"physics.rigidbodies:{rb.GameObject.Name}",
                    $"'{rb.GameObject.Name}' has more than one enabled Rigidbody2D; only the first moves it.");
                return;
            }
            link.Rigidbody = rb;
            RefreshType(link);
            rb.Attach(link);
        }
        else
        {
            link = Create(rb.GameObject, rb);
            rb.Attach(link);
            link.ApplyMass();
        }
        Core.Add(rb);
    }

    internal void Unregister(Rigidbody2D rb)
    {
        var link = rb.Link;
        if (disposed || link is null) return;
        rb.Detach();
        Core.Remove(rb);
        // Cleared before IsEmpty and RefreshType read it: an object that still has colliders then
        // gets DesiredType Static and stays in the world as scenery.
        link.Rigidbody = null;
        if (link.IsEmpty) Remove(link);
        else RefreshType(link);
    }

    internal void Register(Collider2D collider)
    {
        if (disposed || collider.Link is not null) return;
        if (!byObject.TryGetValue(collider.GameObject, out var link)) link = Create(collider.GameObject, null);
        link.Colliders.Add(collider);
        colliders.Add(collider);
        // Set before Build, which reads the body and scale through this link.
        collider.Link = link;
        Build(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        var link = collider.Link;
        if (disposed || link is null) return;
        // Must come before RemoveFixtures, while the body still has the contacts that lead to its
        // neighbours; otherwise bodies asleep on this collider could stay hanging in the air.
        FixtureFactory.WakeTouching(link.Body);
        collider.RemoveFixtures();
        link.Colliders.Remove(collider);
        colliders.Remove(collider);
        collider.Link = null;
        if (link.IsEmpty) Remove(link);
        else link.ApplyMass();
    }

    /// <summary>Replaces the fixtures of a collider whose shape changed.</summary>
    internal void Rebuild(Collider2D collider)
    {
        if (disposed || collider.Link is null) return;
        FixtureFactory.WakeTouching(collider.Link.Body);
        collider.RemoveFixtures();
        Build(collider);
    }

    internal void RebuildScaled(PhysicsBody link)
    {
        // Build reads link.Scale, so the caller stores the new scale first. Rebuild swaps fixtures
        // only and leaves link.Colliders unchanged, as this loop requires.
        foreach (var c in link.Colliders)
            if (c.UsesScale) Rebuild(c);
    }

    /// <summary>Applies a rigid body's type to its object's body, keeping its motion.</summary>
    internal void RefreshType(PhysicsBody link)
    {
        var body = link.Body;
        var desired = link.DesiredType;
        if (body.BodyType != desired)
        {
            // Read before the type changes, because the library zeroes the velocities of a body
            // that turns static.
            var velocity = body.LinearVelocity;
            float spin = body.AngularVelocity;
            FixtureFactory.WakeTouching(body);
            body.BodyType = desired;
            if (desired != AetherBodyType.Static)
            {
                body.LinearVelocity = velocity;
                body.AngularVelocity = spin;
                body.Awake = true;
            }
        }
        // Runs even when the type is unchanged, since a newly attached rigid body brings its own
        // mass.
        link.ApplyMass();
    }

    void Build(Collider2D collider)
    {
        var link = collider.Link!;
        collider.BuildFixtures(link.Body, link.Scale, this);
        link.ApplyMass();
        if (link.Body.BodyType == AetherBodyType.Dynamic) link.Body.Awake = true;
        else Core.WakeAround(link.Body);
    }

    PhysicsBody Create(GameObject go, Rigidbody2D? rb)
    {
        var link = new PhysicsBody(this, go, rb);
        byObject.Add(go, link);
        bodies.Add(link);
        return link;
    }

    void Remove(PhysicsBody link)
    {
        FixtureFactory.WakeTouching(link.Body);
        Core.World.Remove(link.Body);
        byObject.Remove(link.Object);
        bodies.Remove(link);
    }
}
