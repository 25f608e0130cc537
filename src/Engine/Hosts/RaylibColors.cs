namespace Engine.Hosts;

/// <summary>Conversions from the engine's float colours to raylib's byte colours.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this Core.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>The colour with its alpha multiplied by <paramref name="factor"/> (clamped to 0..1).</summary>
    public static Raylib_cs.Color ToRaylib(this Core.Color c, float factor) =>
        new(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)MathF.Round(c.A * Math.Clamp(factor, 0f, 1f) * 255f), 0, 255));

    /// <summary>The colour with red, green and blue scaled by <paramref name="factor"/> (alpha kept).</summary>
    public static Core.Color Shade(this Core.Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}
