using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// A 2D rigid body on its object: the physics steps move the object. It starts at the object's x/y
/// position and z rotation; a script that moves the object teleports the body. Forces added with
/// <see cref="ForceMode.Force"/> accumulate and act over the next physics step, then are cleared.
/// The body's colliders are the collider components on the same object.
/// </summary>
public sealed class Rigidbody2D : Component, ISimulatedBody
{
    BodyType bodyType = BodyType.Dynamic;
    float mass = 1f;
    float linearDrag;
    float angularDrag = 0.05f;
    float gravityScale = 1f;
    bool continuous;
    Vector2 velocity;
    float angularVelocity;

    internal PhysicsBody? Link { get; private set; }

    Body? Live => Link?.Body;

    public BodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (Link is not null) Link.Owner.RefreshType(Link);
        }
    }

    /// <summary>Mass in kilograms (more than zero), spread over the colliders by area.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-6f);
            Link?.ApplyMass();
        }
    }

    /// <summary>Linear damping: the velocity shrinks by 1 / (1 + step × drag) each step.</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set { linearDrag = value; ApplyMotion(); }
    }

    /// <summary>Angular damping, like <see cref="LinearDrag"/> for the spin.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = value; ApplyMotion(); }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    /// <summary>Continuous collision detection, for a fast ball that must not tunnel through thin ground.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; ApplyMotion(); }
    }

    /// <summary>Velocity in world units per second; setting it wakes the body.</summary>
    public Vector2 Velocity
    {
        get => Live is { } b ? b.LinearVelocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (Live is not { } b) return;
            b.LinearVelocity = value.ToAether();
            if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) b.Awake = true;
        }
    }

    /// <summary>Spin in degrees per second (counter-clockwise positive); setting it wakes the body.</summary>
    public float AngularVelocity
    {
        get => Live is { } b ? b.AngularVelocity * VectorConvert.RadToDeg : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Live is not { } b) return;
            b.AngularVelocity = value * VectorConvert.DegToRad;
            if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) b.Awake = true;
        }
    }

    /// <summary>Forces waiting for the next physics step.</summary>
    public Vector2 PendingForce { get; private set; }

    /// <summary>True while the body rests and the simulation skips it (a push, a velocity or a move wakes it).</summary>
    public bool IsSleeping => Live is { } b && !b.Awake;

    /// <summary>
    /// <see cref="ForceMode.Force"/>: adds to <see cref="PendingForce"/>, which acts over the next physics step
    /// only (changing the velocity by force / mass × step). <see cref="ForceMode.Impulse"/>: changes the
    /// velocity by force / mass at once.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Force)
        {
            PendingForce += force;
            return;
        }
        if (Live is { } b) b.ApplyLinearImpulse(force.ToAether());
        else if (bodyType == BodyType.Dynamic) velocity += force / mass;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        if (Live is { } b && b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) b.Awake = true;
    }

    Body? ISimulatedBody.SimulatedBody => Link?.Rigidbody == this ? Link.Body : null;

    void ISimulatedBody.ClearPendingForce() => PendingForce = Vector2.Zero;

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => Engine.Physics.Unregister(this);

    /// <summary>Takes over the object's body and gives it this component's motion.</summary>
    internal void Attach(PhysicsBody link)
    {
        Link = link;
        var b = link.Body;
        FixtureFactory.ConfigureMotion(b, linearDrag, angularDrag, continuous);
        b.LinearVelocity = velocity.ToAether();
        b.AngularVelocity = angularVelocity * VectorConvert.DegToRad;
    }

    /// <summary>Lets go of the body, keeping its last motion for when the component is enabled again.</summary>
    internal void Detach()
    {
        if (Link is null) return;
        var b = Link.Body;
        velocity = b.LinearVelocity.ToNumerics();
        angularVelocity = b.AngularVelocity * VectorConvert.RadToDeg;
        Link = null;
    }

    void ApplyMotion()
    {
        if (Live is { } b) FixtureFactory.ConfigureMotion(b, linearDrag, angularDrag, continuous);
    }
}
