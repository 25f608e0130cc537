/*
 * Builds a small scene with the background scenery and checks how a theme is drawn and painted,
 * and how three tiles are recycled to cover an endless course. The scene builder fills a Parts
 * object, through which the tests reach the camera, the generator and the painted targets. The
 * theme is drawn in the first frame, so tests run one before looking at anything. After that they
 * move the camera and run further frames, because the scroller reacts once a frame and moves at
 * most one tile each time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Golf;

namespace Game.Tests;

// The themes and the endless background: a theme drawn per scene load from the seeded random source and
// painted on everything it names; three tiles recycled one at a time as the camera passes each milestone.
[Collection("Singletons")]
public sealed class BackgroundTests
{
    /// <summary>
    /// Both the distance between neighbouring tiles and the step by which the milestone advances.
    /// </summary>
    const float Range = BackGroundScrollerController.Range;

    /// <summary>
    /// Filled in by the scene builder. After a reload, read these members again instead of keeping
    /// older references, since the rebuilt scene has new objects.
    /// </summary>
    sealed class Parts
    {
        public Camera Camera = null!;
        public BackgroundGenerator Generator = null!;
        public SpriteRenderer Ball = null!;
        public TrailRenderer Trail = null!;
        public Material Ground = null!;
        public ParticleSystem Leaves = null!;
        /// <summary>
        /// Looked up on each use, so it belongs to whichever generator was built last.
        /// </summary>
        public BackGroundScrollerController Scroller => Generator.GameObject.GetComponent<BackGroundScrollerController>()!;
    }

    /// <summary>
    /// With themes left null the draw is among ThemeArt.Themes; a given array replaces that choice.
    /// </summary>
    static SmallScene Background(Parts parts, int seed = 1, BackgroundGenerator.BackgroundType[]? themes = null) => new(e =>
    {
        parts.Camera = SmallScene.MainCamera(e);
        var ball = e.CreateObject("Ball");
        parts.Ball = ball.AddComponent<SpriteRenderer>();
        parts.Trail = ball.AddComponent<TrailRenderer>();
        parts.Ground = new Material(Color.Black);
        parts.Leaves = e.CreateObject("Leaves").AddComponent<ParticleSystem>();
        parts.Generator = BackgroundScenery.Build(e, parts.Camera,
            new BackgroundScenery.Targets(parts.Ball, parts.Trail, parts.Ground, parts.Leaves), themes);
    }, seed);

    /// <summary>
    /// Builds and disposes a whole scene for one draw, so two calls with the same seed share
    /// nothing but the seed.
    /// </summary>
    static int ThemeDrawn(int seed)
    {
        var parts = new Parts();
        using var scene = Background(parts, seed);
        scene.Frame();
        return parts.Generator.rand;
    }

    [Fact]
    public void The_same_seed_draws_the_same_theme_and_the_draw_differs_between_seeds()
    {
        var drawn = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            int first = ThemeDrawn(seed);
            Assert.Equal(first, ThemeDrawn(seed));
            Assert.InRange(first, 0, ThemeArt.Themes.Length - 1);
            drawn.Add(first);
        }
        // Different seeds may well hit the same theme, so the bound is loose; a draw that ignored
        // the seed would give a count of 1.
        Assert.True(drawn.Count >= 3, $"twelve seeds drew only {drawn.Count} different themes");
    }

    [Fact]
    public void A_reloaded_scene_draws_again_and_a_single_theme_is_always_the_one()
    {
        var only = ThemeArt.Themes[4];
        var parts = new Parts();
        using var scene = Background(parts, themes: new[] { only });
        scene.Frame();
        Assert.Same(only, parts.Generator.Current);
        scene.Engine.Scenes.LoadScene(SmallScene.Name);
        scene.Frames(2);
        // rand is an index into the list that was handed in, so it is 0 here although the theme
        // stands at 4 in ThemeArt.Themes.
        Assert.Equal(0, parts.Generator.rand);
        Assert.Same(only, parts.Generator.Current);
    }

    [Fact]
    public void Every_theme_paints_the_tiles_the_sky_the_ground_the_leaves_the_ball_and_its_trail()
    {
        var parts = new Parts();
        using var scene = Background(parts);
        scene.Frame();
        var g = parts.Generator;
        // The generator must paint the camera's own skybox material; a copy would take the colours
        // without showing them.
        Assert.Same(parts.Camera.Skybox, g.skybox);
        foreach (var theme in ThemeArt.Themes)
        {
            // Applied directly, with no frame in between. Themes follow one another on the same
            // objects, so a target that is missed keeps the previous theme's colour and fails
            // wherever the two differ.
            g.Apply(theme);
            foreach (var image in new[] { g.emptyBackground0, g.emptyBackground1, g.emptyBackground2 })
                Assert.Same(theme.backgroundImage, image!.Sprite);
            foreach (var block in new[] { g.bottomBackGround0, g.bottomBackGround1, g.bottomBackGround2 })
                Assert.Equal(theme.backgroundColor, block!.Color);
            Assert.Equal(theme.groundColor, parts.Ground.GetColor(Material.ColorProperty));
            Assert.Equal(theme.groundEdgeColor, parts.Ground.EdgeColor);
            Assert.Equal(theme.skyColor, parts.Camera.Skybox!.GetColor(Material.ColorProperty));
            Assert.Equal(theme.skyColor2, parts.Camera.Skybox.GetColor(Material.Color2Property));
            Assert.Equal(theme.effectFallingColor, parts.Leaves.Color);
            Assert.Equal(theme.ballColor, parts.Ball.Color);
            Assert.Equal(theme.trailColor, parts.Trail.StartColor);
            Assert.Equal(theme.trailColor, parts.Trail.EndColor);
        }
    }

    [Fact]
    public void The_six_themes_differ_in_scenery_sky_and_ground()
    {
        var themes = ThemeArt.Themes;
        Assert.True(themes.Length >= 6);
        // The distinct count reaches the number of themes only if no two of them share a texture.
        Assert.Equal(themes.Length, themes.Select(t => t.backgroundImage!.Texture).Distinct().Count());
        Assert.Equal(themes.Length, themes.Select(t => t.skyColor).Distinct().Count());
        Assert.Equal(themes.Length, themes.Select(t => t.groundColor).Distinct().Count());
    }

    // A strip whose two ends differ shows a seam wherever two tiles meet (mirrored or not); one whose
    // bottom row is not the block's colour shows a line where the block starts.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_scenery_strip_repeats_seamlessly_and_meets_its_block(int index)
    {
        var theme = ThemeArt.Themes[index];
        var texture = theme.backgroundImage!.Texture;
        int w = texture.Width, h = texture.Height;
        // Across the seam the picture may change no more than between any two neighbouring columns inside.
        int ColumnJump(int a, int b)
        {
            // Adds up the differences of the four channels over all rows. Pixels lie row by row
            // with four bytes each: at width 8, column 7 of row 2 starts at byte (2 * 8 + 7) * 4 =
            // 92.
            int jump = 0;
            for (int y = 0; y < h; y++)
                for (int c = 0; c < 4; c++)
                    jump += Math.Abs(texture.Pixels[(y * w + a) * 4 + c] - texture.Pixels[(y * w + b) * 4 + c]);
            return jump;
        }
        // The last column meets the first where an unmirrored tile follows another. A mirrored
        // neighbour meets it with the same column, which differs by nothing.
        int seam = ColumnJump(w - 1, 0), inside = 0;
        for (int x = 0; x + 1 < w; x++) inside = Math.Max(inside, ColumnJump(x, x + 1));
        int opaqueAtTop = 0;
        for (int x = 0; x < w; x++)
        {
            // Row 0 is the top of the picture, so x alone gives the pixel, and + 3 its alpha.
            if (texture.Pixels[x * 4 + 3] > 0) opaqueAtTop++;
            int bottom = ((h - 1) * w + x) * 4;
            Assert.Equal(theme.backgroundColor.R8, texture.Pixels[bottom]);
            Assert.Equal(theme.backgroundColor.G8, texture.Pixels[bottom + 1]);
            Assert.Equal(theme.backgroundColor.B8, texture.Pixels[bottom + 2]);
            Assert.Equal(255, texture.Pixels[bottom + 3]);
        }
        Assert.True(seam <= inside, $"the seam changes the picture by {seam}, neighbouring columns by at most {inside}");
        // Integer division: at a width of 512 fewer than 51 columns may have anything drawn in the
        // top row.
        Assert.True(opaqueAtTop < w / 10, "the strip leaves no sky at its top");
    }

    static void CameraAt(Parts parts, float x) => parts.Camera.Transform.Position = new Vector3(x, 0, 0);

    /// <summary>
    /// In array order, which is not left to right once a tile has been recycled. The array is a
    /// copy, so a snapshot taken before a move stays as it was.
    /// </summary>
    static float[] TileXs(Parts parts) => parts.Scroller.backGround.Select(t => t.Transform.Position.X).ToArray();

    [Fact]
    public void The_first_tile_moves_ahead_when_the_camera_reaches_the_milestone_exactly()
    {
        var parts = new Parts();
        using var scene = Background(parts);
        scene.Frame();
        var before = TileXs(parts);
        Assert.Equal(new[] { 0f, Range, 2 * Range }, before);

        // Just short of the milestone, nothing may move.
        CameraAt(parts, Range - 0.01f);
        scene.Frame();
        Assert.Equal(before, TileXs(parts));

        CameraAt(parts, Range);
        scene.Frame();
        var scroller = parts.Scroller;
        // The tile goes one Range past the last one, from 0 to 3 * Range.
        Assert.Equal(before[2] + Range, scroller.backGround[0].Transform.Position.X);
        // The half turn about Y mirrors the picture.
        Assert.Equal(180f, scroller.backGround[0].Transform.LocalEulerAngles.Y);
        // The chain lists tile indices from left to right: 1 and 2 stay, and 0 has become the
        // last.
        Assert.Equal(new Chain(1, 2, 0), scroller.chain);
        Assert.Equal(Range + Range, scroller.mileStone);
        Assert.Equal(before[1], scroller.backGround[1].Transform.Position.X);
    }

    [Fact]
    public void After_three_recycles_every_tile_has_moved_once_and_the_chain_is_back_in_order()
    {
        var parts = new Parts();
        using var scene = Background(parts);
        scene.Frame();
        var scroller = parts.Scroller;
        var heights = scroller.backGround.Select(t => t.Transform.LocalPosition.Y).ToArray();
        for (int i = 1; i <= 3; i++)
        {
            // The milestone is read anew each round, as it moves on by one Range with each
            // recycle; standing exactly on it sets off the next.
            CameraAt(parts, scroller.mileStone);
            scene.Frame();
        }
        Assert.Equal(new Chain(0, 1, 2), scroller.chain);
        // From 0, 1 and 2 Range to 3, 4 and 5. The tolerance absorbs the rounding of repeated
        // additions.
        Assert.Equal(new[] { 3 * Range, 4 * Range, 5 * Range }, TileXs(parts), new FloatNear(1e-3f));
        Assert.All(scroller.backGround, t => Assert.Equal(180f, t.Transform.LocalEulerAngles.Y));
        Assert.Equal(heights, scroller.backGround.Select(t => t.Transform.LocalPosition.Y).ToArray());
    }

    [Fact]
    public void A_camera_that_jumps_several_tiles_is_caught_up_one_tile_a_frame()
    {
        var parts = new Parts();
        using var scene = Background(parts);
        scene.Frame();
        var scroller = parts.Scroller;
        CameraAt(parts, 3.5f * Range);
        // At 3.5 Range the camera has passed the milestones at 1, 2 and 3, which takes three
        // frames. The fourth changes nothing, because 4 * Range is still ahead.
        float[] expectedMilestones = { 2 * Range, 3 * Range, 4 * Range, 4 * Range };
        foreach (float milestone in expectedMilestones)
        {
            scene.Frame();
            Assert.Equal(milestone, scroller.mileStone, 1e-3f);
        }
        Assert.Equal(new Chain(0, 1, 2), scroller.chain);
    }

    // The camera only moves right, at most a view a frame; even a window five views wide must never
    // see past the tiles, left or right, in any frame.
    [Fact]
    public void A_camera_sweeping_right_never_sees_past_the_tiles()
    {
        var parts = new Parts();
        using var scene = Background(parts);
        scene.Frame();
        // Five views of 22.5 are 112.5 wide, so 56.25 must be covered on either side of the
        // camera.
        const float halfView = 5 * 22.5f / 2;
        var tiles = parts.Scroller.backGround;
        for (float x = 0; x < 20 * Range; x += 22.5f)
        {
            CameraAt(parts, x);
            scene.Frame();
            // A tile's position is its centre, so half a width is taken off for the left edge and
            // added for the right.
            float left = tiles.Min(t => t.Transform.Position.X) - ThemeArt.TileWidth / 2;
            float right = tiles.Max(t => t.Transform.Position.X) + ThemeArt.TileWidth / 2;
            Assert.True(left <= x - halfView && right >= x + halfView, $"camera at {x}: tiles span {left}..{right}");
            // Sorted first, because recycling breaks the array's left-to-right order. Centres no
            // further apart than one tile width leave no gap.
            var xs = tiles.Select(t => t.Transform.Position.X).OrderBy(v => v).ToArray();
            Assert.True(xs[1] - xs[0] <= ThemeArt.TileWidth && xs[2] - xs[1] <= ThemeArt.TileWidth, $"a gap between tiles at {x}");
        }
    }

    [Fact]
    public void The_scenery_keeps_its_height_in_the_view_as_the_camera_climbs_and_sinks()
    {
        var parts = new Parts();
        using var scene = Background(parts);
        scene.Frame();
        // This tile is not recycled during the test, so its x must stay at Range while only its
        // height follows the camera.
        var tile = parts.Scroller.backGround[1].Transform;
        foreach (float y in new[] { 0f, 57f, -230f })
        {
            parts.Camera.Transform.Position = new Vector3(10, y, 0);
            scene.Frame();
            // The world height is the camera's plus a fixed offset: at y = 57 it is 57 +
            // ImageBottom.
            Assert.Equal(y + BackgroundScenery.ImageBottom, tile.Position.Y, 1e-3f);
            Assert.Equal(Range, tile.Position.X);
        }
    }

    /// <summary>
    /// Lets Assert.Equal compare whole float arrays element by element with a tolerance.
    /// </summary>
    sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Two values within the tolerance count as equal and so need the same hash; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
