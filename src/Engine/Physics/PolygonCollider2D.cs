using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A closed outline in the object's frame; concave outlines are allowed. The points can be read
/// and replaced at run time.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] points = Array.Empty<Vector2>();

    /// <summary>A copy of the outline's points; setting replaces the outline (the array is copied).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set => points = (Vector2[])value.Clone();
    }

    public int PointCount => points.Length;

    public Vector2 GetPoint(int i) => points[i];
}
