using System.Numerics;
using Engine.Core;

namespace Golf;

/// <summary>
/// Builds the outline of one ground segment into a vertex array, in the generator's own frame.
/// Layout: 0 start point, 1 end of the start pad, 2..s surface grid up to the hole's left rim s,
/// s+1..s+2·coh the hole (lowest point s+coh), then the rest of the grid, the end point at the start
/// height, and the two bottom corners <c>len</c> below. Random draws always come in the same order:
/// wind sign, calm, size; hole position; one height offset per surface point in index order.
/// </summary>
public static class SegmentBuilder
{
    /// <summary>
    /// Builds a segment into <paramref name="vertices"/> (length <see cref="SegmentSettings.VertexCount"/>).
    /// With <see cref="SegmentRecipe.CopiesPrevious"/> the points before the hole that lie over the previous
    /// segment's terrain after its hole take that segment's heights, so the course continues seamlessly.
    /// </summary>
    public static SegmentBuild Build(
        Vector3[] vertices, in SegmentSettings settings, float ratio, SegmentRecipe recipe,
        Vector3 vertices0, Vector3 vertices1, RandomSource random,
        Vector3[]? previous = null, int previousEndHolePoint = 0, int previousEndPoint = 0)
    {
        float? wind = recipe.DrawsWind ? DrawWind(random, settings.minWindForce, settings.maxWindForce) : null;
        int s = DrawHoleStart(random, settings.levelComplicated, recipe.EarlyHole);
        int coh = settings.complicatedOfHole;
        BuildSurface(vertices, settings, vertices0, vertices1, s, random,
            recipe.CopiesPrevious ? previous : null, previousEndHolePoint, previousEndPoint);
        int mid = recipe.Walled ? BuildWalledHole(vertices, settings, s, ratio) : BuildOpenHole(vertices, settings, s, ratio);
        BuildBody(vertices, settings, vertices0);
        return new SegmentBuild(wind, s, s + 2 * coh, mid, settings.EndPoint);
    }

    /// <summary>Half the holes are calm; the others blow either way with a size in [min, max].</summary>
    public static float DrawWind(RandomSource random, float minWindForce, float maxWindForce)
    {
        int sign = random.Range(0, 2);
        int calm = random.Range(0, 2);
        if (calm == 1) return 0f;
        float size = random.Range(minWindForce, maxWindForce);
        return sign == 1 ? -size : size;
    }

    /// <summary>Index of the hole's left rim: lc/2+1 .. lc−1, or lc/2 .. lc−2 for the early (scenery) hole.</summary>
    public static int DrawHoleStart(RandomSource random, int levelComplicated, bool early) =>
        early
            ? random.Range(levelComplicated / 2, levelComplicated - 1)
            : random.Range(levelComplicated / 2 + 1, levelComplicated);

    static void BuildSurface(
        Vector3[] v, in SegmentSettings st, Vector3 v0, Vector3 v1, int s, RandomSource random,
        Vector3[]? previous, int previousEndHolePoint, int previousEndPoint)
    {
        int coh = st.complicatedOfHole;
        float step = st.Step;
        int copyUpTo = previous is null ? -1 : previousEndPoint - previousEndHolePoint + 1;
        v[0] = v0;
        v[1] = v1;
        for (int i = 2; i <= st.EndPoint - 1; i++)
        {
            if (i <= s)
            {
                float h = random.Range(st.minSlope, st.maxSlope);
                v[i] = v0 + new Vector3(step * (i - 1), h, 0);
                if (i <= copyUpTo) v[i].Y = previous![i - 1 + previousEndHolePoint].Y;
            }
            else if (i <= s + 2 * coh)
            {
                v[i] = v[s];
            }
            else
            {
                float h = random.Range(st.minSlope, st.maxSlope);
                v[i] = v0 + new Vector3(step * (i - 1 - 2 * coh), h, 0);
            }
        }
    }

