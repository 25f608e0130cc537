using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>Art made in code for the course: the flag and the ground. Made once per program run, on first use.</summary>
static class CourseArt
{
    static readonly Lazy<Texture2D> PoleOnce = new(PoleTexture);
    static readonly Lazy<Texture2D> PennantOnce = new(PennantTexture);
    static readonly Lazy<Texture2D> GroundOnce = new(GroundTexture);

    public static Texture2D Pole => PoleOnce.Value;
    public static Texture2D Pennant => PennantOnce.Value;
    public static Texture2D Ground => GroundOnce.Value;

    /// <summary>A thin white pole with a grey shaded side.</summary>
    static Texture2D PoleTexture() => Texture2D.Generate(8, 128, "flag-pole", (u, v) =>
    {
        float shade = u < 0.2f ? 0.97f : 0.78f;
        return new Color(shade, shade, shade, 1f);
    });

    /// <summary>A red pennant, fixed along its left edge, with a lighter fold.</summary>
    static Texture2D PennantTexture() => Texture2D.Generate(64, 48, "flag-pennant", (u, v) =>
    {
        float x = (u + 1f) * 0.5f;
        float halfHeight = 1f - x * 0.92f;
        float inside = halfHeight - MathF.Abs(v);
        if (inside <= 0) return Color.Clear;
        float fold = 0.9f + 0.1f * MathF.Cos(x * 6.5f);
        return new Color(0.91f * fold, 0.17f * fold, 0.20f * fold, Math.Clamp(inside / 0.08f, 0f, 1f));
    });

    /// <summary>Tinted by the ground colour: soft mottling with a few darker grains of soil.</summary>
    static Texture2D GroundTexture()
    {
        var noise = new System.Random(20261223);
        var grains = new (float X, float Y, float R)[40];
        for (int i = 0; i < grains.Length; i++)
            grains[i] = (noise.NextSingle() * 2f - 1f, noise.NextSingle() * 2f - 1f, 0.02f + noise.NextSingle() * 0.04f);
        return Texture2D.Generate(64, 64, "ground", (u, v) =>
        {
            // Waves with whole periods across the tile so that it repeats without seams.
            float mottle = 0.93f + 0.04f * MathF.Sin(u * MathF.PI * 3f) * MathF.Cos(v * MathF.PI * 2f)
                                 + 0.03f * MathF.Sin((u + v) * MathF.PI * 4f);
            foreach (var g in grains)
            {
                float dx = u - g.X, dy = v - g.Y;
                if (dx * dx + dy * dy < g.R * g.R) { mottle -= 0.16f; break; }
            }
            return new Color(mottle, mottle, mottle, 1f);
        });
    }
}
