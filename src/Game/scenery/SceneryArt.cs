using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>Art made in code for the scenery: the falling leaves. Made once per program run, on first use.</summary>
static class SceneryArt
{
    static readonly Lazy<Texture2D> LeafOnce = new(LeafTexture);

    public static Texture2D Leaf => LeafOnce.Value;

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
