/*
 * Checks the PNG files that PngScreenshotWriter makes from raw RGBA pixels. Each test writes into
 * its own temporary folder, then reads the result back with ImageSharp or lists the folder to see
 * what was left there.
 */
using Services.Sharing;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using EngineImage = Engine.Rendering.Image;

namespace Services.Tests;

public class PngScreenshotWriterTests
{
    static EngineImage Picture()
    {
        // 3 × 2: a red, a green and a blue pixel over a half-transparent grey row.
        byte[] rgba =
        [
            255, 0, 0, 255,   0, 255, 0, 255,   0, 0, 255, 255,
            90, 90, 90, 128,  90, 90, 90, 128,  90, 90, 90, 128,
        ];
        return new EngineImage(3, 2, rgba);
    }

    [Theory]
    [InlineData("screenshot", "screenshot.png")]
    [InlineData("screenshot.png", "screenshot.png")]
    [InlineData("final score", "final score.png")]
    public void The_screenshot_is_an_opaque_rgb_png_named_after_the_file_name(string fileName, string written)
    {
        using var folder = new TempFolder();
        // The share folder does not exist yet, so the writer has to create it.
        string path = PngScreenshotWriter.Write(Picture(), Path.Combine(folder.Path, "share"), fileName);

        Assert.Equal(Path.Combine(folder.Path, "share", written), path);
        Assert.Equal(new[] { written }, Directory.GetFiles(Path.Combine(folder.Path, "share")).Select(Path.GetFileName));
        var info = Image.Identify(path);
        // 24 bits are three colour channels of 8 bits each, so the file holds no alpha channel.
        Assert.Equal(24, info.PixelType.BitsPerPixel);
        using var png = Image.Load<Rgba32>(path);
        Assert.Equal((3, 2), (png.Width, png.Height));
        Assert.Equal(new Rgba32(255, 0, 0, 255), png[0, 0]);
        Assert.Equal(new Rgba32(0, 0, 255, 255), png[2, 0]);
        // The half-transparent grey keeps its value of 90 and becomes opaque. Blending it over
        // black would have given about 45.
        Assert.Equal(new Rgba32(90, 90, 90, 255), png[1, 1]);
    }

    [Fact]
    public void A_second_screenshot_replaces_the_first()
    {
        using var folder = new TempFolder();
        PngScreenshotWriter.Write(Picture(), folder.Path, "screenshot");
        // 5 × 4 pixels of 4 bytes each. The size differs from the 3 × 2 picture, so reading back 5
        // × 4 proves the old file was replaced.
        var black = new byte[5 * 4 * 4];
        string path = PngScreenshotWriter.Write(black, 5, 4, folder.Path, "screenshot");
        using var png = Image.Load<Rgba32>(path);
        Assert.Equal((5, 4), (png.Width, png.Height));
    }

    /// <summary>
    /// Refused names must fail before anything is written, so the folder has to stay empty.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("shots/screenshot")]
    [InlineData("..")]
    public void A_name_with_a_folder_in_it_is_refused(string fileName)
    {
        using var folder = new TempFolder();
        Assert.Throws<ArgumentException>(() => PngScreenshotWriter.Write(Picture(), folder.Path, fileName));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_file_that_cannot_be_written_throws_and_leaves_no_part_file()
    {
        using var folder = new TempFolder();
        // A folder already holds the target name, so the picture cannot be put there. Only that
        // folder may remain afterwards.
        Directory.CreateDirectory(Path.Combine(folder.Path, "screenshot.png"));
        Assert.ThrowsAny<IOException>(() => PngScreenshotWriter.Write(Picture(), folder.Path, "screenshot"));
        Assert.Equal(new[] { "screenshot.png" }, Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }
}
