using System.Numerics;
using Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// The library body of one scene object: dynamic or kinematic when the object has an enabled
/// <see cref="Rigidbody2D"/>, static otherwise, carrying the fixtures of the object's colliders.
/// Keeps the object's transform and the body in step both ways.
/// </summary>
internal sealed class PhysicsBody
{
    int syncedVersion;
    Vector2 syncedPosition;
    float syncedRotation;
    AVector2 writtenPosition;
    float writtenAngle;
    bool inStepBeforeShift;

    public PhysicsBody(PhysicsWorld owner, GameObject gameObject, Rigidbody2D? rigidbody)
    {
        Owner = owner;
        Object = gameObject;
        Rigidbody = rigidbody;
        var t = gameObject.Transform;
        var p = t.Position;
        Body = owner.Core.World.CreateBody(new AVector2(p.X, p.Y), t.RotationZ * VectorConvert.DegToRad, DesiredType);
        Body.Tag = this;
        Scale = CurrentScale();
        RecordTransform();
    }

    public PhysicsWorld Owner { get; }
    public GameObject Object { get; }
    public Body Body { get; }
    public Rigidbody2D? Rigidbody { get; set; }
    public List<Collider2D> Colliders { get; } = new();

    /// <summary>The object's x/y scale that scaled shapes were last built with.</summary>
    public Vector2 Scale { get; private set; }

    public bool IsEmpty => Rigidbody is null && Colliders.Count == 0;

    public AetherBodyType DesiredType => Rigidbody?.BodyType switch
    {
        BodyType.Dynamic => AetherBodyType.Dynamic,
        BodyType.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Static,
    };

    public void ApplyMass()
    {
        if (Rigidbody is not null) FixtureFactory.ApplyMass(Body, Rigidbody.Mass);
    }

    /// <summary>
    /// Before a step or a query: rebuilds scaled shapes after a change of scale, and teleports the body
    /// (waking it, or the bodies around a static one) when a script moved or turned the object.
    /// </summary>
    public void SyncFromTransform()
    {
        var t = Object.Transform;
        if (HasScaledShapes())
        {
            var s = CurrentScale();
            if (s != Scale)
            {
                Scale = s;
                Owner.RebuildScaled(this);
            }
        }
        var p3 = t.Position;
        var p = new Vector2(p3.X, p3.Y);
        float rotation = t.RotationZ;
        if (t.Version == syncedVersion && p == syncedPosition && rotation == syncedRotation) return;
        syncedVersion = t.Version;
        syncedPosition = p;
        syncedRotation = rotation;

        bool isStatic = Body.BodyType == AetherBodyType.Static;
        if (isStatic) FixtureFactory.WakeTouching(Body);
        var target = p.ToAether();
        Body.SetTransform(ref target, rotation * VectorConvert.DegToRad);
        if (isStatic) Owner.Core.WakeAround(Body);
        else Body.Awake = true;
        writtenPosition = Body.Position;
        writtenAngle = Body.Rotation;
    }

    /// <summary>After a step: writes a moving body's position and rotation to the object, keeping its z.</summary>
    public void WriteToTransform()
    {
        if (Body.BodyType == AetherBodyType.Static) return;
        var pos = Body.Position;
        float angle = Body.Rotation;
        if (pos.X == writtenPosition.X && pos.Y == writtenPosition.Y && angle == writtenAngle) return;
        var t = Object.Transform;
        t.Position = new Vector3(pos.X, pos.Y, t.Position.Z);
        t.RotationZ = angle * VectorConvert.RadToDeg;
        RecordTransform();
    }

    /// <summary>Notes, before a world shift, whether the object is where the body last put it or was synced to.</summary>
    public void NoteBeforeShift()
    {
        var t = Object.Transform;
        var p = t.Position;
        inStepBeforeShift = t.Version == syncedVersion && p.X == syncedPosition.X && p.Y == syncedPosition.Y &&
            t.RotationZ == syncedRotation;
    }

    /// <summary>
    /// After the object and the body have both moved by <paramref name="offset"/>: a body that was in step
    /// stays so without a teleport; one whose object a script had moved still follows it at the next sync.
    /// </summary>
    public void AfterShift(Vector2 offset)
    {
        if (inStepBeforeShift)
        {
            RecordTransform();
            return;
        }
        syncedPosition += offset;
        writtenPosition = Body.Position;
        writtenAngle = Body.Rotation;
    }

    void RecordTransform()
    {
        var t = Object.Transform;
        syncedVersion = t.Version;
        var p = t.Position;
        syncedPosition = new Vector2(p.X, p.Y);
        syncedRotation = t.RotationZ;
        writtenPosition = Body.Position;
        writtenAngle = Body.Rotation;
    }

    bool HasScaledShapes()
    {
        foreach (var c in Colliders)
            if (c.UsesScale) return true;
        return false;
    }

    Vector2 CurrentScale()
    {
        var s = Object.Transform.LossyScale;
        return new Vector2(s.X, s.Y);
    }
}
