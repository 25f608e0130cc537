using Raylib_cs;
using EngineImage = Engine.Rendering.Image;

namespace Engine.Hosts;

/// <summary>Reads drawn pixels back from raylib: the window's frame into a PNG, a render texture into an engine image.</summary>
internal static unsafe class RaylibCapture
{
    /// <summary>
    /// Writes the frame being drawn (call before EndDrawing, so the back buffer still holds it) to a PNG at
    /// <paramref name="path"/>; false when raylib could not write it.
    /// </summary>
    public static bool ExportScreen(string path)
    {
        Rlgl.DrawRenderBatchActive(); // what is still batched belongs to the frame
        // No folders are made here: the program checks the target before the run.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The pixels of a render texture as RGBA, top row first and opaque. Render textures are stored
    /// bottom row first, so the rows are flipped while copying.
    /// </summary>
    public static EngineImage ReadRenderTexture(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height, stride = w * 4;
            var rgba = new byte[stride * h];
            var source = new ReadOnlySpan<byte>(image.Data, rgba.Length);
            for (int y = 0; y < h; y++)
                source.Slice((h - 1 - y) * stride, stride).CopyTo(rgba.AsSpan(y * stride, stride));
            // Blending writes alpha too; what the camera shows is opaque.
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
            return new EngineImage(w, h, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// As <see cref="ReadRenderTexture"/>, into <paramref name="rgba"/> (at least width × height × 4 bytes):
    /// the only memory taken is raylib's native read buffer, freed at once, so no managed allocation.
    /// </summary>
    public static bool ReadRenderTextureInto(RenderTexture2D target, byte[] rgba)
    {
        int w = target.Texture.Width, h = target.Texture.Height, stride = w * 4;
        if (rgba.Length < stride * h) return false;
        var data = Rlgl.ReadTexturePixels(target.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (data is null) return false;
        try
        {
            var source = new ReadOnlySpan<byte>(data, stride * h);
            for (int y = 0; y < h; y++)
                source.Slice((h - 1 - y) * stride, stride).CopyTo(rgba.AsSpan(y * stride, stride));
        }
        finally
        {
            Raylib.MemFree(data);
        }
        for (int i = 3; i < stride * h; i += 4) rgba[i] = 255;
        return true;
    }
}
