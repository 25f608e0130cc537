using System.Numerics;
using System.Text;
using Engine.Diagnostics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>
/// The one font all text is drawn with: a bold sans TrueType font from the system, rasterised once at
/// a large size with mipmaps (so small text stays smooth), or raylib's built-in font when none is found.
/// The rasterising runs on another thread while the window opens (see <see cref="StartLoading"/>).
/// Each text is encoded and measured once and kept, so drawing a text shown before allocates nothing.
/// </summary>
internal sealed unsafe class RaylibFont : IDisposable
{
    const int BaseSize = 64;

    /// <summary>Space between lines, as a part of the font size.</summary>
    const float LineGap = 0.15f;

    const int MaxEncodedTexts = 512;

    static readonly string[] FileNames =
    {
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf",
    };

    readonly Font font;
    readonly bool owned;
    readonly Dictionary<string, EncodedText> encodedTexts = new(StringComparer.Ordinal);

    RaylibFont(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
    }

    /// <summary>Path of the loaded font file, or null for raylib's built-in font.</summary>
    public string? FilePath { get; private init; }

    /// <summary>
    /// Starts finding the font (<paramref name="preferredPath"/> when given and usable, else the first bold sans
    /// in the usual font folders) and rasterising its glyphs into an atlas (with its chain of mipmap levels)
    /// on another thread: none of that needs the GL context, and it takes longer than the window takes to open.
    /// <see cref="Loading.Finish"/> uploads the atlas on the thread that owns the context.
    /// </summary>
    public static Loading StartLoading(string? preferredPath)
    {
        RaylibTrace.Install(); // raylib may warn from the worker: its words go where all of raylib's go
        return new Loading(Task.Run(() => Rasterise(preferredPath)));
    }

    /// <summary>A font on its way: its glyphs rasterised (or being rasterised) off the main thread, not yet on the GPU.</summary>
    public sealed class Loading : IDisposable
    {
        readonly Task<Rasterised> work;
        bool taken;

        internal Loading(Task<Rasterised> work) => this.work = work;

        /// <summary>
        /// Waits for the rasterising, writes what it found out to <paramref name="log"/> (a missing or
        /// unreadable font) and uploads the atlas; raylib's built-in font when no font could be read.
        /// Call once, on the thread that owns the GL context.
        /// </summary>
        public RaylibFont Finish(Log log)
        {
            ArgumentNullException.ThrowIfNull(log);
            if (taken) throw new InvalidOperationException("the font has been taken already");
            taken = true;
            Rasterised rasterised;
            try { rasterised = work.Result; }
            catch (AggregateException e)
            {
                log.Warning($"Could not rasterise the font ({e.InnerException?.Message ?? e.Message}); using raylib's built-in font.");
                return new RaylibFont(Raylib.GetFontDefault(), owned: false);
            }
            foreach (string note in rasterised.Notes) log.Info(note);
            if (rasterised.Path is null) return new RaylibFont(Raylib.GetFontDefault(), owned: false); // the notes said why
            if (rasterised.Upload() is { } font) return font;
            log.Info($"Could not upload the font {rasterised.Path}; using raylib's built-in font.");
            return new RaylibFont(Raylib.GetFontDefault(), owned: false);
        }

        /// <summary>Frees the rasterised glyphs when the font was never taken (the window closed first).</summary>
        public void Dispose()
        {
            if (taken) return;
            taken = true;
            try { work.Result.Free(); }
            catch (AggregateException) { }
        }
    }

    /// <summary>The glyphs and atlas of a font file (native memory from raylib) and its atlas's level chain, or only notes when there is none.</summary>
    internal sealed class Rasterised
    {
        public List<string> Notes { get; } = new();
        public string? Path;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int GlyphCount;
        public byte[] Chain = [];
        public int Width, Height, Levels;
        public PixelFormat Format;

        /// <summary>The atlas on the GPU and the font around it; null (and everything freed) when there is no font or the upload failed.</summary>
        public RaylibFont? Upload()
        {
            if (Glyphs == null) return null;
            Raylib_cs.Texture2D texture;
            fixed (byte* data = Chain)
                texture = Raylib.LoadTextureFromImage(new Image { Data = data, Width = Width, Height = Height, Mipmaps = Levels, Format = Format });
            if (texture.Id == 0)
            {
                Free();
                return null;
            }
            Raylib.SetTextureFilter(texture, Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            var font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = GlyphCount,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = Recs,
                Glyphs = Glyphs,
            };
            Glyphs = null;
            Recs = null;
            return new RaylibFont(font, owned: true) { FilePath = Path };
        }

        public void Free()
        {
            if (Glyphs != null) Raylib.UnloadFontData(Glyphs, GlyphCount);
            if (Recs != null) Raylib.MemFree(Recs);
            Glyphs = null;
            Recs = null;
        }
    }

    /// <summary>Space around each glyph in the atlas, as raylib's own loader leaves it.</summary>
    const int GlyphPadding = 4;

