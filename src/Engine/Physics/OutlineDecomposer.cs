using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// Splits a closed outline (concave allowed) into convex, counter-clockwise pieces of at most
/// <see cref="AetherSetup.MaxPolygonVertices"/> vertices, each with its most upward face first.
/// Duplicate points, collinear points and spikes are removed first; pieces that stay degenerate are
/// dropped and reported through <see cref="Problem"/>. Never throws on bad input.
/// </summary>
/// <remarks>
/// A height field over a flat bottom (our ground segments) becomes vertical strips, one per surface edge,
/// merged while the surface stays convex; any other simple outline is ear-clipped and the triangles are
/// merged greedily into convex pieces. One instance is not thread-safe; each world owns its own.
/// </remarks>
internal sealed partial class OutlineDecomposer
{
    /// <summary>Points closer than this are taken as one point.</summary>
    public const float WeldDistance = 0.0025f;

    const float MinPieceArea = 1e-6f;
    const float CollinearSine = 1e-5f;

    readonly List<Vector2> ring = new();
    readonly List<Vector2> piece = new();
    readonly List<Vector2> pieceVertices = new();
    readonly List<int> pieceStarts = new();
    readonly List<int> pieceCounts = new();

    bool duplicates, spikes, nonFinite, tooFew, zeroArea, notSimple;
    int dropped;
    // The last description and what it described, so that an outline rebuilt with the same faults reuses it.
    string? described;
    int describedFaults = -1, describedDropped;

    public int PieceCount => pieceStarts.Count;

    public ReadOnlySpan<Vector2> GetPiece(int i) => CollectionsMarshal.AsSpan(pieceVertices).Slice(pieceStarts[i], pieceCounts[i]);

    /// <summary>What was wrong with the last outline, or null when it was clean.</summary>
    public string? Problem { get; private set; }

    static int MaxVertices => Math.Max(3, AetherSetup.MaxPolygonVertices);

