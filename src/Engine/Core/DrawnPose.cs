using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Where an object is drawn: world x/y position, z rotation in degrees and x/y scale as the orthographic view
/// sees it (narrowed by a turn about y or x, see <see cref="Hosts.RaylibObjectTransform.SeenScale"/>).
/// </summary>
internal readonly record struct DrawnPose(Vector2 Position, float Rotation, Vector2 Scale)
{
    public static DrawnPose Of(Transform t)
    {
        var p = t.Position;
        return new DrawnPose(new Vector2(p.X, p.Y), t.RotationZ, Hosts.RaylibObjectTransform.SeenScale(t));
    }

    /// <summary>From <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1); the angle turns the short way.</summary>
    public static DrawnPose Lerp(in DrawnPose a, in DrawnPose b, float t) =>
        new(Vector2.Lerp(a.Position, b.Position, t), LerpAngle(a.Rotation, b.Rotation, t), Vector2.Lerp(a.Scale, b.Scale, t));

    public static float LerpAngle(float from, float to, float t)
    {
        float turn = to - from;
        if (turn > 180f || turn < -180f) turn -= 360f * MathF.Round(turn / 360f);
        return from + turn * t;
    }

    public DrawnPose Moved(Vector2 offset) => this with { Position = Position + offset };
}