    static Rasterised Rasterise(string? preferredPath)
    {
        var result = new Rasterised();
        if (preferredPath is not null)
        {
            if (TryRasterise(preferredPath, result)) return result;
            result.Notes.Add($"Could not load the font {preferredPath}; looking for a system font.");
        }
        string? path = FindSystemFont();
        if (path is not null && TryRasterise(path, result)) return result;
        result.Notes.Add(path is null
            ? "No TrueType font found (looked for DejaVu Sans, Liberation Sans and Noto Sans Bold); using raylib's built-in font."
            : $"Could not load the font {path}; using raylib's built-in font.");
        return result;
    }

    static bool TryRasterise(string path, Rasterised into)
    {
        byte[] file;
        try
        {
            if (!File.Exists(path)) return false;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (file.Length == 0) return false;
        int[] codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        int bytesPerPixel = atlas.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (atlas.Data == null || recs == null || bytesPerPixel == 0 || atlas.Width < 1 || atlas.Height < 1)
        {
            if (atlas.Data != null) Raylib.UnloadImage(atlas);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return false;
        }
        var pixels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * bytesPerPixel);
        into.Chain = new byte[MipChain.Size(atlas.Width, atlas.Height, bytesPerPixel)];
        into.Levels = MipChain.Build(pixels, atlas.Width, atlas.Height, bytesPerPixel, into.Chain);
        into.Width = atlas.Width;
        into.Height = atlas.Height;
        into.Format = atlas.Format;
        Raylib.UnloadImage(atlas);
        into.Path = path;
        into.Glyphs = glyphs;
        into.Recs = recs;
        into.GlyphCount = codepoints.Length;
        return true;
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

    /// <summary>Width (of its widest line) and height in pixels of <paramref name="text"/> drawn at <paramref name="size"/> as one block of lines.</summary>
    public Vector2 Measure(string text, float size)
    {
        var encoded = Encoded(text);
        float widest = 0f;
        foreach (float w in encoded.Widths) widest = MathF.Max(widest, w);
        int lines = encoded.Lines.Length;
        return new Vector2(widest * size / BaseSize, lines * LineHeight(size) - size * LineGap);
    }

    /// <summary>
    /// Draws <paramref name="text"/> (lines split at '\n') inside the rect: centred vertically, aligned
    /// horizontally, at <paramref name="size"/> pixels; with <paramref name="shadow"/> a soft shadow first.
    /// </summary>
    public void Draw(string text, Rectangle rect, float size, TextAlign align, Raylib_cs.Color color, bool shadow)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.A == 0) return;
        var encoded = Encoded(text);
        int lines = encoded.Lines.Length;
        float lineHeight = LineHeight(size);
        float y = rect.Y + (rect.Height - (lines * lineHeight - size * LineGap)) * 0.5f;
        // One shadow, a little darker than each of the two it stands for, between where they were.
        var shadowColor = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.5f));
        float offset = MathF.Max(1f, size * 0.05f) * 0.75f;
        float spacing = Spacing(size);

        for (int i = 0; i < lines; i++, y += lineHeight)
        {
            var line = encoded.Lines[i];
            if (line.Length <= 1) continue;
            float width = encoded.Widths[i] * size / BaseSize;
            float x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) * 0.5f,
            };
            if (shadow) DrawLine(line, new Vector2(x + offset, y + offset), size, spacing, shadowColor);
            DrawLine(line, new Vector2(x, y), size, spacing, color);
        }
    }

    void DrawLine(byte[] line, Vector2 position, float size, float spacing, Raylib_cs.Color color)
    {
        fixed (byte* text = line)
            Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, spacing, color);
    }

    /// <summary>
    /// The text's lines as NUL-terminated UTF-8 with their widths at the font's base size, made once per
    /// string: a text drawn every frame is encoded and measured only when it changes. The widths scale
    /// with the size (the advances do, and so does the letter spacing).
    /// </summary>
    EncodedText Encoded(string text)
    {
        if (encodedTexts.TryGetValue(text, out var known)) return known;
        // Counters and timers make a new string now and then; past this many the whole cache starts over.
        if (encodedTexts.Count >= MaxEncodedTexts) encodedTexts.Clear();
        int count = 1;
        foreach (char ch in text) if (ch == '\n') count++;
        var lines = new byte[count][];
        var widths = new float[count];
        var rest = text.AsSpan();
        for (int i = 0; i < count; i++)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            lines[i] = bytes;
            if (bytes.Length > 1)
                fixed (byte* p = bytes) widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, BaseSize, Spacing(BaseSize)).X;
            rest = end < 0 ? default : rest[(end + 1)..];
        }
        var encoded = new EncodedText(lines, widths);
        encodedTexts.Add(text, encoded);
        return encoded;
    }

    sealed record EncodedText(byte[][] Lines, float[] Widths);

    // raylib's own font is a small bitmap font that needs letter spacing; TrueType advances already include it.
    float Spacing(float size) => owned ? 0f : size / 10f;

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
