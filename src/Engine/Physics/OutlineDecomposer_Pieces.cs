using System.Numerics;

namespace Engine.Physics;

internal sealed partial class OutlineDecomposer
{
    readonly List<int> remaining = new();
    readonly List<List<int>> polygons = new();
    readonly List<int> merged = new();
    readonly List<Vector2> polygonBuffer = new();
    readonly List<List<int>> spareIndexLists = new(); // for polygons, so that outlines decompose without allocating

    /// <summary>
    /// A counter-clockwise outline whose lowest edge runs left to right along its bottom and whose other
    /// points never move right again: a surface over a flat bottom, with vertical walls allowed. Each surface
    /// edge becomes a vertical strip down to the bottom; neighbouring strips merge while the surface bulges up.
    /// </summary>
    bool TryHeightField()
    {
        int n = ring.Count;
        float minY = float.MaxValue;
        foreach (var p in ring) minY = MathF.Min(minY, p.Y);
        float tolerance = 1e-5f * MathF.Max(1f, MathF.Abs(minY));

        int bottomLeft = -1;
        for (int i = 0; i < n; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % n];
            if (a.Y - minY <= tolerance && b.Y - minY <= tolerance && b.X > a.X) { bottomLeft = i; break; }
        }
        if (bottomLeft < 0) return false;
        int start = (bottomLeft + 1) % n; // bottom right: the surface chain runs from here back to the bottom left
        int edges = n - 1;
        for (int k = 0; k < edges; k++)
            if (Chain(start, k + 1).X - Chain(start, k).X > WeldDistance) return false;

        int runStart = -1;
        int maxTop = MaxVertices - 2;
        for (int k = 0; k < edges; k++)
        {
            var a = Chain(start, k);
            var b = Chain(start, k + 1);
            if (a.X - b.X < WeldDistance)
            {
                // A vertical wall: nothing to fill below it.
                if (runStart >= 0) EmitStrip(start, runStart, k, minY);
                runStart = -1;
                continue;
            }
            if (runStart < 0) { runStart = k; continue; }
            bool bulgesUp = Geometry2D.Cross(a - Chain(start, k - 1), b - a) > 0;
            if (!bulgesUp || k + 2 - runStart > maxTop)
            {
                EmitStrip(start, runStart, k, minY);
                runStart = k;
            }
        }
        if (runStart >= 0) EmitStrip(start, runStart, edges, minY);
        return true;
    }

    Vector2 Chain(int start, int k) => ring[(start + k) % ring.Count];

    /// <summary>The piece under surface points first..last of the chain (right to left), top face first.</summary>
    void EmitStrip(int start, int first, int last, float bottom)
    {
        polygonBuffer.Clear();
        for (int k = first; k <= last; k++) polygonBuffer.Add(Chain(start, k));
        polygonBuffer.Add(new Vector2(Chain(start, last).X, bottom));
        polygonBuffer.Add(new Vector2(Chain(start, first).X, bottom));
        EmitConvex(polygonBuffer, rotateUp: false);
    }

    /// <summary>Ear clipping of a simple counter-clockwise outline, then greedy merging into convex pieces.</summary>
    void EarClip()
    {
        remaining.Clear();
        for (int i = 0; i < ring.Count; i++) remaining.Add(i);
        spareIndexLists.AddRange(polygons);
        polygons.Clear();

        int at = 0, misses = 0;
        while (remaining.Count > 3)
        {
            int c = remaining.Count;
            if (misses >= c) { notSimple = true; break; }
            at %= c;
            int ip = remaining[(at + c - 1) % c], ic = remaining[at], inext = remaining[(at + 1) % c];
            if (IsEar(ip, ic, inext))
            {
                polygons.Add(Triangle(ip, ic, inext));
                remaining.RemoveAt(at);
                misses = 0;
                at = Math.Max(0, at - 1); // the previous corner may have become an ear
            }
            else { at++; misses++; }
        }
        if (remaining.Count == 3) polygons.Add(Triangle(remaining[0], remaining[1], remaining[2]));

        MergeConvex();
        foreach (var poly in polygons)
        {
            polygonBuffer.Clear();
            foreach (int i in poly) polygonBuffer.Add(ring[i]);
            EmitConvex(polygonBuffer, rotateUp: true);
        }
    }

    List<int> Triangle(int a, int b, int c)
    {
        List<int> list;
        if (spareIndexLists.Count > 0)
        {
            list = spareIndexLists[^1];
            spareIndexLists.RemoveAt(spareIndexLists.Count - 1);
            list.Clear();
        }
        else list = new List<int>(MaxVertices);
        list.Add(a);
        list.Add(b);
        list.Add(c);
        return list;
    }

    bool IsEar(int ip, int ic, int inext)
    {
        var a = ring[ip];
        var b = ring[ic];
        var c = ring[inext];
        if (Geometry2D.Cross(b - a, c - b) <= 0) return false;
        foreach (int r in remaining)
        {
            if (r == ip || r == ic || r == inext) continue;
            var p = ring[r];
            if (Near(p, a) || Near(p, b) || Near(p, c)) continue;
            if (Geometry2D.Cross(b - a, p - a) >= 0 && Geometry2D.Cross(c - b, p - b) >= 0 && Geometry2D.Cross(a - c, p - c) >= 0)
                return false;
        }
        return true;
    }

    /// <summary>Joins pieces across shared diagonals while the result stays convex and small enough.</summary>
    void MergeConvex()
    {
        bool any = true;
        while (any)
        {
            any = false;
            for (int x = 0; x < polygons.Count; x++)
                for (int y = x + 1; y < polygons.Count; y++)
                {
                    if (!TryMerge(polygons[x], polygons[y])) continue;
                    var into = polygons[x];
                    into.Clear();
                    foreach (int i in merged) into.Add(i);
                    spareIndexLists.Add(polygons[y]);
                    polygons.RemoveAt(y);
                    y--;
                    any = true;
                }
        }
    }

    bool TryMerge(List<int> a, List<int> b)
    {
        int na = a.Count, nb = b.Count;
        if (na + nb - 2 > MaxVertices) return false;
        for (int i = 0; i < na; i++)
        {
            int u = a[i], v = a[(i + 1) % na];
            for (int j = 0; j < nb; j++)
            {
                if (b[j] != v || b[(j + 1) % nb] != u) continue;
                merged.Clear();
                for (int k = 0; k < na; k++) merged.Add(a[(i + 1 + k) % na]); // v ... u
                for (int k = 2; k < nb; k++) merged.Add(b[(j + k) % nb]);      // after u, back to before v
                return MergedIsConvex();
            }
        }
        return false;
    }

    bool MergedIsConvex()
    {
        int n = merged.Count;
        for (int i = 0; i < n; i++)
        {
            var p = ring[merged[(i + n - 1) % n]];
            var q = ring[merged[i]];
            var r = ring[merged[(i + 1) % n]];
            var e1 = q - p;
            var e2 = r - q;
            if (Geometry2D.Cross(e1, e2) < -CollinearSine * e1.Length() * e2.Length()) return false;
        }
        return true;
    }
}
