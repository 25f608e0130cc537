using MainThreadQueue = Engine.Core.MainThreadQueue;
using Engine.Diagnostics;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;
using SixLabors.ImageSharp.Processing.Processors.Quantization;
using Color = SixLabors.ImageSharp.Color;

namespace Services.Sharing;

/// <summary>
/// Writes a recorded clip as a looping GIF89a file off the main thread. One palette is made for the whole
/// clip (Wu's quantizer over rows sampled from every frame), then the frames are encoded in parallel by
/// ImageSharp's GIF encoder with that palette (Floyd–Steinberg dithered) and joined into one file.
/// </summary>
/// <remarks>
/// Progress, completion and failure are posted through the poster given at construction (the engine's
/// main-thread queue), so the handlers run on the main thread. Each export ends in exactly one of
/// completion or failure. The file is written under a temporary name and renamed when complete, so a
/// failed export never leaves a file under the final name that could pass for a finished GIF.
/// </remarks>
public sealed class GifFileExporter
{
    readonly Action<Action> post;
    readonly Log log;
    int running;

    /// <summary>An exporter that reports through <paramref name="post"/> (runs an action on the main thread).</summary>
    public GifFileExporter(Action<Action> post, Log? log = null)
    {
        this.post = post ?? throw new ArgumentNullException(nameof(post));
        this.log = log ?? Log.Null;
    }

    /// <summary>An exporter that reports through the engine's main-thread queue.</summary>
    public GifFileExporter(MainThreadQueue mainThread, Log? log = null) : this(mainThread.Post, log) { }

    /// <summary>True while any export of this exporter is encoding or writing.</summary>
    public bool IsExporting => Volatile.Read(ref running) > 0;

    /// <summary>
    /// Starts writing the frames held in <paramref name="clip"/> to <see cref="GifFileOptions.FilePath"/>.
    /// The frames are copied before this returns, so the ring may be cleared and recorded into at once.
    /// <paramref name="progress"/> gets rising fractions from 0 to 1; then <paramref name="completed"/> gets
    /// the file's full path, or <paramref name="failed"/> a short reason (an empty clip, a bad file name, a
    /// folder that cannot be written, a full disk, an encoder error).
    /// </summary>
    public void Export(ClipFrameRing clip, GifFileOptions settings,
        Action<float>? progress, Action<string> completed, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(completed);
        ArgumentNullException.ThrowIfNull(failed);
        if (clip.Count == 0)
        {
            post(() => failed("nothing was recorded"));
            return;
        }
        if (settings.FileName.Length == 0 || settings.FileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || settings.FileName is "." or "..")
        {
            post(() => failed("the file name is not valid"));
            return;
        }

        var job = new ExportJob(this, clip.CopyFramesInOrder(), clip.Width, clip.Height, clip.Count, clip.Fps,
            settings, progress, completed, failed);
        Interlocked.Increment(ref running);
        var thread = new Thread(job.Run) { IsBackground = true, Priority = settings.Priority, Name = "GIF export" };
        try
        {
            thread.Start();
        }
        catch (Exception e) when (e is OutOfMemoryException or ThreadStartException)
        {
            Interlocked.Decrement(ref running);
            post(() => failed("the GIF could not be encoded"));
        }
    }

    /// <summary>The reason shown for an exception that ended an export: short, without paths.</summary>
    internal static string ReasonFor(Exception e) => e switch
    {
        UnauthorizedAccessException => "the folder cannot be written",
        DirectoryNotFoundException => "the folder cannot be written",
        IOException io when IsDiskFull(io) => "the disk is full",
        IOException => "the file could not be written",
        _ => "the GIF could not be encoded",
    };

    // ENOSPC on Unix, ERROR_DISK_FULL / ERROR_HANDLE_DISK_FULL on Windows.
    static bool IsDiskFull(IOException e) => (e.HResult & 0xFFFF) is 28 or 0x70 or 0x27;

