using System.Numerics;
using Raylib_cs;

namespace BareLoop;

/// <summary>
/// The font and textures the game's two frames draw with, made in code at the game's sizes and with about
/// the same opaque and transparent areas (the art itself is only a likeness): every one mipmapped and
/// trilinear like the game's smooth textures, the ground repeating.
/// </summary>
public sealed class Art
{
    /// <summary>Size the font is rasterised at, as the game does.</summary>
    const int FontSize = 64;

    static readonly string[] FontFiles = { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf" };

    static readonly Color Clear = default;
    static readonly Color White = new(255, 255, 255, 255);

    Art(Font font, bool ownsFont)
    {
        Font = font;
        OwnsFont = ownsFont;
        Ground = MakeGround();
        Mountains = MakeMountains();
        Leaf = MakeLeaf();
        FlagPole = MakeFlagPole();
        Pennant = MakePennant();
        Coin = MakeCoin();
        Ball = MakeBall();
        UiBall = MakeUiBall();
        ArrowBody = MakeArrowBody();
        ArrowHead = MakeArrowHead();
        ShareIcons = new[] { MakeStarIcon(), MakeBirdIcon(), MakeLetterIcon(), MakeCogIcon() };
        Gift = MakeGift();
    }

    public Font Font { get; }
    bool OwnsFont { get; }

    /// <summary>64 × 64, light speckled grey the ground's green tints; repeats.</summary>
    public Texture2D Ground { get; }
    /// <summary>720 × 144 strip of two mountain ranges, the sky above the peaks transparent (about half of it).</summary>
    public Texture2D Mountains { get; }
    public Texture2D Leaf { get; }
    public Texture2D FlagPole { get; }
    public Texture2D Pennant { get; }
    public Texture2D Coin { get; }
    /// <summary>The ball's skin, 128 × 128.</summary>
    public Texture2D Ball { get; }
    /// <summary>The ball on the strokes counter, 64 × 64.</summary>
    public Texture2D UiBall { get; }
    public Texture2D ArrowBody { get; }
    public Texture2D ArrowHead { get; }
    /// <summary>The title screen's four round buttons' icons, 96 × 96: rate, two share buttons, settings.</summary>
    public Texture2D[] ShareIcons { get; }
    /// <summary>The free gift button's icon, 128 × 128.</summary>
    public Texture2D Gift { get; }

    public static Art Load()
    {
        var (font, owned) = LoadFont();
        return new Art(font, owned);
    }

    public void Unload()
    {
        foreach (var texture in new[] { Ground, Mountains, Leaf, FlagPole, Pennant, Coin, Ball, UiBall, ArrowBody, ArrowHead, Gift })
            Raylib.UnloadTexture(texture);
        foreach (var icon in ShareIcons) Raylib.UnloadTexture(icon);
        if (OwnsFont) Raylib.UnloadFont(Font);
    }

    /// <summary>The first bold sans found, with the game's glyphs (ASCII and Latin-1), mipmapped; else raylib's own font.</summary>
    static (Font Font, bool Owned) LoadFont()
    {
        foreach (var name in FontFiles)
            foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
            {
                if (!Directory.Exists(root)) continue;
                foreach (var file in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories))
                    if (LoadFontFile(file) is { } font) return (font, true);
            }
        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>
    /// What raylib's LoadFontEx does (glyphs rasterised at <see cref="FontSize"/>, packed into one atlas),
    /// with the atlas's mipmaps made before it is uploaded, as for <see cref="Canvas.Upload"/>; null when
    /// the file gives no glyphs.
    /// </summary>
    static unsafe Font? LoadFontFile(string file)
    {
        const int Padding = 4; // raylib's own padding round TrueType glyphs
        var codepoints = new int[95 + 96];
        for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
        for (int i = 0; i < 96; i++) codepoints[95 + i] = 160 + i;
        byte[] data = File.ReadAllBytes(file);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, FontSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontSize, Padding, 0);
        Raylib.ImageMipmaps(ref atlas);
        var font = new Font
        {
            BaseSize = FontSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    static Texture2D MakeGround()
    {
        var canvas = new Canvas(64, 64);
        canvas.Fill(new Color(240, 240, 240, 255));
        var random = new Random(7);
        for (int i = 0; i < 36; i++)
        {
            byte shade = (byte)random.Next(181, 225);
            canvas.WrappedDisc(random.Next(64), random.Next(64), random.Next(1, 3), new Color(shade, shade, shade, (byte)255));
        }
        return canvas.Upload(repeat: true);
    }

    static Texture2D MakeMountains()
    {
        const int Width = 720, Height = 144, SnowLine = 40;
        var far = new Color(138, 167, 198, 255);
        var near = new Color(92, 115, 148, 255);
        var snow = new Color(202, 210, 221, 255);
        var canvas = new Canvas(Width, Height);
        for (int x = 0; x < Width; x++)
        {
            // Whole waves across the strip, so the tiles meet without a seam.
            float a = x * MathF.Tau / Width;
            float farTop = 72 - 20 * MathF.Sin(2 * a + 0.6f) - 13 * MathF.Sin(5 * a + 1.3f) - 6 * MathF.Sin(11 * a);
            float nearTop = 100 - 8 * MathF.Sin(3 * a + 2f) - 6 * MathF.Sin(7 * a + 0.4f) - 4 * MathF.Sin(13 * a + 1f);
            int farRow = (int)farTop, nearRow = (int)nearTop;
            canvas.Column(x, farRow + 1, Height, far);
            // Each ridge's top pixel is only as opaque as the ridge line covers it, so the edges stay soft when stretched.
            canvas.Pixel(x, farRow, new Color(far.R, far.G, far.B, (byte)(255 * (1 - (farTop - farRow)))));
            if (farTop < SnowLine) canvas.Column(x, farRow + 1, farRow + (SnowLine - farRow) / 2 + 2, snow);
            canvas.Column(x, nearRow + 1, Height, near);
            canvas.Pixel(x, nearRow, Mix(far, near, 1 - (nearTop - nearRow)));
        }
        return canvas.Upload();
    }

    static Color Mix(Color a, Color b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);

    static Texture2D MakeLeaf()
    {
        var canvas = new Canvas(32, 32);
        canvas.Ellipse(16, 16, 15, 8, new Color(186, 140, 44, 255), MathF.PI / 5);
        canvas.Ellipse(16, 16, 13, 6.5f, new Color(236, 196, 76, 255), MathF.PI / 5);
        return canvas.Upload();
    }

    static Texture2D MakeFlagPole()
    {
        var canvas = new Canvas(8, 128);
        canvas.Fill(new Color(247, 247, 247, 255));
        canvas.Rect(6, 0, 8, 128, new Color(204, 204, 204, 255));
        return canvas.Upload();
    }

    static Texture2D MakePennant()
    {
        var canvas = new Canvas(64, 48);
        canvas.Triangle(new Vector2(0, 2), new Vector2(64, 24), new Vector2(0, 46), new Color(186, 35, 41, 255));
        canvas.Triangle(new Vector2(0, 6), new Vector2(52, 24), new Vector2(0, 42), new Color(222, 52, 56, 255));
        return canvas.Upload();
    }

    static Texture2D MakeCoin()
    {
        var canvas = new Canvas(64, 64);
        canvas.Disc(32, 32, 30, new Color(188, 142, 34, 255));
        canvas.Disc(32, 32, 25, new Color(216, 174, 66, 255));
        canvas.Star(32, 33, 15, 7, new Color(238, 206, 112, 255));
        return canvas.Upload();
    }

    static Texture2D MakeBall()
    {
        var canvas = new Canvas(128, 128);
        canvas.Disc(64, 64, 61, new Color(150, 150, 150, 255));
        canvas.Disc(64, 64, 56, new Color(219, 219, 215, 255));
        canvas.Disc(56, 54, 34, new Color(236, 236, 234, 255));
        return canvas.Upload();
    }

    static Texture2D MakeUiBall()
    {
        var canvas = new Canvas(64, 64);
        canvas.Disc(32, 32, 30, new Color(196, 196, 196, 255));
        canvas.Disc(32, 32, 27, new Color(250, 250, 250, 255));
        return canvas.Upload();
    }

    static Texture2D MakeArrowBody()
    {
        var canvas = new Canvas(64, 20);
        canvas.Rect(0, 3, 64, 17, White);
        return canvas.Upload();
    }

    static Texture2D MakeArrowHead()
    {
        var canvas = new Canvas(64, 64);
        canvas.Triangle(new Vector2(4, 4), new Vector2(62, 32), new Vector2(4, 60), White);
        return canvas.Upload();
    }

    static Texture2D MakeStarIcon()
    {
        var canvas = new Canvas(96, 96);
        canvas.Star(48, 51, 40, 17, White);
        return canvas.Upload();
    }

    static Texture2D MakeBirdIcon()
    {
        var canvas = new Canvas(96, 96);
        canvas.Ellipse(44, 56, 28, 16, White, -0.35f);
        canvas.Disc(68, 36, 11, White);
        canvas.Triangle(new Vector2(76, 30), new Vector2(92, 30), new Vector2(78, 40), White);
        canvas.Triangle(new Vector2(14, 22), new Vector2(52, 48), new Vector2(26, 58), White);
        return canvas.Upload();
    }

    static Texture2D MakeLetterIcon()
    {
        var canvas = new Canvas(96, 96);
        canvas.Rect(40, 26, 54, 88, White);
        canvas.Rect(30, 44, 66, 56, White);
        canvas.Rect(40, 14, 66, 27, White);
        return canvas.Upload();
    }

    static Texture2D MakeCogIcon()
    {
        var canvas = new Canvas(96, 96);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            canvas.Disc(48 + 33 * MathF.Cos(a), 48 + 33 * MathF.Sin(a), 9, White);
        }
        canvas.Disc(48, 48, 32, White);
        canvas.Disc(48, 48, 12, Clear);
        return canvas.Upload();
    }

    static Texture2D MakeGift()
    {
        var canvas = new Canvas(128, 128);
        canvas.Rect(22, 58, 106, 116, White);
        canvas.Rect(14, 40, 114, 56, White);
        canvas.Triangle(new Vector2(64, 40), new Vector2(30, 14), new Vector2(38, 40), White);
        canvas.Triangle(new Vector2(64, 40), new Vector2(98, 14), new Vector2(90, 40), White);
        canvas.Rect(59, 40, 69, 116, Clear);
        return canvas.Upload();
    }
}
