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

    /// <summary>The world transform of <paramref name="transform"/>: world position, z rotation and the scale as seen (see <see cref="SeenScale"/>).</summary>
    public static RaylibObjectTransform Of(Transform transform)
    {
        var p = transform.Position;
        return new RaylibObjectTransform(new Vector2(p.X, p.Y), transform.RotationZ, SeenScale(transform));
    }

    /// <summary>
    /// The lossy x/y scale as the orthographic view sees it: the object's own turn about y narrows it by
    /// cos(y angle), its turn about x flattens it by cos(x angle); 180° about y mirrors it left to right.
    /// </summary>
    public static Vector2 SeenScale(Transform transform)
    {
        var s = transform.LossyScale;
        var angles = transform.LocalEulerAngles;
        return new Vector2(s.X * CosDegrees(angles.Y), s.Y * CosDegrees(angles.X));
    }

    // Whole half-turns come out exact, so a mirrored tile is exactly as wide as before.
    static float CosDegrees(float degrees)
    {
        if (degrees == 0) return 1f;
        float turns = degrees / 180f;
        if (turns == MathF.Round(turns)) return ((long)MathF.Round(turns) & 1) == 0 ? 1f : -1f;
        return MathF.Cos(degrees * (MathF.PI / 180f));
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
