using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>Pictures made in code for the coins, the price tag and the reward panel.</summary>
public static class ProgressArt
{
    static readonly Lazy<Texture2D> coinOnce = new(Coin), giftOnce = new(GiftBox), sunburstOnce = new(Sunburst);

    /// <summary>The coin picture, made once per program run (every coin and coin icon shares it).</summary>
    public static Texture2D CoinPicture => coinOnce.Value;

    /// <summary>The gift box picture, made once per program run.</summary>
    public static Texture2D GiftPicture => giftOnce.Value;

    /// <summary>The sunburst picture, made once per program run.</summary>
    public static Texture2D SunburstPicture => sunburstOnce.Value;

    /// <summary>A gold coin with a raised rim and a star in the middle.</summary>
    public static Texture2D Coin() => Texture2D.Generate(64, 64, "coin", (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float alpha = Math.Clamp((0.97f - r) / 0.05f, 0f, 1f);
        if (alpha <= 0) return Color.Clear;
        var gold = Color.FromHex(0xF7C531);
        var dark = Color.FromHex(0xC98A12);
        // Lit from the top left.
        float light = 0.85f + 0.25f * (v - u) * 0.5f;
        var c = r > 0.78f ? dark : (InStar(u, v, 0.5f) ? Color.FromHex(0xFFE680) : gold);
        return new Color(MathF.Min(1f, c.R * light), MathF.Min(1f, c.G * light), MathF.Min(1f, c.B * light), alpha);
    });

    /// <summary>A red gift box with a gold ribbon and bow.</summary>
    public static Texture2D GiftBox() => Texture2D.Generate(128, 128, "gift-box", (u, v) =>
    {
        var red = Color.FromHex(0xE0392F);
        var shade = Color.FromHex(0xB3261F);
        var ribbon = Color.FromHex(0xFFD23A);
        // The bow: two loops above the lid.
        float lx = (u + 0.28f) / 0.26f, rx = (u - 0.28f) / 0.26f, by = (v - 0.62f) / 0.2f;
        if (lx * lx + by * by < 1f || rx * rx + by * by < 1f) return ribbon;
        bool lid = v > 0.2f && v < 0.45f && MathF.Abs(u) < 0.9f;
        bool box = v <= 0.2f && v > -0.9f && MathF.Abs(u) < 0.78f;
        if (!lid && !box) return Color.Clear;
        if (MathF.Abs(u) < 0.12f || (lid && MathF.Abs(v - 0.32f) < 0.05f)) return ribbon;
        return lid ? red : (u > 0.35f ? shade : red);
    });

    /// <summary>Soft rays from the centre, white so the panel can tint them.</summary>
    public static Texture2D Sunburst() => Texture2D.Generate(256, 256, "sunburst", (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 1f) return Color.Clear;
        float angle = MathF.Atan2(v, u);
        float ray = MathF.Max(0f, MathF.Cos(angle * 12f));
        float fade = 1f - r;
        return new Color(1f, 1f, 1f, Math.Clamp(ray * fade * 0.9f + fade * 0.2f, 0f, 1f));
    });

    // A five-pointed star of outer radius R.
    static bool InStar(float u, float v, float outer)
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > outer) return false;
        float angle = MathF.Atan2(u, v);
        float sector = MathF.Tau / 5f;
        float a = MathF.Abs(((angle % sector) + sector) % sector - sector / 2f);
        // Radius of the star's edge at this angle: between the inner and the outer points.
        float edge = outer * 0.45f + (outer - outer * 0.45f) * (1f - a / (sector / 2f));
        return r < edge * 0.95f;
    }
}
