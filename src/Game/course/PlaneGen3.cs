using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// The third, passive segment (tag "Ground3"): half-way through each camera move it copies the segment
/// whose hole was just won (hole filled) and keeps it at that place, behind the two live segments,
/// so the ground behind the ball stays when that generator is moved forward again.
/// </summary>
public sealed class PlaneGen3 : Component
{
    /// <summary>The copied generator's own vertex array (shared, not copied); mesh and collider hold copies.</summary>
    public Vector3[] vertices = Array.Empty<Vector3>();
    public PlaneGen1 g1 = null!;
    public PlaneGen2 g2 = null!;
    public GroundManager gManager = null!;
    public Mesh mesh = null!;
    public PolygonCollider2D pCollider = null!;

    MeshRenderer meshRenderer = null!;

    /// <summary>The generator copied last; until it is moved on, it covers the copy exactly.</summary>
    PlaneGen? copiedFrom;

    // The fan never changes and the outline has one point per vertex: both are made once and refilled,
    // since the mesh and the collider copy what they are given. A refresh then costs no allocation.
    int[] triangles = Array.Empty<int>();
    Vector2[] points = Array.Empty<Vector2>();

    protected override void Start()
    {
        var gm = GameManager.Instance!;
        var settings = SegmentSettings.From(gm);
        vertices = new Vector3[settings.VertexCount];
        g1 = Engine.FindWithTag("Ground1")!.GetComponent<PlaneGen1>()!;
        g2 = Engine.FindWithTag("Ground2")!.GetComponent<PlaneGen2>()!;
        gManager = Engine.FindWithTag("GroundGenerator")!.GetComponent<GroundManager>()!;
        mesh = GameObject.AddComponent<MeshFilter>().Mesh;
        mesh.TopEdgeVertexCount = vertices.Length - 2; // the surface; the last two vertices are the bottom corners
        meshRenderer = GameObject.AddComponent<MeshRenderer>();
        pCollider = GameObject.AddComponent<PolygonCollider2D>();
        triangles = SegmentBuilder.Triangles(settings);
        points = new Vector2[vertices.Length];
    }

    /// <summary>Takes the outline of the segment just won, at its place, at depth 10.</summary>
    public void Generate()
    {
        var gm = GameManager.Instance!;
        // Play has already passed to the other segment, so the won one is the one not in play.
        PlaneGen source = gManager.currentGround == 1 ? g2 : g1;
        copiedFrom = source;
        var p = source.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 10);
        Transform.SnapDrawnPose();
        vertices = source.vertices;
        if (points.Length != vertices.Length) points = new Vector2[vertices.Length];
        SegmentBuilder.FillColliderPoints(vertices, points);
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        pCollider.SetPoints(points);
        if (gm.spriteMaterial is not null) meshRenderer.Material = gm.spriteMaterial;
        mesh.RecalculateBounds();
        LateUpdate();
    }

    /// <summary>
    /// Draws the copy only once the segment it was taken from has moved on (leapfrogged ahead): until then
    /// that segment lies exactly over it, and drawing both would fill the same pixels twice. Checked after
    /// every update, so in the frame the segment moves the copy is drawn. A world shift moves both alike.
    /// </summary>
    protected override void LateUpdate()
    {
        if (copiedFrom is null || meshRenderer is null) return;
        var at = Transform.Position;
        var source = copiedFrom.Transform.Position;
        meshRenderer.Enabled = source.X != at.X || source.Y != at.Y;
    }
}
