using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// The colour themes and their far scenery, made in code. Each scenery image is a long strip with two
/// silhouettes (a hazy far row and a near row in the theme's background colour, which fills the bottom
/// rows so the block below the image continues it). Every shape repeats a whole number of times across
/// the strip, so its two ends meet: tiles placed side by side, mirrored or not, join without a seam.
/// </summary>
public static class ThemeArt
{
    /// <summary>Width and height of a scenery image in pixels.</summary>
    public const int ImageWidth = 720;
    public const int ImageHeight = 144;

    /// <summary>Pixels per world unit of the images: a strip spans a little more than one tile step.</summary>
    public const float ImagePixelsPerUnit = ImageWidth / TileWidth;

    /// <summary>World width of one tile: a hair over the recycling step, so neighbours overlap instead of leaving a hairline.</summary>
    public const float TileWidth = BackGroundScrollerController.Range + 0.1f;

    public enum Scenery { Hills, Dunes, City, Mountains, Forest, SnowPeaks }

    static readonly Lazy<BackgroundGenerator.BackgroundType[]> SharedThemes = new(BuildThemes);

    /// <summary>The six themes; built once per program run and shared by every scene load.</summary>
    public static BackgroundGenerator.BackgroundType[] Themes => SharedThemes.Value;

    static BackgroundGenerator.BackgroundType[] BuildThemes() => new[]
    {
        Theme("Meadow", Scenery.Hills,
            sky: Rgb(0.33f, 0.60f, 0.93f), sky2: Rgb(0.80f, 0.91f, 0.98f), background: Rgb(0.42f, 0.62f, 0.45f),
            ground: Rgb(0.36f, 0.66f, 0.27f), edge: Rgb(0.62f, 0.86f, 0.38f), falling: new Color(0.96f, 0.63f, 0.24f, 0.9f),
            ball: Color.White, trail: new Color(1f, 1f, 1f, 0.5f)),
        Theme("Desert", Scenery.Dunes,
            sky: Rgb(0.95f, 0.62f, 0.36f), sky2: Rgb(0.99f, 0.90f, 0.70f), background: Rgb(0.80f, 0.58f, 0.38f),
            ground: Rgb(0.87f, 0.71f, 0.44f), edge: Rgb(0.95f, 0.84f, 0.58f), falling: new Color(0.99f, 0.93f, 0.78f, 0.7f),
            ball: Rgb(1f, 0.98f, 0.94f), trail: new Color(1f, 0.86f, 0.62f, 0.55f)),
        Theme("City night", Scenery.City,
            sky: Rgb(0.07f, 0.08f, 0.22f), sky2: Rgb(0.36f, 0.22f, 0.46f), background: Rgb(0.13f, 0.12f, 0.25f),
            ground: Rgb(0.24f, 0.42f, 0.30f), edge: Rgb(0.38f, 0.62f, 0.42f), falling: new Color(0.85f, 0.90f, 1f, 0.8f),
            ball: Rgb(1f, 0.96f, 0.72f), trail: new Color(0.45f, 0.90f, 1f, 0.6f)),
        Theme("Alps", Scenery.Mountains,
            sky: Rgb(0.20f, 0.48f, 0.86f), sky2: Rgb(0.72f, 0.86f, 0.97f), background: Rgb(0.36f, 0.45f, 0.58f),
            ground: Rgb(0.42f, 0.68f, 0.30f), edge: Rgb(0.68f, 0.88f, 0.42f), falling: new Color(1f, 0.82f, 0.30f, 0.9f),
            ball: Color.White, trail: new Color(0.85f, 0.95f, 1f, 0.5f)),
        Theme("Forest", Scenery.Forest,
            sky: Rgb(0.50f, 0.72f, 0.70f), sky2: Rgb(0.88f, 0.94f, 0.84f), background: Rgb(0.16f, 0.36f, 0.26f),
            ground: Rgb(0.30f, 0.52f, 0.22f), edge: Rgb(0.52f, 0.74f, 0.30f), falling: new Color(0.82f, 0.45f, 0.16f, 0.9f),
            ball: Rgb(1f, 0.97f, 0.90f), trail: new Color(1f, 0.95f, 0.75f, 0.5f)),
        Theme("Snow", Scenery.SnowPeaks,
            sky: Rgb(0.55f, 0.68f, 0.86f), sky2: Rgb(0.93f, 0.95f, 0.99f), background: Rgb(0.62f, 0.70f, 0.82f),
            ground: Rgb(0.90f, 0.94f, 0.99f), edge: Rgb(1f, 1f, 1f), falling: new Color(1f, 1f, 1f, 0.9f),
            ball: Rgb(0.92f, 0.24f, 0.20f), trail: new Color(0.95f, 0.40f, 0.35f, 0.55f)),
    };

