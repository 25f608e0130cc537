/*
 * Checks what SegmentBuilder.Build writes into a vertex array supplied by the caller, and the
 * indices it returns for the hole and the end of the surface. The array holds the surface from
 * vertex 0 to EndPoint, with the hole between StartHolePoint and EndHolePoint, and then two bottom
 * corners. Randomness comes from a seeded RandomSource, so a test can replay the draws with a
 * second source or sweep many seeds to cover a range. A following segment is built from the
 * previous array plus the hole end and surface end passed with it.
 */
using System.Numerics;
using Engine.Core;
using Golf;

namespace Game.Tests;

// The segment builder on its own, with the default tuning: outline layout, hole shapes, random ranges,
// continuity with the previous segment.
public sealed class SegmentTests
{
    const float Width = 22.5f;

    /// <summary>
    /// The vertex count follows from the first two values: 10 + 2 * 5 + 3 = 23. Several tests write
    /// 20, 21, 22 and 23 as literals, so changing either value here breaks them.
    /// </summary>
    static readonly SegmentSettings Defaults = new(
        levelComplicated: 10, complicatedOfHole: 5, width: Width, len: 10000, minSlope: -5f, maxSlope: 5f,
        holeWidth: 2f, holeHeight: 3f, minWindForce: 0f, maxWindForce: 0f);

    /// <summary>
    /// The left end of the surface, at x = -11.25, which puts the right end at +11.25. At a height
    /// of 5000 neighbouring floats lie about 0.0005 apart, so height differences are compared with
    /// a tolerance instead of exactly.
    /// </summary>
    static readonly Vector3 Start = new(-Width * 0.5f, 5000, 0);

    /// <summary>
    /// Each call gets its own array and its own random source, so the result depends on the
    /// arguments alone. The second surface point is fixed 5 to the right of the start at the same
    /// height, which is why checks on random heights begin at vertex 2.
    /// </summary>
    static (Vector3[] Vertices, SegmentBuild Build) BuildOne(SegmentRecipe recipe, int seed, SegmentSettings? settings = null)
    {
        var st = settings ?? Defaults;
        var v = new Vector3[st.VertexCount];
        var build = SegmentBuilder.Build(v, st, st.Ratio, recipe, Start, Start + new Vector3(5, 0, 0), new RandomSource(seed));
        return (v, build);
    }

    /// <summary>
    /// Both shapes reach the full depth of 3 at the sixth pair, (1.0, -3.0). The walled one spends
    /// a vertex on each vertical side, at x = 0 and x = 2, while the other spends them on a rounder
    /// floor.
    /// </summary>
    public static TheoryData<bool, float[]> HoleShapes() => new()
    {
        // Offsets (x, y) from the left rim for vertices s .. s + 10.
        { true, new[] { 0f, 0, 0, -1.5f, 0.2f, -2.04f, 0.4f, -2.46f, 0.6f, -2.76f, 1.0f, -3.0f, 1.4f, -2.76f, 1.6f, -2.46f, 1.8f, -2.04f, 2.0f, -1.5f, 2.0f, 0 } },
        { false, new[] { 0f, 0, 0.2f, -2.04f, 0.4f, -2.46f, 0.6f, -2.76f, 0.8f, -2.94f, 1.0f, -3.0f, 1.2f, -2.94f, 1.4f, -2.76f, 1.6f, -2.46f, 1.8f, -2.04f, 2.0f, -1.5f } },
    };

    [Theory]
    [MemberData(nameof(HoleShapes))]
    public void BothHoleShapesFollowTheirTable(bool walled, float[] offsets)
    {
        var (v, build) = BuildOne(walled ? SegmentRecipe.FirstHole : SegmentRecipe.Scenery, seed: 7);
        int s = build.StartHolePoint;
        Assert.Equal(s + 5, build.MiddlePoint);
        Assert.Equal(s + 10, build.EndHolePoint);
        for (int k = 0; k <= 10; k++)
        {
            Assert.Equal(offsets[2 * k], v[s + k].X - v[s].X, 1e-3f);
            Assert.Equal(offsets[2 * k + 1], v[s + k].Y - v[s].Y, 1e-3f);
        }
    }

    /// <summary>
    /// A fan around vertex 22, the bottom left corner: triangle t joins t, t + 1 and 22, so 23
    /// vertices give 21 triangles and 63 indices.
    /// </summary>
    [Fact]
    public void ASegmentHas23VerticesAFanOf21TrianglesAnd23ColliderPoints()
    {
        var (v, build) = BuildOne(SegmentRecipe.FirstHole, seed: 3);
        var triangles = SegmentBuilder.Triangles(Defaults);
        var points = SegmentBuilder.ColliderPoints(v);

        Assert.Equal(23, v.Length);
        Assert.Equal(20, build.EndPoint);
        Assert.Equal(63, triangles.Length);
        Assert.Equal(new[] { 0, 1, 22 }, triangles[..3]);
        Assert.Equal(new[] { 20, 21, 22 }, triangles[^3..]);
        for (int t = 0; t < 21; t++) Assert.Equal(new[] { t, t + 1, 22 }, triangles[(3 * t)..(3 * t + 3)]);
        Assert.Equal(23, points.Length);
        Assert.All(Enumerable.Range(0, 23), k => Assert.Equal(new Vector2(v[k].X, v[k].Y), points[k]));
    }