    // Vertical walls from both rims down to the parabola; flank points at d = m·coh .. 2m on each side.
    static int BuildWalledHole(Vector3[] v, in SegmentSettings st, int s, float ratio)
    {
        int coh = st.complicatedOfHole;
        int mid = s + coh;
        float m = st.HoleStep;
        var rim = v[s];
        v[mid] = rim + new Vector3(st.holeWidth * 0.5f, -st.holeHeight, 0);
        float xm = v[mid].X, ym = v[mid].Y;
        v[s + 1] = rim + new Vector3(0, -st.holeHeight * 0.5f, 0);
        for (int i = s + 2; i <= mid - 1; i++)
        {
            float d = m * (mid + 1 - i);
            v[i] = new Vector3(xm - d, ym + d * (ratio * d), 0);
        }
        for (int j = mid + 1; j <= s + 2 * coh; j++)
        {
            float d = m * (j - mid + 1);
            v[j] = new Vector3(xm + d, ym + d * (ratio * d), 0);
        }
        v[s + 2 * coh] = rim + new Vector3(st.holeWidth, 0, 0);
        return mid;
    }

    // No walls: the left flank falls straight from the rim, the right flank ends at half depth.
    static int BuildOpenHole(Vector3[] v, in SegmentSettings st, int s, float ratio)
    {
        int coh = st.complicatedOfHole;
        int mid = s + coh;
        float m = st.HoleStep;
        v[mid] = v[s] + new Vector3(st.holeWidth * 0.5f, -st.holeHeight, 0);
        float xm = v[mid].X, ym = v[mid].Y;
        for (int i = s + 1; i <= mid - 1; i++)
        {
            float d = m * (mid - i);
            v[i] = new Vector3(xm - d, ym + d * (ratio * d), 0);
        }
        for (int j = mid + 1; j <= s + 2 * coh; j++)
        {
            float d = m * (j - mid);
            v[j] = new Vector3(xm + d, ym + d * (ratio * d), 0);
        }
        return mid;
    }

    static void BuildBody(Vector3[] v, in SegmentSettings st, Vector3 v0)
    {
        int end = st.EndPoint;
        v[end] = v0 + new Vector3(st.width, 0, 0);
        v[end + 1] = v0 + new Vector3(st.width, -st.len, 0);
        v[end + 2] = v0 + new Vector3(0, -st.len, 0);
    }

    /// <summary>A fan of lc+2·coh+1 triangles (t, t+1, bottom left corner), the last one (end, bottom right, bottom left).</summary>
    public static int[] Triangles(in SegmentSettings settings)
    {
        int endPoint = settings.EndPoint;
        var triangles = new int[endPoint * 3 + 3];
        for (int k = 0; k < triangles.Length; k++)
            triangles[k] = k % 3 == 2 ? endPoint + 2 : k / 3 + k % 3;
        return triangles;
    }

    /// <summary>The collider outline: one point per vertex, in vertex order.</summary>
    public static Vector2[] ColliderPoints(Vector3[] vertices)
    {
        var points = new Vector2[vertices.Length];
        FillColliderPoints(vertices, points);
        return points;
    }

    /// <summary>Writes the collider outline of <paramref name="vertices"/> into <paramref name="points"/> (same length).</summary>
    public static void FillColliderPoints(ReadOnlySpan<Vector3> vertices, Span<Vector2> points)
    {
        for (int k = 0; k < vertices.Length; k++) points[k] = new Vector2(vertices[k].X, vertices[k].Y);
    }

    /// <summary>Levels the hole (rim s to right rim s+2·coh) with its left rim, for drawing a won hole filled.</summary>
    public static void FillHole(Vector3[] vertices, int startHolePoint, int complicatedOfHole)
    {
        float y = vertices[startHolePoint].Y;
        for (int i = startHolePoint; i <= startHolePoint + 2 * complicatedOfHole; i++)
            vertices[i] = new Vector3(vertices[i].X, y, 0);
    }
}