    /// <summary>Decomposes <paramref name="points"/>, each multiplied by <paramref name="scale"/>.</summary>
    public void Decompose(ReadOnlySpan<Vector2> points, Vector2 scale)
    {
        ring.Clear();
        pieceVertices.Clear();
        pieceStarts.Clear();
        pieceCounts.Clear();
        duplicates = spikes = nonFinite = tooFew = zeroArea = notSimple = false;
        dropped = 0;
        Problem = null;
        if (points.Length == 0) return;
        // Room for the most an outline of this many points can give (a piece per point, each of the most
        // vertices), so that later outlines of the same size decompose without growing a list.
        ring.EnsureCapacity(points.Length + 1);
        pieceVertices.EnsureCapacity(points.Length * MaxVertices);
        pieceStarts.EnsureCapacity(points.Length);
        pieceCounts.EnsureCapacity(points.Length);

        foreach (var p in points)
        {
            var q = p * scale;
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y)) { nonFinite = true; continue; }
            if (Push(ring, q, ref spikes)) duplicates = true;
        }
        CloseRing(ring, ref spikes); // a closing point equal to the first is the usual convention, not a fault

        if (ring.Count < 3) tooFew = true;
        else
        {
            float area = SignedArea(ring);
            if (MathF.Abs(area) < MinPieceArea) zeroArea = true;
            else
            {
                if (area < 0) ring.Reverse();
                if (IsConvex(ring)) EmitConvex(ring, rotateUp: true);
                else if (!TryHeightField()) EarClip();
            }
        }
        Problem = Describe();
    }

    /// <summary>Appends p to a point chain, dropping a duplicate and points made redundant; true on a duplicate.</summary>
    static bool Push(List<Vector2> chain, Vector2 p, ref bool spike)
    {
        while (true)
        {
            if (chain.Count > 0 && Near(chain[^1], p)) return true;
            if (chain.Count >= 2 && Redundant(chain[^2], chain[^1], p, ref spike)) { chain.RemoveAt(chain.Count - 1); continue; }
            break;
        }
        chain.Add(p);
        return false;
    }

    /// <summary>Removes redundant points where the chain closes on itself.</summary>
    static void CloseRing(List<Vector2> chain, ref bool spike)
    {
        bool changed = true;
        while (changed && chain.Count >= 3)
        {
            changed = false;
            if (Near(chain[^1], chain[0])) { chain.RemoveAt(chain.Count - 1); changed = true; }
            else if (Redundant(chain[^2], chain[^1], chain[0], ref spike)) { chain.RemoveAt(chain.Count - 1); changed = true; }
            else if (Redundant(chain[^1], chain[0], chain[1], ref spike)) { chain.RemoveAt(0); changed = true; }
        }
    }

    static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < WeldDistance * WeldDistance;

    /// <summary>
    /// Whether b adds nothing between a and c: collinear, or the tip of a spike that comes back to where it
    /// left (a and c within the weld distance), however long.
    /// </summary>
    static bool Redundant(Vector2 a, Vector2 b, Vector2 c, ref bool spike)
    {
        if (Near(a, c))
        {
            spike = true;
            return true;
        }
        var e1 = b - a;
        var e2 = c - b;
        float cross = Geometry2D.Cross(e1, e2);
        if (MathF.Abs(cross) > CollinearSine * e1.Length() * e2.Length()) return false;
        if (Vector2.Dot(e1, e2) < 0) spike = true;
        return true;
    }

    static float SignedArea(List<Vector2> poly)
    {
        // Relative to the first point, so that far-away outlines keep their precision.
        var o = poly[0];
        float twice = 0;
        for (int i = 1; i + 1 < poly.Count; i++) twice += Geometry2D.Cross(poly[i] - o, poly[i + 1] - o);
        return twice * 0.5f;
    }

    static bool IsConvex(List<Vector2> poly)
    {
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            var a = poly[(i + n - 1) % n];
            var b = poly[i];
            var c = poly[(i + 1) % n];
            if (Geometry2D.Cross(b - a, c - b) <= 0) return false;
        }
        return true;
    }

    /// <summary>Adds one convex counter-clockwise polygon as one or more pieces (split as a fan when too large).</summary>
    void EmitConvex(List<Vector2> source, bool rotateUp)
    {
        piece.Clear();
        bool ignored = false;
        foreach (var p in source) Push(piece, p, ref ignored);
        CloseRing(piece, ref ignored);
        if (piece.Count < 3 || SignedArea(piece) < MinPieceArea || !IsConvex(piece)) { dropped++; return; }

        int n = piece.Count;
        int first = rotateUp ? MostUpwardEdge(piece) : 0;
        int max = MaxVertices;
        if (n <= max)
        {
            pieceStarts.Add(pieceVertices.Count);
            for (int k = 0; k < n; k++) pieceVertices.Add(piece[(first + k) % n]);
            pieceCounts.Add(n);
            return;
        }
        // A fan from the first vertex keeps every part convex.
        for (int s = 1; s < n - 1; s += max - 2)
        {
            int end = Math.Min(s + max - 2, n - 1);
            pieceStarts.Add(pieceVertices.Count);
            pieceVertices.Add(piece[first]);
            for (int k = s; k <= end; k++) pieceVertices.Add(piece[(first + k) % n]);
            pieceCounts.Add(end - s + 2);
        }
    }

    static int MostUpwardEdge(List<Vector2> poly)
    {
        int best = 0;
        float bestY = float.NegativeInfinity;
        for (int i = 0; i < poly.Count; i++)
        {
            var e = poly[(i + 1) % poly.Count] - poly[i];
            float ny = -e.X / e.Length(); // outward normal of a counter-clockwise edge is (e.y, -e.x)
            if (ny > bestY + 1e-6f) { bestY = ny; best = i; }
        }
        return best;
    }

    string? Describe()
    {
        // Repeated points are an ordinary zero-length edge (a pad that starts where it ends, say): they
        // are dropped quietly and only mentioned alongside a real fault.
        if (!(spikes || nonFinite || tooFew || zeroArea || notSimple || dropped > 0)) return null;
        int faults = (nonFinite ? 1 : 0) | (duplicates ? 2 : 0) | (spikes ? 4 : 0) | (tooFew ? 8 : 0) |
                     (zeroArea ? 16 : 0) | (notSimple ? 32 : 0);
        if (described is not null && faults == describedFaults && dropped == describedDropped) return described;
        var parts = new List<string>();
        if (nonFinite) parts.Add("points that are not finite were skipped");
        if (duplicates) parts.Add("duplicate points were removed");
        if (spikes) parts.Add("zero-width spikes were removed");
        if (tooFew) parts.Add("fewer than three distinct points are left");
        if (zeroArea) parts.Add("the outline encloses no area");
        if (notSimple) parts.Add("the outline crosses itself, part of it was left out");
        if (dropped > 0) parts.Add($"{dropped} degenerate piece(s) were dropped");
        described = string.Join("; ", parts);
        describedFaults = faults;
        describedDropped = dropped;
        return described;
    }
}
