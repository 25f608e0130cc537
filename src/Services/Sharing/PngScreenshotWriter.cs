using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Png;
using SixLabors.ImageSharp.PixelFormats;
using EngineImage = Engine.Rendering.Image;

namespace Services.Sharing;

/// <summary>Writes a screenshot as an opaque RGB PNG file.</summary>
public static class PngScreenshotWriter
{
    /// <summary>
    /// Writes <paramref name="image"/> to <paramref name="folder"/> as <paramref name="fileName"/> + ".png"
    /// (".png" is not doubled) and returns the file's full path. The file is written under a temporary name
    /// and renamed when complete, so a failed write leaves no half file under the final name.
    /// </summary>
    /// <exception cref="ArgumentException">An empty file name or one with a folder in it.</exception>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static string Write(EngineImage image, string folder, string fileName)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Write(image.Rgba, image.Width, image.Height, folder, fileName);
    }

    /// <summary>As <see cref="Write(EngineImage, string, string)"/>, from RGBA bytes, top row first (alpha is dropped).</summary>
    public static string Write(ReadOnlySpan<byte> rgba, int width, int height, string folder, string fileName)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length < (long)width * height * 4) throw new ArgumentException("The buffer is smaller than the image.", nameof(rgba));
        if (string.IsNullOrEmpty(fileName) || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || fileName is "." or "..")
            throw new ArgumentException("The file name must be a plain name without a folder.", nameof(fileName));

        string path = Path.Combine(folder, fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? fileName : fileName + ".png");
        string partPath = path + ".part";
        Directory.CreateDirectory(folder);
        using var source = Image.LoadPixelData<Rgba32>(rgba[..(width * height * 4)], width, height);
        using var rgb = source.CloneAs<Rgb24>();
        try
        {
            using (var file = new FileStream(partPath, FileMode.Create, FileAccess.Write, FileShare.None))
                rgb.SaveAsPng(file, new PngEncoder { ColorType = PngColorType.Rgb, BitDepth = PngBitDepth.Bit8 });
            File.Move(partPath, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(partPath); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        return path;
    }
}
