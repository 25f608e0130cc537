using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Golf;

// Art made in code for the scene: the ball, the aiming arrow, the flag, the ground and the falling leaves.
public static partial class MainScene
{
    /// <summary>A white golf ball lit from the top left, with a ring of soft dimples and a glint.</summary>
    static Texture2D BallTexture() => Texture2D.Generate(128, 128, "golf-ball", (u, v) =>
    {
        float r2 = u * u + v * v;
        float r = MathF.Sqrt(r2);
        float alpha = Math.Clamp((0.985f - r) / 0.03f, 0f, 1f);
        if (alpha <= 0) return Color.Clear;
        float nz = MathF.Sqrt(MathF.Max(0f, 1f - r2));
        var normal = new Vector3(u, v, nz);
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.55f, 0.7f));
        float diffuse = MathF.Max(0f, Vector3.Dot(normal, light));
        float shade = 0.70f + 0.30f * diffuse;

        // Dimples on a hexagonal grid, squeezed towards the rim as on a sphere.
        float squeeze = 0.45f + 0.55f * nz;
        float gu = u / squeeze * 5.2f, gv = v / squeeze * 5.2f;
        float row = MathF.Round(gv / 0.866f);
        float col = MathF.Round(gu - (row % 2 == 0 ? 0f : 0.5f));
        float du = gu - (col + (row % 2 == 0 ? 0f : 0.5f)), dv = gv - row * 0.866f;
        float dimple = MathF.Sqrt(du * du + dv * dv);
        if (dimple < 0.32f) shade -= 0.07f * (1f - dimple / 0.32f) * nz;

        float glint = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, light)), 28f);
        shade = MathF.Min(1f, shade + 0.25f * glint);
        return new Color(shade, shade, shade * 0.985f, alpha);
    });

    /// <summary>The arrow's shaft: white, soft along its long edges so it reads on sky and grass.</summary>
    static Texture2D ArrowBodyTexture() => Texture2D.Generate(64, 20, "arrow-body", (u, v) =>
    {
        float edge = Math.Clamp((1f - MathF.Abs(v)) / 0.35f, 0f, 1f);
        return new Color(1f, 1f, 1f, edge);
    });

    /// <summary>The arrow's head: a triangle whose base is on the left edge and whose tip points right.</summary>
    static Texture2D ArrowHeadTexture() => Texture2D.Generate(64, 64, "arrow-head", (u, v) =>
    {
        float x = (u + 1f) * 0.5f;                 // 0 at the base, 1 at the tip
        float halfHeight = (1f - x) * 0.95f;
        float inside = halfHeight - MathF.Abs(v);
        return new Color(1f, 1f, 1f, Math.Clamp(inside / 0.06f, 0f, 1f));
    });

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

    /// <summary>A leaf: a pointed oval with a faint midrib, white so the effect's colour tints it.</summary>
    static Texture2D LeafTexture() => Texture2D.Generate(32, 32, "leaf", (u, v) =>
    {
        // Turned 35° so the leaves do not all line up with the screen.
        float c = MathF.Cos(0.61f), s = MathF.Sin(0.61f);
        float x = u * c - v * s, y = u * s + v * c;
        float halfWidth = 0.45f * (1f - x * x);
        float inside = halfWidth - MathF.Abs(y);
        if (inside <= 0 || MathF.Abs(x) > 0.95f) return Color.Clear;
        float rib = MathF.Abs(y) < 0.035f ? 0.82f : 1f;
        return new Color(rib, rib, rib, Math.Clamp(inside / 0.08f, 0f, 1f));
    });
}
