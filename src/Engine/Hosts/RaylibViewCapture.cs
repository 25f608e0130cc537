using System.Runtime.InteropServices;
using Engine.Core;
using Raylib_cs;
using UIntVector = System.Numerics.Vector<uint>;

namespace Engine.Hosts;

/// <summary>
/// The window's <see cref="IViewCapture"/>: when a copy is asked for, the frame being drawn hands over its
/// view right after the world is drawn (before the UI): the view's rectangle of the back buffer is shrunk
/// smoothly into a target of the copy's size, by one blit that resolves the window's multisampling and
/// scales where GL offers that, else by copying it into a texture of the view's size (which resolves the
/// multisampling) and drawing that shrunk with one quad. The pixels are read at the start of the next
/// frame, when the drawing is long done, straight into the caller's buffer.
/// </summary>
/// <remarks>
/// The small target is drawn upside down compared with raylib's other targets, so that GL's bottom-up rows
/// read as top row first and no flip is needed; it is drawn without blending onto an opaque clear (or has
/// its alpha set when it is read after the one-pass blit), so the copy is opaque whatever alpha the window's
/// pixels carry.
/// </remarks>
internal sealed unsafe class RaylibViewCapture : IViewCapture, IDisposable
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    const int ColorBufferBit = 0x4000;
    const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;
    const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401, GlPackAlignment = 0x0D05;

    // Raylib-cs wraps this one without its arguments; raylib's own takes the corners of both rectangles.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    enum Stage { Idle, Asked, Drawn, Ready }

    RenderTexture2D viewTarget;
    RenderTexture2D clipTarget;
    byte[]? destination;
    Stage stage;
    bool blitFailed;
    bool scaledResolveFailed;
    bool redrawn;
    bool alphaOnRead;

    readonly Diagnostics.Log? log;

    public RaylibViewCapture(int width, int height, Diagnostics.Log? log = null)
    {
        this.log = log;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public int Width { get; }
    public int Height { get; }
    public bool IsPending => stage != Stage.Idle;

    /// <summary>True when the frame about to be drawn should hand over its view.</summary>
    public bool Wanted => stage == Stage.Asked;

    /// <summary>Copies served by reading the drawn frame (for diagnostics).</summary>
    public int FromScreen { get; private set; }

    /// <summary>Copies for which the view had to be drawn once more (a blurred view, or no way to copy the screen).</summary>
    public int Redrawn { get; private set; }

    /// <summary>The target the world is drawn into when it has to be drawn again; see <see cref="Redraw"/>.</summary>
    public RenderTexture2D Target => clipTarget;

    /// <summary>Whether the view can be copied from the back buffer (false once a copy failed there).</summary>
    public bool CanCopyScreen => !blitFailed && Gl.Available;

    public bool Request(byte[] destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (stage != Stage.Idle || destination.Length < (long)Width * Height * 4) return false;
        this.destination = destination;
        stage = Stage.Asked;
        return true;
    }

    public bool TryTake()
    {
        if (stage != Stage.Ready) return false;
        stage = Stage.Idle;
        destination = null;
        return true;
    }

    public void Cancel()
    {
        stage = Stage.Idle;
        alphaOnRead = false;
        destination = null;
    }

    /// <summary>
    /// Takes the view from the back buffer, where <paramref name="view"/> has just been drawn
    /// (<paramref name="framebufferHeight"/> is the back buffer's height in pixels). Call outside scissor
    /// mode and texture mode. False (nothing taken) when the copy is not possible here; then draw the view
    /// into <see cref="Target"/> and call <see cref="Redraw"/>.
    /// </summary>
    public bool CopyFromScreen(RaylibLetterbox view, int framebufferHeight)
    {
        if (stage != Stage.Asked || view.IsEmpty || !CanCopyScreen) return false;
        EnsureClipTarget();
        Rlgl.DrawRenderBatchActive(); // the view's last shapes are still in raylib's batch

        // The back buffer counts rows from the bottom.
        int x0 = view.X, y0 = framebufferHeight - view.Y - view.Height;
        if (!ResolveScaled(x0, y0, view.Width, view.Height))
        {
            EnsureViewTarget(view.Width, view.Height);
            Gl.ClearErrors();
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, viewTarget.Id);
            BlitFramebuffer(x0, y0, x0 + view.Width, y0 + view.Height, 0, 0, view.Width, view.Height, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            if (Gl.HasError())
            {
                // Some drivers refuse a multisampled copy into a texture of another format: draw the view again instead.
                blitFailed = true;
                log?.Warning("The window's pixels cannot be copied for the clip here; its frames are drawn once more instead.");
                return false;
            }
            ShrinkByDrawing(view.Width, view.Height);
        }
        stage = Stage.Drawn;
        FromScreen++;
        return true;
    }

    /// <summary>
    /// Where GL can resolve the window's multisampling and scale in one blit (a common extension), the
    /// view goes from the back buffer straight into the small target, upside down: one pass instead of two.
    /// False (nothing done) where it cannot, or once it failed.
    /// </summary>
    bool ResolveScaled(int x0, int y0, int viewWidth, int viewHeight)
    {
        const uint ScaledResolveNicest = 0x90BB;
        if (scaledResolveFailed || !Gl.CanBlit) return false;
        Gl.ClearErrors();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, clipTarget.Id);
        Gl.BlitFramebuffer(x0, y0, x0 + viewWidth, y0 + viewHeight, 0, Height, Width, 0, ColorBufferBit, ScaledResolveNicest);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        if (Gl.HasError())
        {
            scaledResolveFailed = true;
            return false;
        }
        // The window's alpha came along; it is made opaque when read, cheaper than another pass here.
        alphaOnRead = true;
        return true;
    }

    /// <summary>Sets the alpha of every RGBA pixel in <paramref name="rgba"/> to opaque.</summary>
    internal static void MakeOpaque(Span<byte> rgba)
    {
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var alphas = new UIntVector(alpha);
        int i = 0;
        for (; i <= pixels.Length - UIntVector.Count; i += UIntVector.Count)
        {
            var span = pixels.Slice(i, UIntVector.Count);
            (new UIntVector(span) | alphas).CopyTo(span);
        }
        for (; i < pixels.Length; i++) pixels[i] |= alpha;
    }

    /// <summary>Shrinks the view's copy into the small target by drawing it there with one quad, colour as it is, alpha opaque.</summary>
    void ShrinkByDrawing(int viewWidth, int viewHeight)
    {
        Raylib.BeginTextureMode(clipTarget);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Colour copied as it is, alpha kept from the opaque clear.
        Rlgl.SetBlendFactorsSeparate(GlOne, GlZero, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var source = new Rectangle(0, 0, viewWidth, viewHeight); // not flipped: see the remarks
        Raylib.DrawTexturePro(viewTarget.Texture, source, new Rectangle(0, 0, Width, Height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Makes sure <see cref="Target"/> exists before the view is drawn into it again.</summary>
    public void PrepareRedraw() => EnsureClipTarget();

    /// <summary>
    /// The view has been drawn into <see cref="Target"/> the usual way (bottom row first): it is read with
    /// raylib's own reader, which flips the rows while copying. Rare (a blurred view), so its cost is left.
    /// </summary>
    public void Redraw()
    {
        if (stage != Stage.Asked) return;
        stage = Stage.Drawn;
        redrawn = true;
        Redrawn++;
    }

    /// <summary>At the start of a frame: reads the copy drawn in an earlier frame into the destination.</summary>
    public void Collect()
    {
        if (stage != Stage.Drawn || destination is null) return;
        if (redrawn || !Gl.Available) ReadFlipped(destination);
        else
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, clipTarget.Id);
            fixed (byte* pixels = destination) Gl.ReadPixels(0, 0, Width, Height, GlRgba, GlUnsignedByte, pixels);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            if (alphaOnRead) MakeOpaque(destination.AsSpan(0, Width * Height * 4));
        }
        redrawn = false;
        alphaOnRead = false;
        stage = Stage.Ready;
    }

    // The target the usual way round: rows bottom first, alpha as drawn.
    void ReadFlipped(byte[] rgba)
    {
        if (!RaylibCapture.ReadRenderTextureInto(clipTarget, rgba)) Array.Clear(rgba, 0, Width * Height * 4);
    }

    void EnsureViewTarget(int viewWidth, int viewHeight)
    {
        if (viewTarget.Id == 0 || viewTarget.Texture.Width != viewWidth || viewTarget.Texture.Height != viewHeight)
        {
            if (viewTarget.Id != 0) Raylib.UnloadRenderTexture(viewTarget);
            viewTarget = Raylib.LoadRenderTexture(viewWidth, viewHeight);
            Raylib.SetTextureFilter(viewTarget.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(viewTarget.Texture, TextureWrap.Clamp);
        }
    }

    void EnsureClipTarget()
    {
        if (clipTarget.Id == 0) clipTarget = Raylib.LoadRenderTexture(Width, Height);
    }

    public void Dispose()
    {
        Cancel();
        if (viewTarget.Id != 0) Raylib.UnloadRenderTexture(viewTarget);
        if (clipTarget.Id != 0) Raylib.UnloadRenderTexture(clipTarget);
        viewTarget = clipTarget = default;
    }

    /// <summary>
    /// The GL entry points raylib does not wrap, read from the system's GL library: reading pixels into a
    /// caller's buffer and the error flag (in GL's first version, which every GL library exports), and the
    /// framebuffer blit with a filter (GL 3, where the library exports it).
    /// </summary>
    static class Gl
    {
        static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> readPixels;
        static readonly delegate* unmanaged<uint, int, void> pixelStore;
        static readonly delegate* unmanaged<uint> getError;
        static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, uint, void> blitFramebuffer;

        static Gl()
        {
            string library = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (!NativeLibrary.TryLoad(library, out var handle)) return;
            if (!NativeLibrary.TryGetExport(handle, "glReadPixels", out var read)
                || !NativeLibrary.TryGetExport(handle, "glPixelStorei", out var store)
                || !NativeLibrary.TryGetExport(handle, "glGetError", out var error)) return;
            readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)read;
            pixelStore = (delegate* unmanaged<uint, int, void>)store;
            getError = (delegate* unmanaged<uint>)error;
            // GL 3's blit, exported where the GL library exports all of GL (not by every system's).
            if (NativeLibrary.TryGetExport(handle, "glBlitFramebuffer", out var blit))
                blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, uint, void>)blit;
        }

        public static bool CanBlit => blitFramebuffer != null;

        public static void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, uint filter) =>
            blitFramebuffer(srcX0, srcY0, srcX1, srcY1, dstX0, dstY0, dstX1, dstY1, mask, filter);

        public static bool Available => readPixels != null;

        public static void ReadPixels(int x, int y, int w, int h, uint format, uint type, void* pixels)
        {
            pixelStore(GlPackAlignment, 4);
            readPixels(x, y, w, h, format, type, pixels);
        }

        public static void ClearErrors()
        {
            // GL keeps one flag per kind of error; a few reads empty them.
            for (int i = 0; i < 8 && getError() != 0; i++) { }
        }

        public static bool HasError() => getError() != 0;
    }
}
