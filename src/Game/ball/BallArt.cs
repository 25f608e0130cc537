using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// Art made in code for the ball and the aiming arrow (the wind indicator uses the arrow too). Made once
/// per program run, on first use.
/// </summary>
static class BallArt
{
    static readonly Lazy<Texture2D> BallTextureOnce = new(BallTexture);
    static readonly Lazy<Texture2D> ArrowBodyOnce = new(ArrowBodyTexture);
    static readonly Lazy<Texture2D> ArrowHeadOnce = new(ArrowHeadTexture);
    static readonly Lazy<Texture2D> AimGuideOnce = new(AimGuideTexture);

    public static Texture2D Ball => BallTextureOnce.Value;
    public static Texture2D ArrowBody => ArrowBodyOnce.Value;
    public static Texture2D ArrowHead => ArrowHeadOnce.Value;
    public static Texture2D AimGuide => AimGuideOnce.Value;

    /// <summary>
    /// The aim guide: a white bar that starts full at the ball (left edge) and narrows and fades towards
    /// its far end, with rounded ends, tinted by the strength of the shot.
    /// </summary>
    static Texture2D AimGuideTexture() => Texture2D.Generate(128, 24, "aim-guide", (u, v) =>
    {
        float x = (u + 1f) * 0.5f;
        float half = 1f - 0.55f * x;
        float edge = Math.Clamp((half - MathF.Abs(v)) / 0.3f, 0f, 1f);
        float ends = Math.Clamp(x / 0.04f, 0f, 1f) * Math.Clamp((1f - x) / 0.08f, 0f, 1f);
        return new Color(1f, 1f, 1f, edge * ends * (1f - 0.45f * x));
    });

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
}
