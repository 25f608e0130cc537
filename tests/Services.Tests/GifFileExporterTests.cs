/*
 * Exports small synthetic clips with GifFileExporter and reads the files back with ImageSharp, and
 * with ImageMagick where it is installed. Clip draws frames whose pixels can be predicted from the
 * frame number, and Export runs one export to its end on a TestMainThread, collecting callbacks in
 * an Outcome. Export also checks that there was exactly one ending and that every handler ran on
 * the main thread, so those rules hold for each test that uses it. The failure tests then look at
 * the reason and at what is left in the folder.
 */
using System.Diagnostics;
using Services.Sharing;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace Services.Tests;

public class GifFileExporterTests
{
    const int Width = 40, Height = 30;

    /// <summary>A ring of <paramref name="frames"/> frames: a sky gradient with a red square moving right.</summary>
    static ClipFrameRing Clip(int frames, int fps = 10)
    {
        // Rounds up to whole seconds so that every frame fits: 12 frames at 10 fps give (12 + 9) /
        // 10 = 2 seconds, and 7 at 15 fps give 21 / 15 = 1. Zero frames would give a length of 0.
        var ring = new ClipFrameRing(Width, Height, fps, lengthSeconds: (frames + fps - 1) / fps);
        // One buffer is redrawn for every frame, so the tests depend on Capture keeping its own
        // copy of the pixels.
        var rgba = new byte[Width * Height * 4];
        for (int f = 0; f < frames; f++)
        {
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width + x) * 4;
                    // A 6 by 6 square that moves 3 pixels a frame: frame 0 covers x 0 to 5 and
                    // frame 7 covers x 21 to 26, both on rows 10 to 15. The longest clip here, 12
                    // frames, ends at x 38, still inside the 40 pixel width.
                    bool ball = x >= f * 3 && x < f * 3 + 6 && y >= 10 && y < 16;
                    // The gradient stays within a byte: the bottom row, y = 29, gives 80 + 87 =
                    // 167 red and 150 + 58 = 208 green.
                    rgba[i] = ball ? (byte)230 : (byte)(80 + y * 3);
                    rgba[i + 1] = ball ? (byte)30 : (byte)(150 + y * 2);
                    rgba[i + 2] = ball ? (byte)40 : (byte)240;
                    rgba[i + 3] = 255;
                }
            ring.Capture(rgba, Width, Height);
        }
        return ring;
    }

    sealed class Outcome
    {
        public string? Path;
        public string? Reason;
        public readonly List<float> Progress = new();
        /// <summary>
        /// Raised by both completed and failed, so a second ending of either kind shows up as 2.
        /// </summary>
        public int Endings;
        public bool OffMainThread;
        public bool Ended => Endings > 0;
    }

    /// <summary>
    /// Starts an export, pumps the main thread until it has ended, and returns what the handlers
    /// saw. The optional afterStart runs once Export has returned but before any queued handler
    /// does, which lets a test touch the clip while the export is under way.
    /// </summary>
    static Outcome Export(ClipFrameRing clip, GifFileOptions settings, Action? afterStart = null)
    {
        var main = new TestMainThread();
        var outcome = new Outcome();
        var exporter = new GifFileExporter(main.Post);
        void OnMain() { if (Environment.CurrentManagedThreadId != main.ManagedThreadId) outcome.OffMainThread = true; }
        exporter.Export(clip, settings,
            progress: f => { OnMain(); outcome.Progress.Add(f); },
            completed: p => { OnMain(); outcome.Path = p; outcome.Endings++; },
            failed: r => { OnMain(); outcome.Reason = r; outcome.Endings++; });
        afterStart?.Invoke();
        // Waits for the exporter to go idle as well as for the ending callback.
        Assert.True(main.RunUntil(() => outcome.Ended && !exporter.IsExporting), "the export never ended");
        // Runs whatever is still queued, so that a late extra ending is counted before the check
        // below.
        main.Drain();
        Assert.Equal(1, outcome.Endings);
        Assert.False(outcome.OffMainThread, "a handler ran off the main thread");
        return outcome;
    }

    [Theory]
    [InlineData(12, 10, 0)]
    [InlineData(1, 15, 0)]
    [InlineData(7, 15, 3)]
    public void The_written_gif_has_every_frame_at_the_clip_size_and_the_loop_count(int frames, int fps, int loops)
    {
        using var folder = new TempFolder();
        var outcome = Export(Clip(frames, fps), new GifFileOptions { Folder = folder.Path, FileName = "animated_screenshot", LoopCount = loops });

        Assert.Null(outcome.Reason);
        Assert.Equal(Path.Combine(folder.Path, "animated_screenshot.gif"), outcome.Path);
        // The GIF must be the one file in the folder, so a leftover temporary file would fail
        // here.
        Assert.Equal(new[] { "animated_screenshot.gif" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Equal(1f, outcome.Progress[^1]);
        // Compares with a sorted copy, so equal neighbours are allowed but a drop is not.
        Assert.True(outcome.Progress.SequenceEqual(outcome.Progress.Order()), "progress went backwards");

        using var gif = Image.Load<Rgba32>(outcome.Path!);
        Assert.Equal(frames, gif.Frames.Count);
        Assert.Equal((Width, Height), (gif.Width, gif.Height));
        Assert.Equal(loops, gif.Metadata.GetGifMetadata().RepeatCount);
        int total = 0;
        for (int i = 0; i < frames; i++) total += gif.Frames[i].Metadata.GetGifMetadata().FrameDelay;
        // GIF delays are whole hundredths of a second, so a 15 fps frame of 6.67 cannot be stored
        // exactly. The sum is checked instead, give or take one: 7 frames at 15 fps give 700 / 15
        // = 46, so 45 to 47 passes.
        Assert.InRange(total, frames * 100 / fps - 1, frames * 100 / fps + 1);
    }

    [Fact]
    public void The_frames_keep_their_colours_and_order()
    {
        using var folder = new TempFolder();
        var outcome = Export(Clip(8), new GifFileOptions { Folder = folder.Path, FileName = "clip" });

        using var gif = Image.Load<Rgba32>(outcome.Path!);
        for (int f = 0; f < 8; f++)
        {
            // Two pixels inside the square's left edge, on a row it covers. The sky sample is in
            // the last column, which the square does not reach in 8 frames; at y = 2 it was drawn
            // as 86, 154, 240. The margins leave room for palette rounding.
            var ball = gif.Frames[f][f * 3 + 2, 12];
            var sky = gif.Frames[f][Width - 1, 2];
            Assert.True(ball.R > 200 && ball.G < 60, $"frame {f}: the ball is {ball}");
            Assert.True(Math.Abs(sky.R - 86) < 8 && Math.Abs(sky.G - 154) < 8 && sky.B > 230, $"frame {f}: the sky is {sky}");
        }
    }

    [Fact]
    public void Recording_on_after_the_export_starts_does_not_change_the_exported_frames()
    {
        using var folder = new TempFolder();
        var clip = Clip(4);
        var white = Enumerable.Repeat((byte)255, Width * Height * 4).ToArray();
        // Empties the ring and refills it with white as soon as Export returns. If the export read
        // the live ring, the pixel below could come out white, with green at 255 instead of under
        // 60.
        var outcome = Export(clip, new GifFileOptions { Folder = folder.Path, FileName = "clip" },
            afterStart: () => { clip.Clear(); for (int i = 0; i < 4; i++) clip.Capture(white, Width, Height); });

        using var gif = Image.Load<Rgba32>(outcome.Path!);
        Assert.True(gif.Frames[0][2, 12].R > 200 && gif.Frames[0][2, 12].G < 60);
    }

    [SkippableFact]
    public void ImageMagick_reads_the_gif_as_a_looping_animation()
    {
        using var folder = new TempFolder();
        var outcome = Export(Clip(6), new GifFileOptions { Folder = folder.Path, FileName = "clip" });

        // The doubled backslash passes a literal \n to identify, which turns it into a line break,
        // giving one line per frame.
        var frames = Identify("-format", "%m %w %h\\n", outcome.Path!);
        Skip.If(frames is null, "ImageMagick's identify is not installed");
        var lines = frames.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(6, lines.Length);
        Assert.All(lines, line => Assert.Equal($"GIF {Width} {Height}", line.Trim()));

        // Null is ruled out here, since the first call would already have skipped the test.
        var details = Identify("-verbose", outcome.Path!)!;
        var iterations = details.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("Iterations:")).ToList();
        Assert.Equal(6, iterations.Count);
        // Zero iterations means the animation loops forever; identify prints the line once per
        // frame, hence six.
        Assert.All(iterations, line => Assert.Equal("Iterations: 0", line));
    }

    /// <summary>identify's output, or null when ImageMagick is not installed; a complaint about the file fails the test.</summary>
    static string? Identify(params string[] arguments)
    {
        var info = new ProcessStartInfo("identify") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        Process? process;
        try { process = Process.Start(info); }
        catch (System.ComponentModel.Win32Exception) { return null; }
        if (process is null) return null;
        using (process)
        {
            // Standard error is read in the background while standard output is read to its end.
            // Reading them one after the other could deadlock if the process filled the pipe not
            // being read.
            var errors = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0 && errors.Result.Length == 0, errors.Result);
            return output;
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_the_export_and_leaves_no_file()
    {
        using var folder = new TempFolder();
        // A plain file used as a parent folder, so creating the folder beneath it must fail.
        // Afterwards the file must still be the sole entry.
        string blocker = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");

        var outcome = Export(Clip(3), new GifFileOptions { Folder = Path.Combine(blocker, "gifs"), FileName = "clip" });

        Assert.Null(outcome.Path);
        Assert.False(string.IsNullOrWhiteSpace(outcome.Reason));
        Assert.Equal(new[] { blocker }, Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_file_that_cannot_be_written_fails_the_export_and_leaves_no_part_file()
    {
        using var folder = new TempFolder();
        // A file cannot take the place of a folder with the same name, so the export fails at its
        // target path, and the listing below shows that nothing else was left behind.
        Directory.CreateDirectory(Path.Combine(folder.Path, "clip.gif")); // a folder in the file's place

        var outcome = Export(Clip(3), new GifFileOptions { Folder = folder.Path, FileName = "clip" });

        Assert.Null(outcome.Path);
        Assert.Equal("the file could not be written", outcome.Reason);
        Assert.Equal(new[] { "clip.gif" }, Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(0, "clip", "nothing was recorded")]
    [InlineData(3, "", "the file name is not valid")]
    [InlineData(3, "sub/clip", "the file name is not valid")]
    public void An_export_with_nothing_to_write_fails_with_its_reason(int frames, string fileName, string reason)
    {
        using var folder = new TempFolder();
        // The empty ring is built directly because Clip(0) would ask for a length of 0 seconds.
        var clip = frames == 0 ? new ClipFrameRing(Width, Height, 10, 1) : Clip(frames);
        var outcome = Export(clip, new GifFileOptions { Folder = folder.Path, FileName = fileName });
        Assert.Equal(reason, outcome.Reason);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    /// <summary>
    /// Quality outside 1 to 100 is held to the ends of the range: -5 gives the same 16 colours as
    /// 1, and 500 the same 256 as 100. This reads a computed property, so no file is involved.
    /// </summary>
    [Theory]
    [InlineData(1, 16)]
    [InlineData(80, 208)]
    [InlineData(100, 256)]
    [InlineData(-5, 16)]
    [InlineData(500, 256)]
    public void Quality_sets_the_palette_size(int quality, int colours) =>
        Assert.Equal(colours, new GifFileOptions { Folder = "x", FileName = "y", Quality = quality }.PaletteSize);
}
