using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// Art made in code for the aiming arrow and guide (the wind indicator uses the arrow too); the ball itself
/// is a character's skin. Made once per program run, on first use.
/// </summary>
static class BallArt
{
    static readonly Lazy<Texture2D> ArrowBodyOnce = new(ArrowBodyTexture);
    static readonly Lazy<Texture2D> ArrowHeadOnce = new(ArrowHeadTexture);
    static readonly Lazy<Texture2D> AimGuideOnce = new(AimGuideTexture);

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
