using System.Numerics;
using System.Text;
using Engine.Diagnostics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>
/// The one font all text is drawn with: a bold sans TrueType font from the system, rasterised once at
/// a large size with mipmaps (so small text stays smooth), or raylib's built-in font when none is found.
/// Text is drawn line by line from a reused UTF-8 buffer, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class RaylibFont : IDisposable
{
    const int BaseSize = 64;

    /// <summary>Space between lines, as a part of the font size.</summary>
    const float LineGap = 0.15f;

    static readonly string[] FileNames =
    {
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf",
    };

    readonly Font font;
    readonly bool owned;
    byte[] utf8 = new byte[256];

    RaylibFont(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
    }

    /// <summary>Path of the loaded font file, or null for raylib's built-in font.</summary>
    public string? FilePath { get; private init; }

    /// <summary>
    /// Loads <paramref name="preferredPath"/> when given and usable, else the first bold sans found in the
    /// usual font folders; falls back to raylib's built-in font with an info line in <paramref name="log"/>.
    /// </summary>
    public static RaylibFont Load(string? preferredPath, Log log)
    {
        if (preferredPath is not null)
        {
            if (TryLoad(preferredPath) is { } preferred) return preferred;
            log.Info($"Could not load the font {preferredPath}; looking for a system font.");
        }
        string? path = FindSystemFont();
        if (path is not null && TryLoad(path) is { } system) return system;
        log.Info(path is null
            ? "No TrueType font found (looked for DejaVu Sans, Liberation Sans and Noto Sans Bold); using raylib's built-in font."
            : $"Could not load the font {path}; using raylib's built-in font.");
        return new RaylibFont(Raylib.GetFontDefault(), owned: false);
    }

    static RaylibFont? TryLoad(string path)
    {
        if (!File.Exists(path)) return null;
        int[] codepoints = Codepoints();
        Font f = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(f) || f.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return new RaylibFont(f, owned: true) { FilePath = path };
    }

    /// <summary>The first of the known bold sans fonts found under the usual font folders, or null.</summary>
    public static string? FindSystemFont()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] roots =
        {
            "/usr/share/fonts",
            "/usr/local/share/fonts",
            Path.Combine(home, ".local", "share", "fonts"),
            Path.Combine(home, ".fonts"),
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
            "/Library/Fonts",
            "/System/Library/Fonts",
        };
        var search = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (string name in FileNames)
            foreach (string root in roots)
            {
                if (root.Length == 0 || !Directory.Exists(root)) continue;
                try
                {
                    foreach (string file in Directory.EnumerateFiles(root, name, search)) return file;
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        return null;
    }

    /// <summary>Height of one line of text drawn at <paramref name="size"/> pixels, gap included.</summary>
    public static float LineHeight(float size) => size * (1f + LineGap);

    /// <summary>Width and height in pixels of one line drawn at <paramref name="size"/>.</summary>
    public Vector2 Measure(ReadOnlySpan<char> line, float size)
    {
        fixed (byte* text = Encode(line)) return Raylib.MeasureTextEx(font, (sbyte*)text, size, Spacing(size));
    }

    /// <summary>
    /// Draws <paramref name="text"/> (lines split at '\n') inside the rect: centred vertically, aligned
    /// horizontally, at <paramref name="size"/> pixels; with <paramref name="shadow"/> a soft shadow first.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Rectangle rect, float size, TextAlign align, Raylib_cs.Color color, bool shadow)
    {
        if (text.IsEmpty || size <= 0) return;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float lineHeight = LineHeight(size);
        float y = rect.Y + (rect.Height - (lines * lineHeight - size * LineGap)) * 0.5f;
        var shadowColor = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.35f));
        float offset = MathF.Max(1f, size * 0.05f);

        var rest = text;
        while (true)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (!line.IsEmpty)
            {
                float width = Measure(line, size).X;
                float x = align switch
                {
                    TextAlign.Left => rect.X,
                    TextAlign.Right => rect.X + rect.Width - width,
                    _ => rect.X + (rect.Width - width) * 0.5f,
                };
                if (shadow)
                {
                    DrawLine(line, new Vector2(x + offset, y + offset), size, shadowColor);
                    DrawLine(line, new Vector2(x + offset * 0.5f, y + offset * 0.5f), size, shadowColor);
                }
                DrawLine(line, new Vector2(x, y), size, color);
            }
            if (end < 0) break;
            rest = rest[(end + 1)..];
            y += lineHeight;
        }
    }

    void DrawLine(ReadOnlySpan<char> line, Vector2 position, float size, Raylib_cs.Color color)
    {
        fixed (byte* text = Encode(line))
            Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, Spacing(size), color);
    }

    // raylib's own font is a small bitmap font that needs letter spacing; TrueType advances already include it.
    float Spacing(float size) => owned ? 0f : size / 10f;

    /// <summary>The line as NUL-terminated UTF-8 in the reused buffer.</summary>
    byte[] Encode(ReadOnlySpan<char> line)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(line, utf8);
        utf8[n] = 0;
        return utf8;
    }

    /// <summary>Printable ASCII, Latin-1 and a few symbols games like (arrows, stars, dashes, bullets).</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x25B6, 0x25C0, 0x266A, 0x266B, 0x2665, 0x2212, 0x221E });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
    }
}
