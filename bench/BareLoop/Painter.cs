using System.Numerics;
using System.Text;
using Raylib_cs;

namespace BareLoop;

/// <summary>
/// The draws the game's renderers make, one helper each: world pieces through rlgl's quads (a triangle is
/// a quad repeating its last corner), UI through raylib's shapes and text, with the game's rules for
/// text shadows, outlines, alignment and button icons. Everything is in window pixels.
/// </summary>
public static unsafe class Painter
{
    /// <summary>World units the ground texture spans, and the view's pixels per world unit.</summary>
    const float GroundTextureUnits = 4f;
    public const float PixelsPerUnit = 22.15f;
    /// <summary>Height of the light band along the ground's top, in world units.</summary>
    const float EdgeBandUnits = 0.45f;
    /// <summary>How much of a button's height its icon takes.</summary>
    const float IconShare = 0.6f;

    static readonly Color GroundTint = new(107, 173, 76, 255);
    static readonly Color GroundEdge = new(173, 224, 107, 255);

    static readonly (float X, float Y)[] RingOffsets =
        [(1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f), (0.71f, 0.71f), (-0.71f, 0.71f), (0.71f, -0.71f), (-0.71f, -0.71f)];

    /// <summary>Each text as NUL-terminated UTF-8 and its width at size 1, made the first time it is drawn.</summary>
    static readonly Dictionary<string, (byte[] Utf8, float Width)> Texts = new(StringComparer.Ordinal);

    // ---- world ----

    /// <summary>A textured quad filling <paramref name="box"/>.</summary>
    public static void Sprite(Texture2D texture, Rectangle box, Color tint)
    {
        Begin(texture.Id);
        Colour(tint);
        Corners(box);
        End();
    }

    /// <summary>A textured square of <paramref name="side"/> pixels about <paramref name="centre"/>, turned by <paramref name="angle"/> radians.</summary>
    public static void Sprite(Texture2D texture, Vector2 centre, float side, float angle)
    {
        float cos = MathF.Cos(angle) * side * 0.5f, sin = MathF.Sin(angle) * side * 0.5f;
        var right = new Vector2(cos, sin);
        var down = new Vector2(-sin, cos);
        Begin(texture.Id);
        Colour(Color.White);
        Vertex(centre - right - down, 0, 0);
        Vertex(centre - right + down, 0, 1);
        Vertex(centre + right + down, 1, 1);
        Vertex(centre + right - down, 1, 0);
        End();
    }

    /// <summary>A plain quad in <paramref name="colour"/> through the default texture.</summary>
    public static void Block(Rectangle box, Color colour)
    {
        Begin(0);
        Colour(colour);
        Corners(box);
        End();
    }

    /// <summary>Particles: a square of <paramref name="size"/> pixels about each centre.</summary>
    public static void Particles(Texture2D texture, ReadOnlySpan<Vector2> centres, float size, Color tint)
    {
        float half = size * 0.5f;
        Begin(texture.Id);
        Colour(tint);
        foreach (var c in centres) Corners(new Rectangle(c.X - half, c.Y - half, size, size));
        End();
    }

    /// <summary>
    /// A ground piece: its triangles with the ground texture in world coordinates (moved along by
    /// <paramref name="textureShift"/> world units), then the light band hanging below its surface.
    /// </summary>
    public static void Ground(GroundMesh mesh, Texture2D texture, float textureShift)
    {
        var surface = mesh.Surface;
        var bottomLeft = new Vector2(surface[0].X, mesh.Bottom);
        var bottomRight = new Vector2(surface[^1].X, mesh.Bottom);
        Begin(texture.Id);
        Colour(GroundTint);
        for (int i = 0; i + 1 < surface.Length; i++) TexturedTriangle(bottomLeft, surface[i], surface[i + 1], textureShift);
        TexturedTriangle(bottomLeft, surface[^1], bottomRight, textureShift);
        End();

        var band = new Vector2(0, EdgeBandUnits * PixelsPerUnit);
        Begin(0);
        Colour(GroundEdge);
        for (int i = 0; i + 1 < surface.Length; i++)
        {
            Vector2 a = surface[i], b = surface[i + 1];
            Vertex(a, 0, 0);
            Vertex(a + band, 0, 0);
            Vertex(b + band, 0, 0);
            Vertex(b, 0, 0);
        }
        End();
    }

    /// <summary>A ribbon through <paramref name="points"/> (oldest first), <paramref name="width"/> pixels across, fading from <paramref name="oldest"/> to <paramref name="newest"/>.</summary>
    public static void Ribbon(ReadOnlySpan<Vector2> points, float width, Color oldest, Color newest)
    {
        int n = points.Length;
        if (n < 2) return;
        Begin(0);
        for (int i = 0; i + 1 < n; i++)
        {
            Vector2 sideA = Side(points, i, width), sideB = Side(points, i + 1, width);
            Colour(Mix(oldest, newest, i / (n - 1f)));
            Vertex(points[i] + sideA, 0, 0);
            Vertex(points[i] - sideA, 0, 0);
            Colour(Mix(oldest, newest, (i + 1) / (n - 1f)));
            Vertex(points[i + 1] - sideB, 0, 0);
            Vertex(points[i + 1] + sideB, 0, 0);
        }
        End();
    }

    // ---- UI ----

    /// <summary>A rounded rectangle, and its outline when <paramref name="outline"/> is more than 0 (pixels).</summary>
    public static void Panel(Rectangle rect, float roundness, Color colour, float outline = 0, Color outlineColour = default)
    {
        RoundedRect(rect, roundness, colour);
        if (outline > 0) Raylib.DrawRectangleRoundedLinesEx(rect, Math.Clamp(roundness, 0f, 1f), 0, MathF.Max(1f, outline), outlineColour);
    }

