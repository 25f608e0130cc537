using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A render mesh: vertices, triangle indices and bounds. Setting vertices or triangles copies the data,
/// so the caller may keep changing its own array afterwards.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] triangles = Array.Empty<int>();

    public ReadOnlySpan<Vector3> Vertices => vertices;
    public ReadOnlySpan<int> Triangles => triangles;
    public int VertexCount => vertices.Length;
    public int TriangleIndexCount => triangles.Length;

    /// <summary>Axis-aligned bounds (min, max) as last recomputed.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Hint that the mesh changes often; kept for the renderer.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>Bumped on every change so the host can rebuild cached geometry.</summary>
    public int Version { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>
    /// How many leading vertices (0, 1, 2, ...) trace the mesh's upper outline, left to right: a material's edge
    /// band (<see cref="Material.EdgeColor"/>) is drawn along them. 0, the default, means the mesh has no such
    /// outline and no band is drawn; a count beyond the vertices stops at the last one.
    /// </summary>
    public int TopEdgeVertexCount
    {
        get => topEdgeVertexCount;
        set => topEdgeVertexCount = Math.Max(0, value);
    }
    int topEdgeVertexCount;

    /// <summary>Copies the vertices into the mesh.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> source)
    {
        if (vertices.Length != source.Length) vertices = new Vector3[source.Length];
        source.CopyTo(vertices);
        Version++;
    }

    /// <summary>Copies the triangle indices (three per triangle) into the mesh.</summary>
    public void SetTriangles(ReadOnlySpan<int> source)
    {
        if (triangles.Length != source.Length) triangles = new int[source.Length];
        source.CopyTo(triangles);
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = (min, max);
    }
}