    sealed class ExportJob(GifFileExporter owner, byte[] pixels, int width, int height, int count, int fps,
        GifFileOptions settings, Action<float>? progress, Action<string> completed, Action<string> failed)
    {
        readonly object progressGate = new();
        float reported = -1;
        int framesDone;

        public void Run()
        {
            string path = settings.FilePath;
            string partPath = path + ".part";
            try
            {
                Report(0);
                var palette = BuildPalette();
                Report(0.1f);
                var frames = EncodeFrames(palette);
                Directory.CreateDirectory(settings.Folder);
                using (var file = new FileStream(partPath, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                {
                    GifAssembler.Write(file, frames, fps, settings.LoopCount);
                    file.Flush(flushToDisk: true);
                }
                File.Move(partPath, path, overwrite: true);
                Report(1);
                owner.log.Info($"GIF written: {count} frames of {width} × {height}, {new FileInfo(path).Length} bytes");
                owner.post(() => completed(path));
            }
            catch (Exception e)
            {
                TryDelete(partPath);
                string reason = ReasonFor(e);
                owner.log.Warning($"GIF export failed ({reason}): {e.GetType().Name}: {e.Message}");
                owner.post(() => failed(reason));
            }
            finally
            {
                Interlocked.Decrement(ref owner.running);
            }
        }

        void Report(float fraction)
        {
            if (progress is null) return;
            lock (progressGate)
            {
                // Workers finish frames in any order; only rising fractions are passed on.
                if (fraction <= reported) return;
                reported = fraction;
                owner.post(() => progress(fraction));
            }
        }

        Memory<byte> FrameMemory(int index) => pixels.AsMemory(index * width * height * 4, width * height * 4);

        Color[] BuildPalette()
        {
            // About four frames' worth of rows, taken evenly across the whole clip, so colours that show only
            // in some frames (the ball, a flash) still get their place in the palette.
            long totalRows = (long)count * height;
            int step = (int)Math.Max(1, totalRows / (4L * height));
            int rows = (int)((totalRows + step - 1) / step);
            int stride = width * 4;
            var sample = new byte[(long)rows * stride];
            for (int r = 0; r < rows; r++)
                Array.Copy(pixels, (long)r * step * stride, sample, (long)r * stride, stride);

            var configuration = SingleThreaded();
            using var image = Image.WrapMemory<Rgba32>(configuration, sample.AsMemory(), width, rows);
            var options = new QuantizerOptions { MaxColors = settings.PaletteSize, Dither = null };
            using var quantizer = new WuQuantizer(options).CreatePixelSpecificQuantizer<Rgba32>(configuration);
            using var indexed = quantizer.BuildPaletteAndQuantizeFrame(image.Frames.RootFrame, image.Bounds());
            var colours = indexed.Palette.Span;
            var palette = new Color[colours.Length];
            for (int i = 0; i < colours.Length; i++) palette[i] = new Color(colours[i]);
            return palette;
        }

        GifAssembler.FrameParts[] EncodeFrames(Color[] palette)
        {
            var parts = new GifAssembler.FrameParts[count];
            int next = -1;
            Exception? firstError = null;

            void Work()
            {
                var configuration = SingleThreaded();
                var encoder = new GifEncoder
                {
                    ColorTableMode = GifColorTableMode.Global,
                    // Without dithering the sky's gradient turns into broad bands: ImageSharp's palette lookup
                    // groups near colours, and 256 colours cannot hold a smooth gradient anyway.
                    Quantizer = new PaletteQuantizer(palette, new QuantizerOptions { MaxColors = palette.Length, Dither = KnownDitherings.FloydSteinberg }),
                };
                var buffer = new MemoryStream();
                int i;
                while (Volatile.Read(ref firstError) is null && (i = Interlocked.Increment(ref next)) < count)
                {
                    try
                    {
                        buffer.SetLength(0);
                        using (var image = Image.WrapMemory<Rgba32>(configuration, FrameMemory(i), width, height))
                            encoder.Encode(image, buffer);
                        parts[i] = GifAssembler.Split(buffer.ToArray());
                        int done = Interlocked.Increment(ref framesDone);
                        Report(0.1f + 0.85f * done / count);
                    }
                    catch (Exception e)
                    {
                        Interlocked.CompareExchange(ref firstError, e, null);
                    }
                }
            }

            int helpers = Math.Min(settings.WorkerCount, count) - 1;
            var threads = new Thread[helpers];
            for (int t = 0; t < helpers; t++)
            {
                threads[t] = new Thread(Work) { IsBackground = true, Priority = settings.Priority, Name = "GIF export helper" };
                threads[t].Start();
            }
            Work();
            foreach (var thread in threads) thread.Join();
            if (firstError is not null) throw new InvalidDataException("a frame could not be encoded", firstError);
            return parts;
        }

        static Configuration SingleThreaded()
        {
            // The frames already run in parallel; ImageSharp's own row parallelism would only fight them.
            var configuration = Configuration.Default.Clone();
            configuration.MaxDegreeOfParallelism = 1;
            return configuration;
        }

        static void TryDelete(string path)
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