    /// <summary>
    /// A text in its rect at <paramref name="size"/> pixels: with <paramref name="outline"/> (pixels) eight
    /// copies around it in <paramref name="outlineColour"/> first, else with <paramref name="shadow"/> a
    /// half-dark copy a little down and right first.
    /// </summary>
    public static void Text(Font font, string text, Rectangle rect, float size, Color colour, TextAlign align = TextAlign.Centre,
        bool shadow = false, float outline = 0, Color outlineColour = default)
    {
        if (outline > 0)
        {
            float o = MathF.Max(1f, outline);
            foreach (var (dx, dy) in RingOffsets)
                Line(font, text, new Rectangle(rect.X + dx * o, rect.Y + dy * o, rect.Width, rect.Height), size, outlineColour, align, shadow: false);
        }
        Line(font, text, rect, size, colour, align, shadow && outline <= 0);
    }

    /// <summary>A textured quad filling <paramref name="rect"/>, turned by <paramref name="degrees"/> about its centre.</summary>
    public static void Image(Texture2D texture, Rectangle rect, float degrees = 0)
    {
        var centre = new Rectangle(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f, rect.Width, rect.Height);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), centre, rect.Size * 0.5f, degrees, Color.White);
    }

    /// <summary>A button: its rounded rectangle and its label centred on it.</summary>
    public static void Button(Font font, Rectangle rect, float roundness, Color colour, string label, float size, Color labelColour)
    {
        RoundedRect(rect, roundness, colour);
        Line(font, label, rect, size, labelColour, TextAlign.Centre, shadow: false);
    }

    /// <summary>A button with an icon of 60 % of its height, left of its label (if any), the two centred together.</summary>
    public static void Button(Font font, Rectangle rect, float roundness, Color colour, Texture2D icon, string label, float size, Color labelColour)
    {
        RoundedRect(rect, roundness, colour);
        float side = MathF.Min(rect.Height * IconShare, rect.Width * 0.8f);
        float gap = label.Length > 0 ? size * 0.3f : 0f;
        float labelWidth = label.Length > 0 ? Encoded(font, label).Width * size : 0f;
        float left = rect.X + (rect.Width - (side + gap + labelWidth)) * 0.5f;
        var dest = new Rectangle(left, rect.Y + (rect.Height - side) * 0.5f, side, side);
        Raylib.DrawTexturePro(icon, new Rectangle(0, 0, icon.Width, icon.Height), dest, Vector2.Zero, 0f, labelColour);
        if (labelWidth > 0)
            Line(font, label, new Rectangle(left + side + gap, rect.Y, labelWidth, rect.Height), size, labelColour, TextAlign.Left, shadow: false);
    }

    // ---- pieces ----

    static void Line(Font font, string text, Rectangle rect, float size, Color colour, TextAlign align, bool shadow)
    {
        if (text.Length == 0) return;
        var (utf8, unitWidth) = Encoded(font, text);
        float width = unitWidth * size;
        float x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - width,
            _ => rect.X + (rect.Width - width) * 0.5f,
        };
        float y = rect.Y + (rect.Height - size) * 0.5f;
        fixed (byte* p = utf8)
        {
            if (shadow)
            {
                float offset = MathF.Max(1f, size * 0.05f) * 0.75f;
                var dark = new Color((byte)0, (byte)0, (byte)0, (byte)(colour.A * 0.5f));
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x + offset), MathF.Round(y + offset)), size, 0, dark);
            }
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0, colour);
        }
    }

    static (byte[] Utf8, float Width) Encoded(Font font, string text)
    {
        if (Texts.TryGetValue(text, out var known)) return known;
        var utf8 = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, utf8);
        float width;
        fixed (byte* p = utf8) width = Raylib.MeasureTextEx(font, (sbyte*)p, font.BaseSize, 0).X / font.BaseSize;
        var encoded = (utf8, width);
        Texts.Add(text, encoded);
        return encoded;
    }

    static void RoundedRect(Rectangle rect, float roundness, Color colour)
    {
        if (roundness <= 0) Raylib.DrawRectangleRec(rect, colour);
        else Raylib.DrawRectangleRounded(rect, Math.Min(roundness, 1f), 0, colour);
    }

    static Vector2 Side(ReadOnlySpan<Vector2> points, int i, float width)
    {
        var along = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
        float length = along.Length();
        return length > 1e-6f ? new Vector2(-along.Y, along.X) * (width * 0.5f / length) : Vector2.Zero;
    }

    static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    static void TexturedTriangle(Vector2 a, Vector2 b, Vector2 c, float shift)
    {
        TexturedVertex(a, shift);
        TexturedVertex(b, shift);
        TexturedVertex(c, shift);
        TexturedVertex(c, shift);
    }

    /// <summary>The ground texture is laid in world coordinates, so it keeps its scale and place as pieces meet.</summary>
    static void TexturedVertex(Vector2 p, float shift)
    {
        const float Scale = 1f / (PixelsPerUnit * GroundTextureUnits);
        Vertex(p, p.X * Scale + shift / GroundTextureUnits, p.Y * Scale);
    }

    /// <summary>Corners in the game's order, the top edge sampling v = 0.</summary>
    static void Corners(Rectangle box)
    {
        float x0 = box.X, y0 = box.Y, x1 = box.X + box.Width, y1 = box.Y + box.Height;
        Vertex(new Vector2(x0, y0), 0, 0);
        Vertex(new Vector2(x0, y1), 0, 1);
        Vertex(new Vector2(x1, y1), 1, 1);
        Vertex(new Vector2(x1, y0), 1, 0);
    }

    static void Begin(uint texture)
    {
        Rlgl.SetTexture(texture == 0 ? Rlgl.GetTextureIdDefault() : texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Colour(Color c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
