using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Engine.Hosts;

/// <summary>
/// GPU copies of the game's code-made textures: uploaded on first use, updated when the texture's
/// <see cref="EngineTexture.Version"/> changes, filtered by <see cref="EngineTexture.Smooth"/> (smooth
/// ones get mipmaps, made on the CPU, so they stay clean when drawn small), and unloaded once unused for a while.
/// Needs the window's GL context.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    // Unused textures are freed after this many frames; the sweep runs every SweepInterval frames.
    const int IdleFrames = 600;
    const int SweepInterval = 300;

    sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public bool Smooth;
        public bool Repeat;
        public int LastUsed;
    }

    readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture> idle = new();
    int frame;
    byte[] chain = [];

    public int Count => entries.Count;

    /// <summary>
    /// The GPU texture for <paramref name="texture"/>, wrapping (<paramref name="repeat"/>) or clamped at
    /// its edges; a texture id of 0 when it has no pixels.
    /// </summary>
    public GpuTexture Get(EngineTexture texture, bool repeat)
    {
        if (texture.Width <= 0 || texture.Height <= 0) return default;
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version, Smooth = texture.Smooth, Repeat = !repeat };
            ApplyFilter(e);
            entries.Add(texture, e);
        }
        else if (e.Version != texture.Version || e.Smooth != texture.Smooth)
        {
            // New pixels or a new filter: uploaded again whole, with a chain of levels when smooth.
            Rlgl.DrawRenderBatchActive(); // what was batched with the old texture is drawn with it
            Raylib.UnloadTexture(e.Gpu);
            e.Gpu = Upload(texture);
            e.Version = texture.Version;
            e.Smooth = texture.Smooth;
            e.Repeat = !repeat;
            ApplyFilter(e);
        }
        if (e.Repeat != repeat)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureWrap(e.Gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            e.Repeat = repeat;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    static void ApplyFilter(Entry e) => Raylib.SetTextureFilter(e.Gpu, e.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);

    /// <summary>Counts a drawn frame and now and then frees textures that were not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepInterval != 0) return;
        foreach (var (texture, e) in entries)
            if (frame - e.LastUsed > IdleFrames) idle.Add(texture);
        foreach (var texture in idle)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
        idle.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }

    /// <summary>The texture's pixels on the GPU; a smooth one with its whole chain of levels, made here (see <see cref="MipChain"/>).</summary>
    GpuTexture Upload(EngineTexture texture)
    {
        int levels = 1;
        ReadOnlySpan<byte> data = texture.Pixels;
        if (texture.Smooth)
        {
            int size = MipChain.Size(texture.Width, texture.Height, 4);
            if (chain.Length < size) chain = new byte[size];
            levels = MipChain.Build(texture.Pixels, texture.Width, texture.Height, 4, chain);
            data = chain;
        }
        fixed (byte* pixels = data)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
