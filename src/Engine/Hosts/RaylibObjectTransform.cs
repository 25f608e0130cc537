using System.Numerics;
using Engine.Core;

namespace Engine.Hosts;

/// <summary>An object's place in the 2D world: scale, then the z rotation, then the position.</summary>
internal readonly struct RaylibObjectTransform
{
    readonly Vector2 position;
    readonly Vector2 scale;
    readonly float cos;
    readonly float sin;

    public RaylibObjectTransform(Vector2 position, float rotationDegrees, Vector2 scale)
    {
        this.position = position;
        this.scale = scale;
        float a = rotationDegrees * (MathF.PI / 180f);
        cos = MathF.Cos(a);
        sin = MathF.Sin(a);
    }

    /// <summary>The world transform of <paramref name="transform"/>: world position, z rotation and lossy scale.</summary>
    public static RaylibObjectTransform Of(Transform transform)
    {
        var p = transform.Position;
        var s = transform.LossyScale;
        return new RaylibObjectTransform(new Vector2(p.X, p.Y), transform.RotationZ, new Vector2(s.X, s.Y));
    }

    /// <summary>A drawn pose as a transform.</summary>
    public static RaylibObjectTransform Of(in DrawnPose pose) => new(pose.Position, pose.Rotation, pose.Scale);

    public Vector2 Apply(Vector3 local) => Apply(new Vector2(local.X, local.Y));

    public Vector2 Apply(Vector2 local)
    {
        float x = local.X * scale.X, y = local.Y * scale.Y;
        return new Vector2(x * cos - y * sin + position.X, x * sin + y * cos + position.Y);
    }
}
