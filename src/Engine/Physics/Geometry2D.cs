using System.Numerics;

namespace Engine.Physics;

/// <summary>Plain 2D geometry for the queries and the sweep: segments, circles and outlines.</summary>
internal static class Geometry2D
{
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Even-odd test of a point against a closed outline (any orientation, concave allowed).</summary>
    public static bool PointInPolygon(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Smallest distance from a point to the edges of a closed outline, squared.</summary>
    public static float DistanceSquaredToOutline(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        float best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            best = MathF.Min(best, DistanceSquaredToSegment(p, poly[j], poly[i]));
        return best;
    }

    /// <summary>
    /// Where the segment a→b first meets the disc (centre, radius): the fraction along the segment and the
    /// outward normal there. A segment that starts inside the disc meets it at fraction 0.
    /// </summary>
    public static bool SegmentDisc(Vector2 a, Vector2 b, Vector2 centre, float radius, out float fraction, out Vector2 normal)
    {
        var d = b - a;
        var m = a - centre;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0)
        {
            fraction = 0;
            normal = m.LengthSquared() > 1e-12f ? Vector2.Normalize(m) : OppositeOf(d);
            return true;
        }
        if (!RayCircleEntry(a, d, centre, radius, out fraction) || fraction > 1f)
        {
            normal = default;
            return false;
        }
        normal = Vector2.Normalize(a + d * fraction - centre);
        return true;
    }

    /// <summary>
    /// First parameter t ≥ 0 where p + t·d reaches the circle (centre, radius), for a start outside it.
    /// </summary>
    public static bool RayCircleEntry(Vector2 p, Vector2 d, Vector2 centre, float radius, out float t)
    {
        var m = p - centre;
        float a = d.LengthSquared();
        float b = Vector2.Dot(m, d);
        float c = m.LengthSquared() - radius * radius;
        t = 0;
        if (a <= 1e-20f || b > 0 && c > 0) return false;
        float disc = b * b - a * c;
        if (disc < 0) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0) t = 0;
        return true;
    }

    /// <summary>Fraction along a→b where it crosses the segment c→d, if it does.</summary>
    public static bool SegmentSegment(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float t)
    {
        var r = b - a;
        var s = d - c;
        float denom = Cross(r, s);
        t = 0;
        if (MathF.Abs(denom) < 1e-20f) return false;
        var ac = c - a;
        t = Cross(ac, s) / denom;
        float u = Cross(ac, r) / denom;
        return t >= 0 && t <= 1 && u >= 0 && u <= 1;
    }

    /// <summary>A unit vector against the direction d (straight up when d is zero).</summary>
    public static Vector2 OppositeOf(Vector2 d) => d.LengthSquared() > 1e-20f ? -Vector2.Normalize(d) : Vector2.UnitY;

    /// <summary>Rotates v by an angle given as its cosine and sine.</summary>
    public static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
}