    [Theory]
    [InlineData(-5f, 5f)]
    [InlineData(-2.5f, 2.5f)]
    public void TheEndPointIsAtTheStartHeightAndTheBodyReachesLenBelow(float minSlope, float maxSlope)
    {
        var st = Defaults with { minSlope = minSlope, maxSlope = maxSlope };
        for (int seed = 0; seed < 200; seed++)
        {
            var (v, _) = BuildOne(SegmentRecipe.FirstHole, seed, st);
            Assert.Equal(Start + new Vector3(Width, 0, 0), v[20]);
            Assert.Equal(Start + new Vector3(Width, -10000, 0), v[21]);
            Assert.Equal(Start + new Vector3(0, -10000, 0), v[22]);
            // The hole is measured down from its rim, and the rim itself may already lie at
            // minSlope. With the first row the lowest allowed point is therefore -5 - 3 = -8
            // relative to the start.
            for (int i = 2; i < 20; i++)
                Assert.InRange(v[i].Y - Start.Y, minSlope - st.holeHeight, maxSlope);
        }
    }

    /// <summary>
    /// The seeds must hit each value between the bounds at least once, so the test catches a range
    /// that is too narrow as well as one that is too wide. One level less moves both bounds down by
    /// one.
    /// </summary>
    [Theory]
    [InlineData("next", 10, 6, 9)]
    [InlineData("first", 10, 6, 9)]
    [InlineData("scenery", 10, 5, 8)]
    [InlineData("next", 9, 5, 8)]
    public void TheHoleRimFallsInItsRangeAndEveryValueOccurs(string recipeName, int levelComplicated, int lowest, int highest)
    {
        var recipe = recipeName switch { "next" => SegmentRecipe.NextHole, "first" => SegmentRecipe.FirstHole, _ => SegmentRecipe.Scenery };
        var st = Defaults with { levelComplicated = levelComplicated };
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 400; seed++)
        {
            var v = new Vector3[st.VertexCount];
            var previous = new Vector3[st.VertexCount];
            // 16 and 20 describe a previous hole with its rim at 6, the lowest possible. That
            // leaves the longest stretch to carry over, vertices 17 to 20, which land on 2 to 5,
            // just before the lowest new rim.
            var build = SegmentBuilder.Build(v, st, st.Ratio, recipe, Start, Start, new RandomSource(seed), previous, 16, 20);
            seen.Add(build.StartHolePoint);
        }
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), seen.Order());
    }

    [Fact]
    public void DrawsComeInOrderWindThenHoleThenOneOffsetPerSurfacePoint()
    {
        var st = Defaults with { minWindForce = 1f, maxWindForce = 2f };
        for (int seed = 0; seed < 50; seed++)
        {
            var v = new Vector3[23];
            var build = SegmentBuilder.Build(v, st, st.Ratio, SegmentRecipe.FirstHole, Start, Start, new RandomSource(seed));

            // The twin starts from the same seed and repeats the draws by hand, so an added,
            // dropped or reordered draw in the builder shifts all later values and fails the test.
            var twin = new RandomSource(seed);
            int sign = twin.Range(0, 2);
            int calm = twin.Range(0, 2);
            // The strength is drawn only when the wind is not calm. A calm segment uses one draw
            // less, and the hole position comes straight after.
            float wind = calm == 1 ? 0f : (sign == 1 ? -1f : 1f) * twin.Range(1f, 2f);
            int s = twin.Range(6, 10);
            Assert.Equal(wind, build.Wind);
            Assert.Equal(s, build.StartHolePoint);
            for (int i = 2; i < 20; i++)
            {
                // The left rim s is an ordinary surface point with its own draw. The ten vertices
                // after it come from the hole shape and use none.
                if (i > s && i <= s + 10) continue;
                Assert.Equal(twin.Range(-5f, 5f), v[i].Y - Start.Y, 2e-3f);
            }
        }
    }

    [Fact]
    public void HalfTheHolesAreCalmTheRestSplitEvenlyAndAZeroRangeIsAlwaysCalm()
    {
        var random = new RandomSource(11);
        int calm = 0, left = 0, right = 0;
        for (int i = 0; i < 4000; i++)
        {
            float wind = SegmentBuilder.DrawWind(random, 0.5f, 2.5f);
            if (wind == 0) { calm++; continue; }
            Assert.InRange(MathF.Abs(wind), 0.5f, 2.5f);
            if (wind > 0) left++; else right++;
            Assert.Equal(0f, SegmentBuilder.DrawWind(random, 0f, 0f));
        }
        // About 2000 of 4000 are expected with a standard deviation near 32, so the bounds are
        // wide enough for a fair draw under another seed too.
        Assert.InRange(calm, 1800, 2200);
        Assert.InRange(left, right - 250, right + 250);
        Assert.Null(BuildOne(SegmentRecipe.Scenery, seed: 1).Build.Wind);
    }

    // Lays the next segment where the game puts it (its object moved so that its start falls on the
    // won hole's left rim) and compares the two outlines in world coordinates.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ARebuiltSegmentRepeatsTheTerrainAfterTheWonHoleUpToItsEnd(int seed)
    {
        var st = Defaults;
        var random = new RandomSource(seed);
        var previous = new Vector3[23];
        var won = SegmentBuilder.Build(previous, st, st.Ratio, SegmentRecipe.FirstHole, Start, Start + new Vector3(2, 0, 0), random);
        float previousObjectX = 40f;

        int s = won.StartHolePoint;
        // The rim of hole s lies s - 1 steps from the left edge, and that edge is half a width
        // left of the object. The next outline starts at x = 0 in its own object, so the object
        // itself has to stand on the rim.
        float nextObjectX = previousObjectX + st.Step * (s - 1) - st.width * 0.5f;
        var q0 = new Vector3(0, previous[s].Y, 0);
        var next = new Vector3[23];
        var build = SegmentBuilder.Build(next, st, st.Ratio, SegmentRecipe.NextHole, q0, q0 + new Vector3(st.holeWidth, 0, 0),
            random, previous, won.EndHolePoint, won.EndPoint);

        Assert.Equal(previousObjectX + previous[s].X, nextObjectX + next[0].X, 2e-3f);
        Assert.Equal(previous[s].Y, next[0].Y);
        Assert.Equal(next[0] + new Vector3(st.holeWidth, 0, 0), next[1]);
        // For a rim at 8 the hole ends at 18 and the surface at 20, so copied is 3: next[2]
        // repeats previous[19] and next[3] repeats previous[20]. Vertices 0 and 1 already span the
        // won hole as level ground.
        int copied = won.EndPoint - won.EndHolePoint + 1;
        for (int i = 2; i <= copied; i++)
        {
            var old = previous[i - 1 + won.EndHolePoint];
            Assert.Equal(previousObjectX + old.X, nextObjectX + next[i].X, 2e-3f);
            Assert.Equal(old.Y, next[i].Y);
        }
        Assert.True(copied < build.StartHolePoint, "the copied terrain ends before the new hole");
        Assert.NotEqual(previous[won.EndPoint].Y, next[copied + 1].Y);
    }

    [Fact]
    public void FillingTheHoleLevelsOnlyTheHoleAtItsLeftRim()
    {
        var (v, build) = BuildOne(SegmentRecipe.FirstHole, seed: 5);
        // FillHole changes the array in place, so the comparison needs a copy taken beforehand.
        var before = (Vector3[])v.Clone();
        SegmentBuilder.FillHole(v, build.StartHolePoint, 5);
        for (int i = 0; i < v.Length; i++)
        {
            bool inHole = i >= build.StartHolePoint && i <= build.EndHolePoint;
            Assert.Equal(inHole ? new Vector3(before[i].X, before[build.StartHolePoint].Y, 0) : before[i], v[i]);
        }
    }

    /// <summary>
    /// Each step of complicatedOfHole adds two vertices, one per half of the hole: 10 + 2 * 3 + 3 =
    /// 19 and 10 + 2 * 10 + 3 = 33.
    /// </summary>
    [Theory]
    [InlineData(3, 19)]
    [InlineData(10, 33)]
    public void TheHoleVertexCountBoundsGiveTheirSegmentSizes(int complicatedOfHole, int vertexCount)
    {
        var st = Defaults with { complicatedOfHole = complicatedOfHole };
        var (v, build) = BuildOne(SegmentRecipe.NextHole, seed: 9, st);
        Assert.Equal(vertexCount, st.VertexCount);
        Assert.Equal(vertexCount - 3, build.EndPoint);
        Assert.Equal((vertexCount - 3) * 3 + 3, SegmentBuilder.Triangles(st).Length);
        // The hole stays between its rims and reaches its full depth in the middle.
        var rim = v[build.StartHolePoint];
        for (int i = build.StartHolePoint; i <= build.EndHolePoint; i++)
            Assert.InRange(v[i].X - rim.X, 0f, st.holeWidth + 1e-4f);
        Assert.Equal(rim.Y - st.holeHeight, v[build.MiddlePoint].Y, 1e-3f);
    }
}
