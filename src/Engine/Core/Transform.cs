using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation (angles in degrees about x, y and z) and scale of a scene object, relative to its parent.
/// The 2D world composes only the z rotation and the x/y scale of parents; z positions add up.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Vector3 localEuler;
    Vector3 localScale = Vector3.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;

    // What the window drew of this transform at the last two engine frames, kept by the host so that
    // drawing between frames can blend them. Never read by the game's own steps.
    internal DrawnPose drawnPrevious;
    internal DrawnPose drawnCurrent;
    internal int drawnFrame = int.MinValue;
    internal bool drawnSnap;

    /// <summary>
    /// Says that this transform has just jumped (a reset, a move to a new place) rather than moved: a
    /// window that blends drawn frames between the engine's frames shows it at its new place at once
    /// instead of sliding it there; its children jump with it. Changes nothing else; headless runs ignore it.
    /// </summary>
    public void SnapDrawnPose()
    {
        drawnSnap = true;
        for (int i = 0; i < children.Count; i++) children[i].SnapDrawnPose();
    }

    /// <summary>Bumped on every change of this transform's local values (not its parents').</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Version++; } }
    public Vector3 LocalEulerAngles { get => localEuler; set { localEuler = value; Version++; } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Version++; } }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set { localPosition = Parent is null ? value : Parent.InverseTransformPoint(value); Version++; }
    }

    /// <summary>World rotation about z in degrees (parents' z angles summed).</summary>
    public float RotationZ
    {
        get => Parent is null ? localEuler.Z : Parent.RotationZ + localEuler.Z;
        set { localEuler.Z = Parent is null ? value : value - Parent.RotationZ; Version++; }
    }

    /// <summary>World euler angles: x and y local, z composed with the parents.</summary>
    public Vector3 EulerAngles
    {
        get => new(localEuler.X, localEuler.Y, RotationZ);
        set { localEuler.X = value.X; localEuler.Y = value.Y; RotationZ = value.Z; }
    }

    /// <summary>Scale in the world (product of the scales up the hierarchy).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>The local x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            float a = RotationZ * (MathF.PI / 180f);
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var q = LocalToParent(p);
        return Parent is null ? q : Parent.TransformPoint(q);
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p -= localPosition;
        float a = -localEuler.Z * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var r = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        return new Vector3(
            localScale.X == 0 ? 0 : r.X / localScale.X,
            localScale.Y == 0 ? 0 : r.Y / localScale.Y,
            localScale.Z == 0 ? 0 : r.Z / localScale.Z);
    }

    Vector3 LocalToParent(Vector3 p)
    {
        float x = p.X * localScale.X, y = p.Y * localScale.Y;
        float rz = localEuler.Z;
        if (rz != 0)
        {
            float a = rz * (MathF.PI / 180f);
            float c = MathF.Cos(a), s = MathF.Sin(a);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(x + localPosition.X, y + localPosition.Y, p.Z * localScale.Z + localPosition.Z);
    }

    /// <summary>Re-parents this transform. With <paramref name="keepWorldPosition"/> the world position is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own ancestor.");
        var world = Position;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPosition) Position = world;
        Version++;
        GameObject.OnParentChanged();
    }

    /// <summary>Finds a direct child by name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name) return c;
        return null;
    }
}