    static BackgroundGenerator.BackgroundType Theme(string name, Scenery scenery, Color sky, Color sky2, Color background,
        Color ground, Color edge, Color falling, Color ball, Color trail) => new()
    {
        name = name,
        backgroundImage = new Sprite(SceneryTexture(scenery, background, sky2), ImagePixelsPerUnit, new System.Numerics.Vector2(0.5f, 0f)),
        backgroundColor = background,
        groundColor = ground,
        groundEdgeColor = edge,
        effectFallingColor = falling,
        skyColor = sky,
        skyColor2 = sky2,
        ballColor = ball,
        trailColor = trail,
    };

    static Color Rgb(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>
    /// The strip for one scenery: the near row in <paramref name="near"/>, the far row halfway to
    /// <paramref name="haze"/> (the sky's lower colour), transparent above both.
    /// </summary>
    public static Texture2D SceneryTexture(Scenery scenery, Color near, Color haze)
    {
        var far = Color.Lerp(near, haze, 0.5f);
        var texture = Texture2D.Generate(ImageWidth, ImageHeight, "scenery-" + scenery, (u, v) =>
        {
            float x = (u + 1f) * 0.5f;             // 0..1 across, both ends alike
            float y = (v + 1f) * 0.5f;             // 0 at the bottom row, 1 at the top
            float pixel = 1f / ImageHeight;
            float nearTop = NearRow(scenery, x);
            float nearCover = Math.Clamp((nearTop - y) / pixel, 0f, 1f);
            if (nearCover >= 1f) return NearShade(scenery, near, x, y, nearTop);
            float farCover = Math.Clamp((FarRow(scenery, x) - y) / pixel, 0f, 1f);
            var behind = farCover > 0 ? FarShade(scenery, far, x, y) : far.WithAlpha(0);
            float alpha = MathF.Max(farCover, nearCover);
            var colour = nearCover > 0 ? Color.Lerp(behind, NearShade(scenery, near, x, y, nearTop), nearCover) : behind;
            return colour.WithAlpha(alpha);
        });
        return texture;
    }

    // Heights are fractions of the strip's height; sines run a whole number of periods across it.
    static float FarRow(Scenery scenery, float x) => scenery switch
    {
        Scenery.Hills => 0.52f + 0.10f * Wave(x, 2, 0.3f) + 0.05f * Wave(x, 5, 1.1f),
        Scenery.Dunes => 0.46f + 0.10f * Dune(x, 3, 0.2f),
        Scenery.City => 0.40f + 0.30f * Blocks(x, 46, 7, 0.35f),
        Scenery.Mountains => 0.40f + 0.42f * Peaks(x, 3, 0.1f) + 0.06f * Wave(x, 11, 0.4f),
        Scenery.Forest => 0.52f + 0.08f * Wave(x, 3, 0.7f),
        // A range of peaks of varied heights behind the near one, narrow enough that a view holds several.
        _ => 0.44f + 0.40f * Peaks(x, 9, 0.6f) + 0.03f * Wave(x, 23, 0.3f),
    };

    static float NearRow(Scenery scenery, float x) => scenery switch
    {
        Scenery.Hills => 0.34f + 0.09f * Wave(x, 3, 2.0f) + 0.04f * Wave(x, 7, 0.6f),
        Scenery.Dunes => 0.28f + 0.12f * Dune(x, 5, 0.6f),
        Scenery.City => 0.24f + 0.36f * Blocks(x, 30, 3, 0.1f),
        Scenery.Mountains => 0.22f + 0.28f * Peaks(x, 5, 0.45f) + 0.04f * Wave(x, 17, 0.2f),
        Scenery.Forest => 0.24f + 0.26f * Pines(x, 44),
        _ => 0.20f + 0.30f * Peaks(x, 6, 0.25f) + 0.03f * Wave(x, 19, 0.9f),
    };

    // Snow caps the far peaks above a snow line that wavers a little.
    static Color FarShade(Scenery scenery, Color far, float x, float y) =>
        scenery == Scenery.SnowPeaks && y > 0.63f + 0.025f * Wave(x, 29, 0.15f) ? Color.Lerp(far, Color.White, 0.55f) : far;

    static Color NearShade(Scenery scenery, Color near, float x, float y, float top)
    {
        switch (scenery)
        {
            case Scenery.City:
                // Lit windows in a grid, some dark: a fixed pattern per building, column and floor, measured
                // from the building's middle so the half buildings at the two ends make one.
                const int NearBuildings = 30;
                float inBuilding = x * NearBuildings + 0.5f;
                float across = MathF.Abs(inBuilding - MathF.Floor(inBuilding) - 0.5f) * (ImageWidth / NearBuildings);
                int column = (int)(across / 4f), floor = (int)(y * ImageHeight) / 7;
                bool window = across % 4f >= 2f && across < 10f && (int)(y * ImageHeight) % 7 >= 4 && y < top - 0.04f;
                int building = Building(x, NearBuildings);
                if (window && Hash(building * 131 + column * 17 + floor) > 0.55f) return new Color(1f, 0.86f, 0.45f, 1f);
                return near;
            case Scenery.Mountains:
            case Scenery.SnowPeaks:
                // Snow on the upper slopes.
                float cap = scenery == Scenery.SnowPeaks ? 0.36f : 0.44f;
                return y > cap ? Color.Lerp(near, Color.White, scenery == Scenery.SnowPeaks ? 0.85f : 0.7f) : near;
            default:
                return near;
        }
    }

    static float Wave(float x, int periods, float phase) => MathF.Sin((x * periods + phase) * MathF.Tau);

    /// <summary>A dune: a long gentle windward rise and a short steep fall, 0..1.</summary>
    static float Dune(float x, int periods, float phase)
    {
        float t = x * periods + phase;
        t -= MathF.Floor(t);
        float rise = t < 0.75f ? t / 0.75f : (1f - t) / 0.25f;
        return rise * rise * (3f - 2f * rise);
    }

    /// <summary>Sharp peaks, 0..1: a triangle wave, squared on the way down so the valleys are wide.</summary>
    static float Peaks(float x, int periods, float phase)
    {
        float t = x * periods + phase;
        t -= MathF.Floor(t);
        float tri = 1f - MathF.Abs(t * 2f - 1f);
        int peak = (int)MathF.Floor(x * periods + phase + 16f) % periods; // the same peak at both ends
        return tri * tri * (0.6f + 0.4f * Hash(peak));
    }

    /// <summary>Buildings of random heights, <paramref name="count"/> across, 0..1; both ends cut building 0 in half.</summary>
    static float Blocks(float x, int count, int seed, float floor)
    {
        int i = Building(x, count);
        return floor + (1f - floor) * Hash(i * 7919 + seed);
    }

    static int Building(float x, int count) => (int)(x * count + 0.5f) % count;

    /// <summary>A row of pines, <paramref name="count"/> across: tiered triangles of varied heights, 0..1.</summary>
    static float Pines(float x, int count)
    {
        float t = x * count;
        int i = (int)t % count;
        float across = MathF.Abs(t - MathF.Floor(t) - 0.5f) * 2f; // 0 at the trunk, 1 between trees
        float height = 0.55f + 0.45f * Hash(i * 313 + 5);
        float tiers = 1f - across - 0.08f * (MathF.Sin(across * 28f) * 0.5f + 0.5f);
        return MathF.Max(0f, tiers) * height;
    }

    static float Hash(int n)
    {
        unchecked
        {
            uint h = (uint)n * 2654435761u;
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>A small white square, tinted with the background colour for the block under each strip.</summary>
    public static Texture2D BlockTexture()
    {
        // One flat colour looks the same however it is sampled: crisp sampling is the cheapest, and this
        // block fills a good part of the view every frame.
        var texture = new Texture2D(4, 4, "scenery-block") { Smooth = false };
        texture.Fill(Color.White);
        texture.Apply();
        return texture;
    }
}
