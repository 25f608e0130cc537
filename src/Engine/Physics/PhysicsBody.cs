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

    // The body's place after each of the last physics steps (oldest first from historyStart), kept only
    // while the world records steps for a window that draws between them.
    const int HistoryLength = 8;
    readonly StepPose[] history = new StepPose[HistoryLength];
    int historyStart;
    int historyCount;

    readonly record struct StepPose(float Time, Vector2 Position, float Rotation);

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
        historyCount = 0; // a jump: nothing before it is blended with what comes after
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
        for (int i = 0; i < historyCount; i++)
        {
            ref var h = ref history[(historyStart + i) % HistoryLength];
            h = h with { Position = h.Position + offset };
        }
        if (inStepBeforeShift)
        {
            RecordTransform();
            return;
        }
        syncedPosition += offset;
        writtenPosition = Body.Position;
        writtenAngle = Body.Rotation;
    }

    /// <summary>After a step ending at game time <paramref name="time"/>: notes where a moving body is.</summary>
    public void RecordStep(float time)
    {
        if (Rigidbody is null || Body.BodyType == AetherBodyType.Static) return;
        var p = Body.Position;
        var pose = new StepPose(time, new Vector2(p.X, p.Y), Body.Rotation * VectorConvert.RadToDeg);
        if (historyCount < HistoryLength) history[(historyStart + historyCount++) % HistoryLength] = pose;
        else
        {
            history[historyStart] = pose;
            historyStart = (historyStart + 1) % HistoryLength;
        }
    }

    /// <summary>
    /// Where the body was at game time <paramref name="time"/>, blended between the two recorded steps
    /// around it (held at the oldest or newest one outside them). False when there is nothing to blend:
    /// no steps recorded since the last jump, or a script has moved the object since the last step.
    /// </summary>
    public bool TryPoseAt(float time, out Vector2 position, out float rotation)
    {
        var t = Object.Transform;
        if (historyCount == 0 || t.Version != syncedVersion)
        {
            position = default;
            rotation = 0;
            return false;
        }
        var older = history[historyStart];
        if (time <= older.Time || historyCount == 1)
        {
            position = older.Position;
            rotation = older.Rotation;
            return true;
        }
        for (int i = 1; i < historyCount; i++)
        {
            var newer = history[(historyStart + i) % HistoryLength];
            if (time <= newer.Time)
            {
                float span = newer.Time - older.Time;
                float f = span > 0 ? (time - older.Time) / span : 1f;
                position = Vector2.Lerp(older.Position, newer.Position, f);
                rotation = DrawnPose.LerpAngle(older.Rotation, newer.Rotation, f);
                return true;
            }
            older = newer;
        }
        position = older.Position;
        rotation = older.Rotation;
        return true;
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
