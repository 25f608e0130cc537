using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Engine.Hosts;

/// <summary>
/// GPU copies of the game's code-made textures: uploaded on first use, updated when the texture's
/// <see cref="EngineTexture.Version"/> changes, filtered by <see cref="EngineTexture.Smooth"/> (smooth
/// ones get mipmaps so they stay clean when drawn small), and unloaded once unused for a while.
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
            e = new Entry { Gpu = Upload(texture), Version = texture.Version, Smooth = !texture.Smooth, Repeat = !repeat };
            entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            Rlgl.DrawRenderBatchActive(); // what was batched with the old pixels is drawn with them
            fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(e.Gpu, pixels);
            if (e.Gpu.Mipmaps > 1 || texture.Smooth) Raylib.GenTextureMipmaps(ref e.Gpu);
            e.Version = texture.Version;
        }
        if (e.Smooth != texture.Smooth)
        {
            Rlgl.DrawRenderBatchActive();
            if (texture.Smooth && e.Gpu.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref e.Gpu);
            Raylib.SetTextureFilter(e.Gpu, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
            e.Smooth = texture.Smooth;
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

    static GpuTexture Upload(EngineTexture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
