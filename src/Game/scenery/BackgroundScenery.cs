using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// Builds the scene's far background: a sky gradient on the camera, three scenery tiles one
/// <see cref="BackGroundScrollerController.Range"/> apart with a block of the background colour under each,
/// their scroller and height follower, and the <see cref="BackgroundGenerator"/> wired to everything a
/// theme paints. The tiles sit at z <see cref="TileDepth"/>, behind the course and the leaves.
/// </summary>
public static class BackgroundScenery
{
    /// <summary>Depth of the tiles; the blocks sit just behind them.</summary>
    public const float TileDepth = 60f;

    /// <summary>Height of the strips' bottom edge relative to the camera's centre, world units.</summary>
    public const float ImageBottom = -9f;

    /// <summary>
    /// How far below the strips the blocks reach: well past the view's bottom edge for any orthographic size
    /// up to this, so the course's view never shows past them.
    /// </summary>
    public const float BlockDepth = 100f;

    static readonly Lazy<Texture2D> SharedBlock = new(ThemeArt.BlockTexture);

    /// <summary>What a theme paints outside the background itself; any of them may be left null.</summary>
    public readonly record struct Targets(SpriteRenderer? Ball, TrailRenderer? Trail, Material? Ground, ParticleSystem? Falling);

    /// <summary>
    /// Adds the background to the scene being built for <paramref name="camera"/> and returns its generator,
    /// which draws a theme in its first frame. <paramref name="themes"/> defaults to <see cref="ThemeArt.Themes"/>.
    /// </summary>
    public static BackgroundGenerator Build(GameEngine engine, Camera camera, Targets targets,
        BackgroundGenerator.BackgroundType[]? themes = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(camera);
        var sky = new Material(camera.BackgroundColor);
        camera.Skybox = sky;

        var holder = engine.CreateObject("Background");
        holder.Transform.Position = new Vector3(0, camera.Transform.Position.Y, 0);
        holder.AddComponent<BackgroundHeightFollower>().offsetY = 0f;

        var tiles = new GameObject[3];
        var images = new SpriteRenderer[3];
        var blocks = new SpriteRenderer[3];
        var block = SharedBlock.Value;
        for (int i = 0; i < 3; i++)
        {
            var tile = engine.CreateObject("EmptyBackground" + i, holder);
            tile.Transform.LocalPosition = new Vector3(i * BackGroundScrollerController.Range, ImageBottom, TileDepth);
            images[i] = tile.AddComponent<SpriteRenderer>();

            var under = engine.CreateObject("BottomBackGround" + i, tile);
            under.Transform.LocalPosition = new Vector3(0, 0.02f, 0.5f); // a sliver up, under the strip's soft bottom row
            under.Transform.LocalScale = new Vector3(ThemeArt.TileWidth, BlockDepth, 1);
            blocks[i] = under.AddComponent<SpriteRenderer>();
            blocks[i].Sprite = new Sprite(block, block.Width, new Vector2(0.5f, 1f));
            tiles[i] = tile;
        }

        var scroller = holder.AddComponent<BackGroundScrollerController>();
        scroller.backGround = tiles;

        var generator = holder.AddComponent<BackgroundGenerator>();
        generator.emptyBackground0 = images[0];
        generator.emptyBackground1 = images[1];
        generator.emptyBackground2 = images[2];
        generator.bottomBackGround0 = blocks[0];
        generator.bottomBackGround1 = blocks[1];
        generator.bottomBackGround2 = blocks[2];
        generator.skybox = sky;
        generator.ground = targets.Ground;
        generator.player = targets.Ball;
        generator.trailRender = targets.Trail;
        generator.fallingEffect = targets.Falling;
        generator.backgr = themes ?? ThemeArt.Themes;
        return generator;
    }
}
