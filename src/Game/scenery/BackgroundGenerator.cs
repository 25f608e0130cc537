using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// Picks one colour theme at random as the scene starts and paints the far scenery, the sky, the ground,
/// the ball, its trail and the falling leaves with it. A new game reloads the scene, so every game gets a
/// fresh draw from the engine's random source (a seeded run replays it). References left unset are skipped.
/// </summary>
public sealed class BackgroundGenerator : Component
{
    /// <summary>One theme: the far scenery's image and the colours of everything it tints.</summary>
    public sealed class BackgroundType
    {
        /// <summary>A label for people; nothing reads it.</summary>
        public string name = "";
        public Sprite? backgroundImage;
        public Color backgroundColor;
        public Color groundColor;
        public Color effectFallingColor;
        public Color skyColor;
        public Color skyColor2;
        public Color ballColor;
        public Color trailColor;

        /// <summary>The grass band along the ground's top; left unset, the band keeps its colour.</summary>
        public Color? groundEdgeColor;
    }

    public SpriteRenderer? emptyBackground0, emptyBackground1, emptyBackground2;
    public SpriteRenderer? bottomBackGround0, bottomBackGround1, bottomBackGround2;
    public Material? ground;
    public Material? skybox;
    public SpriteRenderer? player;
    public TrailRenderer? trailRender;
    public ParticleSystem? fallingEffect;
    public BackgroundType[] backgr = Array.Empty<BackgroundType>();
    public int rand;

    protected override void Start()
    {
        if (backgr.Length == 0)
        {
            Engine.Log.Warning("BackgroundGenerator has no themes: the scene keeps its own colours.");
            return;
        }
        rand = Engine.Random.Range(0, backgr.Length);
        Apply(backgr[rand]);
    }

    /// <summary>The theme drawn for this scene, or null before the draw (or without themes).</summary>
    public BackgroundType? Current { get; private set; }

    /// <summary>Paints every referenced element with <paramref name="theme"/>.</summary>
    public void Apply(BackgroundType theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        Current = theme;
        SetImage(emptyBackground0, theme.backgroundImage);
        SetImage(emptyBackground1, theme.backgroundImage);
        SetImage(emptyBackground2, theme.backgroundImage);
        SetColor(bottomBackGround0, theme.backgroundColor);
        SetColor(bottomBackGround1, theme.backgroundColor);
        SetColor(bottomBackGround2, theme.backgroundColor);
        if (ground is not null)
        {
            ground.SetColor(Material.ColorProperty, theme.groundColor);
            if (theme.groundEdgeColor is { } edge) ground.SetColor(Material.EdgeColorProperty, edge);
        }
        if (skybox is not null)
        {
            skybox.SetColor(Material.ColorProperty, theme.skyColor);
            skybox.SetColor(Material.Color2Property, theme.skyColor2);
        }
        if (fallingEffect is not null) fallingEffect.Color = theme.effectFallingColor;
        // A selected character wins over the theme's ball and trail colours.
        BallLook.Paint(player, trailRender, theme.ballColor, theme.trailColor);
    }

    static void SetImage(SpriteRenderer? renderer, Sprite? image)
    {
        if (renderer is not null) renderer.Sprite = image;
    }

    static void SetColor(SpriteRenderer? renderer, Color colour)
    {
        if (renderer is not null) renderer.Color = colour;
    }
}
