using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// A closed outline in the object's frame (scaled by the object's scale); concave outlines are allowed and
/// behave as solids. The points can be read and replaced at run time: setting <see cref="Points"/> (or
/// <see cref="SetPoints"/>, which allocates nothing in steady use) rebuilds the collider at once.
/// A degenerate outline (duplicate points, zero-area slivers) never throws: a warning is logged once for
/// the object and the valid part is built.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] points = Array.Empty<Vector2>();
    // Fixtures this collider had before its last rebuild (off every body), refilled by the next build.
    readonly List<Fixture> spare = new();
    string? warnedName;
    Vector2[] world = Array.Empty<Vector2>();
    bool worldValid;
    Vector2 cachedPosition, cachedScale, worldMin, worldMax;
    float cachedAngle;

    /// <summary>A copy of the outline's points; setting replaces the outline (the array is copied).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetPoints(value);
        }
    }

    /// <summary>
    /// Replaces the outline with a copy of <paramref name="newPoints"/> and rebuilds the collider at once, as
    /// setting <see cref="Points"/> does. With as many points as before, and an outline that splits into no
    /// more pieces than one built before, this allocates nothing: the points and the library's fixtures
    /// are reused.
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector2> newPoints)
    {
        if (newPoints.Length == points.Length) newPoints.CopyTo(points);
        else points = newPoints.ToArray();
        worldValid = false;
        ShapeChanged();
    }

    public int PointCount => points.Length;

    public Vector2 GetPoint(int i) => points[i];

    /// <summary>The outline's points without a copy; valid until the points are next replaced.</summary>
    public ReadOnlySpan<Vector2> PointsReadOnly => points;

    /// <summary>Convex pieces the outline is simulated with (0 while it is not in the world or has no area).</summary>
    public int PieceCount => fixtures.Count;

    internal override bool UsesScale => true;

    internal override void BuildFixtures(Body body, Vector2 scale, PhysicsWorld physics)
    {
        worldValid = false;
        var problem = FixtureFactory.AddOutline(body, physics.Decomposer, points, scale, Friction, Bounciness, this, fixtures, spare);
        ReserveSpares();
        // The log warns once per object name; asking again for the same name would only build the text anew.
        if (problem is not null && !string.Equals(warnedName, GameObject.Name, StringComparison.Ordinal))
        {
            warnedName = GameObject.Name;
            physics.Log.WarningOnce($"physics.outline:{GameObject.Name}",
                $"Polygon collider on '{GameObject.Name}': {problem}. The valid part of the outline was built.");
        }
    }

    // An outline of n points splits into at most n pieces. Spare fixtures for all of them are made with
    // the first build of that size, so a later outline that splits into more pieces than any before still
    // allocates nothing. They sit at the front of the spare list: the fixtures given back by a rebuild
    // are taken first, as they were before.
    void ReserveSpares()
    {
        int missing = points.Length - fixtures.Count - spare.Count;
        if (missing <= 0) return;
        fixtures.EnsureCapacity(points.Length);
        spare.EnsureCapacity(points.Length);
        for (int i = 0; i < missing; i++) spare.Insert(0, FixtureFactory.SparePolygon());
    }

    private protected override void Recycle(Fixture fixture) => spare.Add(fixture);

    private protected override void ForgetRecycled() => spare.Clear();

    internal override bool OverlapsCircle(Vector2 centre, float radius)
    {
        if (points.Length < 3 || Link is null) return false;
        UpdateWorldOutline();
        if (centre.X + radius < worldMin.X || centre.X - radius > worldMax.X ||
            centre.Y + radius < worldMin.Y || centre.Y - radius > worldMax.Y) return false;
        var outline = new ReadOnlySpan<Vector2>(world);
        return Geometry2D.PointInPolygon(centre, outline) || Geometry2D.DistanceSquaredToOutline(centre, outline) <= radius * radius;
    }

    internal override bool IntersectSegment(Vector2 a, Vector2 b, out float fraction, out Vector2 normal)
    {
        fraction = 0;
        normal = default;
        if (points.Length < 3 || Link is null) return false;
        UpdateWorldOutline();
        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        if (hi.X < worldMin.X || lo.X > worldMax.X || hi.Y < worldMin.Y || lo.Y > worldMax.Y) return false;

        var outline = new ReadOnlySpan<Vector2>(world);
        var d = b - a;
        if (Geometry2D.PointInPolygon(a, outline))
        {
            normal = Geometry2D.OppositeOf(d);
            return true;
        }
        float best = float.MaxValue;
        Vector2 edge = default;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            if (Geometry2D.SegmentSegment(a, b, outline[j], outline[i], out float t) && t < best)
            {
                best = t;
                edge = outline[i] - outline[j];
            }
        }
        if (best == float.MaxValue) return false;
        fraction = best;
        normal = edge.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(edge.Y, -edge.X)) : Geometry2D.OppositeOf(d);
        if (Vector2.Dot(normal, d) > 0) normal = -normal;
        return true;
    }

    /// <summary>The outline in world space, recomputed only when the body moved or the outline changed.</summary>
    void UpdateWorldOutline()
    {
        var body = Link!.Body;
        var position = body.Position.ToNumerics();
        float angle = body.Rotation;
        var scale = Link.Scale;
        if (worldValid && position == cachedPosition && angle == cachedAngle && scale == cachedScale) return;
        if (world.Length != points.Length) world = new Vector2[points.Length];
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < points.Length; i++)
        {
            var w = position + Geometry2D.Rotate(points[i] * scale, cos, sin);
            world[i] = w;
            lo = Vector2.Min(lo, w);
            hi = Vector2.Max(hi, w);
        }
        worldMin = lo;
        worldMax = hi;
        cachedPosition = position;
        cachedAngle = angle;
        cachedScale = scale;
        worldValid = true;
    }
}
