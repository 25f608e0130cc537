using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// What PlaneGen1 and PlaneGen2 share: one ground segment (render mesh and polygon collider with the
/// same outline) that is rebuilt in place each time the ball is sunk in the other generator's hole.
/// The two differ only in the settings their subclasses give (first segment, start x, detection rule).
/// </summary>
public abstract partial class PlaneGen : Component
{
    public float ratio;
    /// <summary>Where the ball is put at the start of this segment's hole (world).</summary>
    public Vector3 playerStartPos;
    public int middlePoint;
    public GameObject player = null!;
    public PolygonCollider2D pCollider = null!;
    public Mesh mesh = null!;
    /// <summary>The segment's outline; the same array for the generator's life (PlaneGen3 shares it).</summary>
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int startHolePoint;
    public int endHolePoint;
    public int endPoint;
    /// <summary>Local start point of every rebuilt segment of this generator.</summary>
    public Vector3 a;

    MeshRenderer meshRenderer = null!;
    WorldCoins? worldCoins;
    // The collider outline and the fan are refilled on every build, which the mesh and the collider copy:
    // a won hole then makes no new arrays.
    Vector2[] colliderPoints = Array.Empty<Vector2>();
    int[] triangles = Array.Empty<int>();

    /// <summary>1 for PlaneGen1, 2 for PlaneGen2: the value of GroundManager.currentGround while this hole is in play.</summary>
    public abstract int GroundNumber { get; }

    /// <summary>The generator that leapfrogs this one.</summary>
    protected abstract PlaneGen OtherGenerator { get; }

    /// <summary>Finds the other generator's object by its tag.</summary>
    protected abstract void FindOtherGenerator();

    /// <summary>The build of the game's start, called at the end of the set-up.</summary>
    protected abstract void BuildFirstSegment();

    /// <summary>Builds the segment of the game's start.</summary>
    public abstract void GenerateFirst(Vector3 vertices0, Vector3 vertices1);

    protected virtual bool MarksMeshDynamic => false;

    protected override void Start()
    {
        FindOtherGenerator();
        g3 = Engine.FindWithTag("Ground3")!.GetComponent<PlaneGen3>()!;
        var gm = GameManager.Instance!;
        var settings = SegmentSettings.From(gm);
        ratio = settings.Ratio;
        vertices = new Vector3[settings.VertexCount];
        player = Engine.FindWithTag("Player")!;
        mesh = GameObject.AddComponent<MeshFilter>().Mesh;
        mesh.TopEdgeVertexCount = vertices.Length - 2; // the surface; the last two vertices are the bottom corners
        meshRenderer = GameObject.AddComponent<MeshRenderer>();
        pCollider = GameObject.AddComponent<PolygonCollider2D>();
        gManager = Engine.FindWithTag("GroundGenerator")!.GetComponent<GroundManager>()!;
        FindPlayObjects();
        worldCoins = Engine.FindObjectOfType<WorldCoins>();
        BuildFirstSegment();
    }

    /// <summary>Rebuilds the segment at the next hole, continuing the other segment's terrain; puts the ball on the pad.</summary>
    public void Generate(Vector3 vertices0, Vector3 vertices1)
    {
        var gm = GameManager.Instance!;
        if (MarksMeshDynamic) mesh.MarkDynamic();
        var other = OtherGenerator;
        var settings = SegmentSettings.From(gm);
        var build = SegmentBuilder.Build(vertices, settings, ratio, SegmentRecipe.NextHole,
            vertices0, vertices1, Random, other.vertices, other.endHolePoint, other.endPoint);
        TakeBuild(build, gm);
        RefillOutline(settings);
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        pCollider.SetPoints(colliderPoints);
        PlaceHoleMarker(gm);
        GetPlayerPosition(vertices0, vertices1);
        ApplyMaterial(gm);
        worldCoins?.OnSegmentBuilt(this);
    }

    /// <summary>
    /// A first build. <paramref name="isPlayable"/> also recomputes the mesh bounds and moves the hole
    /// marker, which the scenery segment left of the first hole does without.
    /// </summary>
    protected void BuildFirst(Vector3 vertices0, Vector3 vertices1, SegmentRecipe recipe, bool isPlayable)
    {
        var gm = GameManager.Instance!;
        var settings = SegmentSettings.From(gm);
        var build = SegmentBuilder.Build(vertices, settings, ratio, recipe, vertices0, vertices1, Random);
        TakeBuild(build, gm);
        RefillOutline(settings);
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        if (isPlayable) mesh.RecalculateBounds();
        pCollider.SetPoints(colliderPoints);
        if (isPlayable) PlaceHoleMarker(gm);
        ApplyMaterial(gm);
        if (isPlayable) worldCoins?.OnSegmentBuilt(this);
    }

    /// <summary>Draws the won hole filled level with its left rim; the collider keeps the hole.</summary>
    public void ChangeVertex()
    {
        SegmentBuilder.FillHole(vertices, startHolePoint, GameManager.Instance!.complicatedOfHole);
        mesh.SetVertices(vertices);
    }

    /// <summary>Puts the ball's centre in the middle of the pad from <paramref name="start"/> to <paramref name="end"/> (local points), at the pad's height.</summary>
    public void GetPlayerPosition(Vector3 start, Vector3 end)
    {
        var p0 = Transform.TransformPoint(start);
        var p1 = Transform.TransformPoint(end);
        playerStartPos = new Vector3((p0.X + p1.X) * 0.5f, p0.Y, 5);
        player.Transform.Position = playerStartPos;
        // Moved, not rolled there: no ribbon from where it was (the out-of-view reset hides it the same way).
        player.GetComponent<TrailRenderer>()?.Clear();
    }

    void RefillOutline(in SegmentSettings settings)
    {
        if (colliderPoints.Length != vertices.Length) colliderPoints = new Vector2[vertices.Length];
        SegmentBuilder.FillColliderPoints(vertices, colliderPoints);
        // The fan depends on the point count only, which its length follows.
        if (triangles.Length != settings.EndPoint * 3 + 3) triangles = SegmentBuilder.Triangles(settings);
    }

    void TakeBuild(in SegmentBuild build, GameManager gm)
    {
        if (build.Wind is float wind) gm.windForce = wind;
        startHolePoint = build.StartHolePoint;
        endHolePoint = build.EndHolePoint;
        endPoint = build.EndPoint;
        middlePoint = build.MiddlePoint;
    }

    void PlaceHoleMarker(GameManager gm)
    {
        if (gm.holeCheckPoint is null) return;
        var bottom = Transform.TransformPoint(vertices[middlePoint]);
        gm.holeCheckPoint.Transform.Position = new Vector3(bottom.X, bottom.Y - gm.checkPointBelow, 5);
        gm.holeCheckPoint.Transform.SnapDrawnPose();
    }

    void ApplyMaterial(GameManager gm)
    {
        if (gm.spriteMaterial is not null) meshRenderer.Material = gm.spriteMaterial;
    }
}
