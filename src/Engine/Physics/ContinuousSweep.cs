using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Engine.Physics;

/// <summary>
/// Keeps fast circles from tunnelling into or through static and kinematic geometry. After a step, the
/// straight path of each circle of a continuous body is tested against the fixtures near it; if the path
/// went deeper than a fifth of the radius into one it was not touching before, the body is moved back to
/// the moment it first touched (keeping its velocity), and the next step's contact resolves the impact.
/// </summary>
internal sealed class ContinuousSweep
{
    readonly World world;
    readonly List<Fixture> candidates = new();
    readonly QueryReportFixtureDelegate collect;
    readonly Vector2[] corners = new Vector2[Math.Max(8, AetherSetup.MaxPolygonVertices)];
    Body? mover;

    public ContinuousSweep(World world)
    {
        this.world = world;
        collect = Collect;
    }

    bool Collect(Fixture fixture)
    {
        if (fixture.Body != mover && fixture.Body.BodyType != AetherBodyType.Dynamic && !fixture.IsSensor) candidates.Add(fixture);
        return true;
    }

    /// <summary>Checks the step of <paramref name="body"/> that started at (p0, a0).</summary>
    public void Resolve(Body body, AVector2 p0, float a0)
    {
        var start = p0.ToNumerics();
        var end = body.Position.ToNumerics();
        float a1 = body.Rotation;
        float cos0 = MathF.Cos(a0), sin0 = MathF.Sin(a0), cos1 = MathF.Cos(a1), sin1 = MathF.Sin(a1);
        float best = 1f;

        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            if (fixtures[i].Shape is not CircleShape circle) continue;
            var local = circle.Position.ToNumerics();
            var c0 = start + Geometry2D.Rotate(local, cos0, sin0);
            var c1 = end + Geometry2D.Rotate(local, cos1, sin1);
            float r = circle.Radius;
            float depth = MathF.Max(0.2f * r, 2f * AetherSetup.LinearSlop);
            if (Vector2.DistanceSquared(c0, c1) < depth * depth) continue; // too slow to skip past anything

            var reach = new Vector2(r + AetherSetup.PolygonRadius);
            var box = new AABB((Vector2.Min(c0, c1) - reach).ToAether(), (Vector2.Max(c0, c1) + reach).ToAether());
            candidates.Clear();
            mover = body;
            world.QueryAABB(collect, ref box);
            mover = null;
            foreach (var fixture in candidates) best = MathF.Min(best, TimeOfImpact(c0, c1, r, depth, fixture));
        }
        candidates.Clear();
        if (best >= 1f) return;

        var back = (start + (end - start) * best).ToAether();
        body.SetTransform(ref back, a0 + (a1 - a0) * best);
    }

    /// <summary>
    /// Fraction of the path c0→c1 at which a circle of radius r first reaches contact distance of the
    /// fixture, or 1 when it was already touching, stays shallow, or never reaches it.
    /// </summary>
    float TimeOfImpact(Vector2 c0, Vector2 c1, float r, float depth, Fixture fixture)
    {
        var origin = fixture.Body.Position.ToNumerics();
        float angle = fixture.Body.Rotation;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float slop = AetherSetup.LinearSlop;
        var d = c1 - c0;

        if (fixture.Shape is CircleShape other)
        {
            var centre = origin + Geometry2D.Rotate(other.Position.ToNumerics(), cos, sin);
            float contact = r + other.Radius - slop;
            if (Vector2.Distance(c0, centre) <= contact + slop) return 1f;
            float inner = MathF.Max(contact - depth, 0f);
            if (Geometry2D.DistanceSquaredToSegment(centre, c0, c1) >= inner * inner) return 1f;
            return Geometry2D.RayCircleEntry(c0, d, centre, contact, out float t) ? MathF.Min(t, 1f) : 1f;
        }

        if (fixture.Shape is not PolygonShape polygon) return 1f;
        var vertices = polygon.Vertices;
        int n = Math.Min(vertices.Count, corners.Length);
        for (int k = 0; k < n; k++) corners[k] = origin + Geometry2D.Rotate(vertices[k].ToNumerics(), cos, sin);
        var shape = new ReadOnlySpan<Vector2>(corners, 0, n);
        float reach = r + polygon.Radius - slop;

        if (DistanceToConvex(c0, shape) <= reach + slop) return 1f;
        if (DistanceSegmentToConvex(c0, c1, shape) >= reach - depth) return 1f;
        return EntryIntoRounded(c0, d, shape, reach);
    }

    static bool InsideConvex(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            if (Geometry2D.Cross(b - a, p - a) < 0) return false;
        }
        return true;
    }

    static float DistanceToConvex(Vector2 p, ReadOnlySpan<Vector2> poly) =>
        InsideConvex(p, poly) ? 0f : MathF.Sqrt(Geometry2D.DistanceSquaredToOutline(p, poly));

    static float DistanceSegmentToConvex(Vector2 a, Vector2 b, ReadOnlySpan<Vector2> poly)
    {
        if (InsideConvex(a, poly) || InsideConvex(b, poly)) return 0f;
        float best = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var v = poly[i];
            var w = poly[(i + 1) % poly.Length];
            if (Geometry2D.SegmentSegment(a, b, v, w, out _)) return 0f;
            best = MathF.Min(best, Geometry2D.DistanceSquaredToSegment(a, v, w));
            best = MathF.Min(best, Geometry2D.DistanceSquaredToSegment(b, v, w));
            best = MathF.Min(best, Geometry2D.DistanceSquaredToSegment(v, a, b));
        }
        return MathF.Sqrt(best);
    }

    /// <summary>First t in [0, 1] where p + t·d comes within <paramref name="radius"/> of a convex polygon.</summary>
    static float EntryIntoRounded(Vector2 p, Vector2 d, ReadOnlySpan<Vector2> poly, float radius)
    {
        float best = 1f;
        for (int i = 0; i < poly.Length; i++)
        {
            var v = poly[i];
            var e = poly[(i + 1) % poly.Length] - v;
            float len2 = e.LengthSquared();
            if (len2 <= 0) continue;
            var normal = new Vector2(e.Y, -e.X) / MathF.Sqrt(len2);
            float approach = Vector2.Dot(normal, d);
            if (approach < 0)
            {
                float t = Vector2.Dot(normal, v + normal * radius - p) / approach;
                float s = Vector2.Dot(p + d * t - v - normal * radius, e) / len2;
                if (t >= 0 && s >= 0 && s <= 1) best = MathF.Min(best, t);
            }
            if (Geometry2D.RayCircleEntry(p, d, v, radius, out float tc)) best = MathF.Min(best, tc);
        }
        return best;
    }
}
