using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// One selectable look of the ball: its name, price, whether it is free, the colour of its trail, and the
/// pictures of its near and far side, drawn in code on first use from <see cref="Paint"/>.
/// </summary>
public sealed class CharacterSkin
{
    /// <summary>Pixels across the pictures.</summary>
    public const int TextureSize = 128;

    readonly Lazy<Texture2D> front, back;

    /// <param name="paint">Colour of the ball's surface at a point of the unit sphere (z towards the viewer when seen from the front).</param>
    /// <param name="shine">Strength of the glint (0 matte, 1 glossy).</param>
    public CharacterSkin(string name, int price, bool isFree, Color trailColor, Func<Vector3, Color> paint, float shine = 0.25f)
    {
        Name = name;
        Price = price;
        IsFree = isFree;
        TrailColor = trailColor;
        Paint = paint;
        Shine = shine;
        front = new Lazy<Texture2D>(() => Draw(farSide: false));
        back = new Lazy<Texture2D>(() => Draw(farSide: true));
    }

    public string Name { get; }
    public int Price { get; }
    public bool IsFree { get; }
    public Color TrailColor { get; }
    public Func<Vector3, Color> Paint { get; }
    public float Shine { get; }

    /// <summary>The ball seen from the front.</summary>
    public Texture2D Front => front.Value;

    /// <summary>The ball turned half round: the far side of the same surface.</summary>
    public Texture2D Back => back.Value;

    Texture2D Draw(bool farSide) => Texture2D.Generate(TextureSize, TextureSize, "skin-" + Name.ToLowerInvariant() + (farSide ? "-back" : ""), (u, v) =>
    {
        float r2 = u * u + v * v;
        float r = MathF.Sqrt(r2);
        float alpha = Math.Clamp((0.985f - r) / 0.03f, 0f, 1f);
        if (alpha <= 0) return Color.Clear;
        float nz = MathF.Sqrt(MathF.Max(0f, 1f - r2));
        // The light stays at the top left of the screen whichever side faces the viewer.
        var normal = new Vector3(u, v, nz);
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.55f, 0.7f));
        float diffuse = MathF.Max(0f, Vector3.Dot(normal, light));
        float shade = 0.62f + 0.38f * diffuse;
        var surface = farSide ? new Vector3(-u, v, -nz) : normal;
        var c = Paint(surface);
        float glint = Shine * MathF.Pow(diffuse, 28f);
        // A thin dark rim keeps pale balls readable on a pale sky.
        float rim = r > 0.9f ? 0.8f : 1f;
        return new Color(
            MathF.Min(1f, c.R * shade * rim + glint),
            MathF.Min(1f, c.G * shade * rim + glint),
            MathF.Min(1f, c.B * shade * rim + glint),
            alpha * c.A);
    });
}
