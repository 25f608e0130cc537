using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Golf;

/// <summary>
/// Bookkeeper of the course (tag "GroundGenerator"): which segment's hole is in play, and the centre
/// height of a segment's outline, from which the camera's resting height is derived.
/// </summary>
public sealed class GroundManager : Component
{
    // Object References, set by the scene.
    internal GameObject? groundHolder1;
    internal GameObject? groundHolder2;

    /// <summary>1 or 2: the segment whose hole is in play; 2 from the set-up on.</summary>
    public int currentGround;

    /// <summary>
    /// How far from the origin (world x) a won hole may lie before the course is brought back. Float
    /// positions get coarser the farther out they are (steps of 1/1024 unit past 8,192, 1/128 past
    /// 65,536): aim, contacts and the rest test all suffer, so the course is never let run far out.
    /// </summary>
    public const float RecentreDistance = 1000f;

    PolygonCollider2D? holderCollider1;
    PolygonCollider2D? holderCollider2;

    protected override void Start()
    {
        currentGround = 2;
        StartRoutine(GetPolygonCollder_IEmun());
    }

    /// <summary>The delayed collider lookup: waits 0.1 s so the generators have added their colliders.</summary>
    public IEnumerator<Wait> GetPolygonCollder_IEmun()
    {
        yield return Wait.Seconds(0.1f);
        holderCollider1 = LookUp(groundHolder1, "missing collider1");
        holderCollider2 = LookUp(groundHolder2, "missing collider2");
    }

    /// <summary>
    /// Called as a hole is won, before the next segment is placed: when the won segment lies more than
    /// <see cref="RecentreDistance"/> from the origin, moves the whole world back by a whole number of
    /// segment widths so that it sits within one segment of the origin. Everything moves together in the
    /// same frame (camera included), so nothing on screen jumps and no rule sees a difference.
    /// </summary>
    public void RecentreCourse(PlaneGen won)
    {
        float x = won.Transform.Position.X;
        if (MathF.Abs(x) <= RecentreDistance) return;
        float width = GameManager.Instance!.width;
        if (!(width > 0)) return;
        float segments = MathF.Floor(x / width);
        Engine.ShiftWorld(new Vector2(-segments * width, 0));
    }

    /// <summary>
    /// The centre height of segment 1's or 2's outline in its own frame, bottom corners left out;
    /// −1 for any other index, and for a segment that has no collider or no outline yet.
    /// </summary>
    public float GetCenterY(int groundIndex)
    {
        if (groundIndex != 1 && groundIndex != 2) return -1;
        // Looked up here when the delayed lookup has not run yet, so no read ever meets an empty field.
        var collider = groundIndex == 1
            ? holderCollider1 ??= LookUp(groundHolder1, "missing collider1")
            : holderCollider2 ??= LookUp(groundHolder2, "missing collider2");
        if (collider is null || collider.PointCount == 0) return -1;
        // Read in place: the collider's Points property hands out a copy.
        var points = collider.PointsReadOnly;
        return (FindYMax(points) + FindYMin(points)) * 0.5f;
    }

    /// <summary>The highest y among the points, leaving out the last two (the bottom corners).</summary>
    public static float FindYMax(ReadOnlySpan<Vector2> points)
    {
        float r = points[0].Y;
        for (int i = 0; i <= points.Length - 3; i++)
            if (points[i].Y > r) r = points[i].Y;
        return r;
    }

    /// <summary>The lowest y among the points, leaving out the last two (the bottom corners).</summary>
    public static float FindYMin(ReadOnlySpan<Vector2> points)
    {
        float r = points[0].Y;
        for (int i = 0; i <= points.Length - 3; i++)
            if (points[i].Y < r) r = points[i].Y;
        return r;
    }

    PolygonCollider2D? LookUp(GameObject? holder, string warning)
    {
        var collider = holder?.GetComponent<PolygonCollider2D>();
        if (collider is null) Log.Warning(warning);
        return collider;
    }
}
