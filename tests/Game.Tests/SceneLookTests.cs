using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Golf;
using Kavo;

namespace Game.Tests;

// The look of the real scene "Main": the theme drawn by seed paints what the player sees (sky, scenery,
// the ground the course is drawn with, the leaves, the ball and its trail), a selected character wins
// over the theme's ball, and the shake on a won hole shows on the drawn view only: the camera, the ball and
// everything the hole detection, the shot input and the off-screen test read go exactly as without it.
[Collection("Singletons")]
public sealed class SceneLookTests
{
    static BackgroundGenerator Generator(GolfScene g) => g.Engine.FindObjectOfType<BackgroundGenerator>()!;

    [Fact]
    public void The_drawn_theme_paints_the_sky_the_scenery_the_course_the_leaves_and_the_ball()
    {
        var drawn = new HashSet<int>();
        for (int seed = 1; seed <= 8; seed++)
        {
            using var g = new GolfScene(seed);
            g.Frame();
            var generator = Generator(g);
            var theme = generator.Current!;
            Assert.Same(ThemeArt.Themes[generator.rand], theme);
            drawn.Add(generator.rand);

            var camera = g.Engine.MainCamera!;
            Assert.Equal(theme.skyColor, camera.Skybox!.GetColor(Material.ColorProperty));
            Assert.Equal(theme.skyColor2, camera.Skybox.GetColor(Material.Color2Property));
            Assert.Same(theme.backgroundImage, generator.emptyBackground0!.Sprite);
            Assert.Equal(theme.backgroundColor, generator.bottomBackGround2!.Color);
            // The material the segments are drawn with is the one painted.
            foreach (PlaneGen ground in new PlaneGen[] { g.G1, g.G2 })
                Assert.Equal(theme.groundColor, ground.GameObject.GetComponent<MeshRenderer>()!.Material!.GetColor(Material.ColorProperty));
            Assert.Equal(theme.effectFallingColor, g.Gm.fallingEffect!.Color);
            Assert.Equal(theme.ballColor, g.BallObject.GetComponent<SpriteRenderer>()!.Color);
            Assert.Equal(theme.trailColor, g.BallObject.GetComponent<TrailRenderer>()!.StartColor);
        }
        Assert.True(drawn.Count >= 3, $"eight seeds drew only {drawn.Count} themes");
    }

    [Fact]
    public void A_selected_character_colours_the_ball_whatever_the_theme()
    {
        using var g = new GolfScene(seed: 3);
        // The second free ball: a chosen character, not the plain ball that wears the theme.
        var characters = CharacterManager.Instance!;
        characters.CurrentCharacterIndex = 1;
        var skin = characters.SelectedSkin!;
        Assert.NotSame(CharacterSkins.All[0], skin);
        g.Frame();
        var ball = g.BallObject.GetComponent<SpriteRenderer>()!;
        Assert.Same(skin.Front, ball.Sprite!.Texture);
        Assert.Equal(Color.White, ball.Color);
        Assert.Equal(skin.TrailColor, g.BallObject.GetComponent<TrailRenderer>()!.EndColor);
        Assert.NotNull(Generator(g).Current);
    }

    readonly record struct Reading(Vector3 Camera, Vector3 Ball, Vector3 PointerWorld, Vector3 BallViewport, bool CanHit,
        bool CanDrag, int Ground, int Strokes, Vector3 NextHoleRim);

    // Sinks the first hole and reads, each frame until the camera has arrived at the next one, what the
    // game's rules read; also how many frames the drawn view was offset.
    static (List<Reading> Readings, int ShakenFrames, Vector2 OffsetAfter) PlayAWin(bool shake)
    {
        using var g = new GolfScene(seed: 2);
        g.Engine.FindObjectOfType<ShakeOnHoleWon>()!.Enabled = shake;
        g.StartPlaying();
        var bottom = g.G2.Transform.TransformPoint(g.G2.vertices[g.G2.middlePoint]);
        g.BallObject.Transform.Position = new Vector3(bottom.X, bottom.Y + 1f, 5);
        g.BallBody.Velocity = Vector2.Zero;
        Assert.True(g.Host.RunUntil(() => ScoreManager.Instance!.Score == 1, 150));

        var camera = g.Engine.MainCamera!;
        var readings = new List<Reading>();
        int shaken = 0;
        for (int i = 0; i < 90; i++)
        {
            if (camera.RenderOffset != Vector2.Zero) shaken++;
            readings.Add(new Reading(camera.Transform.Position, g.BallObject.Transform.Position,
                camera.ScreenToWorldPoint(new Vector3(100, 200, 0)), camera.WorldToViewportPoint(g.BallObject.Transform.Position),
                g.Ball.canHit, g.Ball.canDrag, g.Grounds.currentGround, g.Ball.hitcount,
                g.G1.Transform.TransformPoint(g.G1.vertices[g.G1.startHolePoint])));
            g.Frame();
        }
        return (readings, shaken, camera.RenderOffset);
    }

    [Fact]
    public void The_shake_on_a_won_hole_shows_on_the_view_only_and_changes_nothing_the_game_reads()
    {
        var still = PlayAWin(shake: false);
        var shaken = PlayAWin(shake: true);

        Assert.Equal(0, still.ShakenFrames);
        // 0.1 of budget spent at 0.3 a second, at 30 frames a second: about ten frames of shake.
        Assert.InRange(shaken.ShakenFrames, 8, 12);
        Assert.Equal(Vector2.Zero, shaken.OffsetAfter);
        Assert.Equal(still.Readings, shaken.Readings);
    }
}
