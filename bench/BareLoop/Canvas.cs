using System.Numerics;
using Raylib_cs;

namespace BareLoop;

/// <summary>
/// A pixel buffer the generated textures are painted into with a few flat shapes (each shape overwrites
/// what is under it, transparent included, so a shape in <c>default</c> colour cuts a hole), then
/// uploaded the way the game loads its smooth textures: mipmapped, trilinear.
/// </summary>
public sealed unsafe class Canvas
{
    readonly Color[] pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Color colour) => Array.Fill(pixels, colour);

    /// <summary>Pixels x0 ≤ x &lt; x1, y0 ≤ y &lt; y1, clipped to the canvas.</summary>
    public void Rect(int x0, int y0, int x1, int y1, Color colour)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width, x1);
        y1 = Math.Min(Height, y1);
        for (int y = y0; y < y1; y++) pixels.AsSpan(y * Width + x0, Math.Max(0, x1 - x0)).Fill(colour);
    }

    /// <summary>An ellipse with radii <paramref name="rx"/>, <paramref name="ry"/>, turned by <paramref name="angle"/> radians.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Color colour, float angle = 0)
    {
        float reach = MathF.Max(rx, ry);
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float irx = 1 / (rx * rx), iry = 1 / (ry * ry);
        int x0 = Math.Max(0, (int)(cx - reach)), x1 = Math.Min(Width, (int)MathF.Ceiling(cx + reach));
        int y0 = Math.Max(0, (int)(cy - reach)), y1 = Math.Min(Height, (int)MathF.Ceiling(cy + reach));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float u = dx * cos + dy * sin, v = dy * cos - dx * sin;
                if (u * u * irx + v * v * iry <= 1) pixels[y * Width + x] = colour;
            }
    }

    public void Disc(float cx, float cy, float radius, Color colour) => Ellipse(cx, cy, radius, radius, colour);

    /// <summary>A disc that wraps round the edges, for textures that repeat.</summary>
    public void WrappedDisc(int cx, int cy, int radius, Color colour)
    {
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
                if (dx * dx + dy * dy <= radius * radius)
                {
                    int x = ((cx + dx) % Width + Width) % Width, y = ((cy + dy) % Height + Height) % Height;
                    pixels[y * Width + x] = colour;
                }
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        int x0 = Math.Max(0, (int)MathF.Min(a.X, MathF.Min(b.X, c.X)));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Min(a.Y, MathF.Min(b.Y, c.Y)));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = Cross(a, b, c);
        if (area == 0) return;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = Cross(b, c, p) / area, w1 = Cross(c, a, p) / area, w2 = Cross(a, b, p) / area;
                if (w0 >= 0 && w1 >= 0 && w2 >= 0) pixels[y * Width + x] = colour;
            }
    }

    /// <summary>A five-pointed star, point up, as ten triangles about its centre.</summary>
    public void Star(float cx, float cy, float outer, float inner, Color colour)
    {
        var centre = new Vector2(cx, cy);
        for (int i = 0; i < 10; i++)
        {
            Vector2 from = StarCorner(centre, i, i % 2 == 0 ? outer : inner);
            Vector2 to = StarCorner(centre, i + 1, i % 2 == 0 ? inner : outer);
            Triangle(centre, from, to, colour);
        }
    }

    /// <summary>The column x from row y0 down to (not including) row y1.</summary>
    public void Column(int x, int y0, int y1, Color colour)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++) pixels[y * Width + x] = colour;
    }

    /// <summary>Sets one pixel (inside the canvas).</summary>
    public void Pixel(int x, int y, Color colour)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) pixels[y * Width + x] = colour;
    }

    /// <summary>
    /// The texture, mipmapped and trilinear; clamped at its edges unless <paramref name="repeat"/>. The
    /// mipmaps are made here rather than by the driver: a software driver builds its mipmap pass for
    /// each new kind of texture, which would cost more than making all these textures.
    /// </summary>
    public Texture2D Upload(bool repeat = false)
    {
        int bytes = pixels.Length * sizeof(Color);
        var image = new Image { Data = Raylib.MemAlloc((uint)bytes), Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        fixed (Color* data = pixels) Buffer.MemoryCopy(data, image.Data, bytes, bytes);
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    static Vector2 StarCorner(Vector2 centre, int index, float radius)
    {
        float angle = -MathF.PI / 2 + index * MathF.PI / 5;
        return centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
