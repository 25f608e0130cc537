/*
 * Draws a synthetic clip, exports it repeatedly and compares the median time with that of an
 * external converter. Run first has RecordClip fill a frame ring with pictures from DrawPlay, and
 * every later step reads that same ring. ExportOnce turns the exporter's callbacks into a blocking
 * call so that it can be timed. TimeImageMagick writes the ring's frames out as images and times
 * the converter process, giving null when there is no usable time. All output goes into one
 * temporary folder, deleted at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Services.Sharing;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Bench;

/// <summary>
/// GIF export of a 3-second clip, 320 px wide at 15 fps, against ImageMagick's <c>convert</c> of the same
/// frames saved as PNG files. The frames look like recorded play (sky gradient, rolling ground, a flag and
/// a ball flying along an arc), drawn at the window's size and shrunk by the clip ring like real captures.
/// </summary>
public static class GifBenchmark
{
    const int ViewWidth = 540, ViewHeight = 960;
    const int ClipWidth = 320, Fps = 15, LengthSeconds = 3;
    const int Runs = 5;

    public static BenchReport Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "golf-bench-gif-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var ring = RecordClip(out double captureMs);
            var report = new BenchReport($"gif: a {LengthSeconds} s clip of {ring.Width} × {ring.Height} at {Fps} fps ({ring.Count} frames)");

            // The result is dropped; without this call the first timed run would carry the one-off
            // costs.
            ExportOnce(ring, folder); // warm-up: JIT and ImageSharp's first-use set-up
            var exportMs = new double[Runs];
            string gifPath = "";
            for (int i = 0; i < Runs; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                // Each run uses the same folder and file name, so gifPath ends up as the path
                // reported by the last run, whose size is noted below.
                gifPath = ExportOnce(ring, folder);
                exportMs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            double gifMs = Median(exportMs);

            var c = CultureInfo.InvariantCulture;
            long single = Stopwatch.GetTimestamp();
            // A single run after the others, so it is already warm, but unlike the main figure it
            // is not a median.
            ExportOnce(ring, folder, workers: 1);
            report.Note($"the same export on one thread: {Stopwatch.GetElapsedTime(single).TotalMilliseconds.ToString("0", c)} ms");
            report.Note($"frame capture into the ring (540 × 960 → {ring.Width} × {ring.Height}): {captureMs.ToString("0.000", c)} ms");
            report.Note($"GIF size: {new FileInfo(gifPath).Length / 1024} KiB");

            double? magickMs = TimeImageMagick(ring, folder, report);
            if (magickMs is double im)
            {
                double ratio = gifMs / im;
                // A ratio below 1 means this export was faster. Without a converter time no ratio
                // is added, and the report holds notes only.
                report.Add("export / imagemagick", ratio, "x", 1);
                report.Note($"gif export: {gifMs.ToString("0", c)} ms, imagemagick: {im.ToString("0", c)} ms, ratio: {ratio.ToString("0.00", c)}");
            }
            else
            {
                report.Note($"gif export: {gifMs.ToString("0", c)} ms, imagemagick: not installed, ratio: n/a");
            }
            return report;
        }
        finally
        {
            // The delete also removes the PNG frames and both GIFs, so file sizes must be read
            // before this point.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Blocks until the exporter calls one of its two handlers and returns the finished file's
    /// path. A reported failure, or two minutes without an answer, becomes an exception that ends
    /// the benchmark.
    /// </summary>
    static string ExportOnce(ClipFrameRing ring, string folder, int workers = 0)
    {
        string? path = null, reason = null;
        using var done = new ManualResetEventSlim();
        var exporter = new GifFileExporter(action => action()); // handlers run on the worker: nothing here needs the main thread
        // Each handler stores its result before setting the event, so the waiting thread sees the
        // value once Wait returns.
        exporter.Export(ring, new GifFileOptions { Folder = folder, FileName = "clip", Workers = workers },
            progress: null, completed: p => { path = p; done.Set(); }, failed: r => { reason = r; done.Set(); });
        if (!done.Wait(TimeSpan.FromMinutes(2))) throw new TimeoutException("the GIF export did not finish");
        return path ?? throw new InvalidOperationException($"the GIF export failed: {reason}");
    }

    static ClipFrameRing RecordClip(out double captureMs)
    {
        int height = ClipFrameRing.HeightForAspect(ClipWidth, ViewWidth, ViewHeight, 480);
        var ring = new ClipFrameRing(ClipWidth, height, Fps, LengthSeconds);
        // One full-size RGBA buffer, 540 × 960 × 4 = 2,073,600 bytes, redrawn in place for every
        // frame.
        var frame = new byte[ViewWidth * ViewHeight * 4];
        // A little more than the ring holds, so it has wrapped like a real game's recording.
        int recorded = ring.Capacity + 10;
        for (int i = 0; i < recorded; i++)
        {
            // Drawing and capturing share the time i / Fps, so frame 15 shows the scene at exactly
            // 1 second.
            DrawPlay(frame, i / (double)Fps);
            ring.Capture(frame, ViewWidth, ViewHeight, i / (double)Fps);
        }
        // The cost of one capture, timed on a scratch ring once the code is warm.
        var scratch = new ClipFrameRing(ring.Width, ring.Height, Fps, LengthSeconds);
        var ticks = new double[300];
        // These 200 captures are untimed; the 300 that follow give the median.
        for (int i = 0; i < 200; i++) scratch.Capture(frame, ViewWidth, ViewHeight);
        for (int i = 0; i < ticks.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            scratch.Capture(frame, ViewWidth, ViewHeight);
            ticks[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        captureMs = Median(ticks);
        return ring;
    }

    /// <summary>One frame of play at <paramref name="t"/> seconds: sky, clouds, rolling ground, hole, flag, ball.</summary>
    static void DrawPlay(byte[] rgba, double t)
    {
        double ballX = 80 + 330 * (t / LengthSeconds);
        // Rows count downwards, so subtracting lifts the ball: it starts at 620, peaks at 260 when
        // t = 1.2 and is back at 620 at t = 2.4. Min then holds it there while ballX keeps moving.
        double ballY = 620 - 360 * Math.Sin(Math.PI * Math.Min(1, t / 2.4));
        for (int y = 0; y < ViewHeight; y++)
        {
            double sky = y / (double)ViewHeight;
            for (int x = 0; x < ViewWidth; x++)
            {
                int i = (y * ViewWidth + x) * 4;
                // Two sine waves put the surface between rows 648 and 752, the same in every frame
                // because t plays no part.
                double ground = 700 + 40 * Math.Sin(x * 0.012 + 1.3) + 12 * Math.Sin(x * 0.05);
                // Between columns 421 and 449 the sky branch continues for 30 rows below the
                // surface, which cuts the hole.
                bool hole = x > 420 && x < 450 && y < ground + 30;
                byte r, g, b;
                if (y > ground && !(hole && y < ground + 30))
                {
                    // Soil darkens over the first 220 rows below the surface and stays even after
                    // that; the top 14 rows are grass.
                    double depth = Math.Min(1, (y - ground) / 220);
                    bool grass = y - ground < 14;
                    r = (byte)(grass ? 96 : 120 - 50 * depth);
                    g = (byte)(grass ? 190 : 150 - 60 * depth);
                    b = (byte)(grass ? 70 : 60 - 20 * depth);
                }
                else
                {
                    // A band centred on row 180 that fades to nothing 30 rows away. Negative sine
                    // values become gaps, and the t term moves the clouds left by 20 pixels a
                    // second.
                    double cloud = Math.Max(0, 1 - Math.Abs(y - 180) / 30.0) * Math.Max(0, Math.Sin((x + t * 20) * 0.02));
                    r = (byte)Math.Min(255, 90 + 100 * sky + 140 * cloud);
                    g = (byte)Math.Min(255, 160 + 70 * sky + 80 * cloud);
                    // The clamp is needed: at row 180 in full cloud the sum is about 257.8, more
                    // than a byte holds.
                    b = (byte)Math.Min(255, 235 + 15 * sky + 20 * cloud);
                }
                // Pole, flag and ball are painted over the background in that order, so the ball
                // covers the others where they meet.
                if (x >= 434 && x <= 437 && y > 560 && y < ground) { r = 240; g = 240; b = 240; }
                if (x > 437 && x < 480 && y > 560 && y < 588) { r = 230; g = 60; b = 50; }
                double dx = x - ballX, dy = y - ballY;
                if (dx * dx + dy * dy < 14 * 14) { r = 250; g = 250; b = 250; }
                rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = 255;
            }
        }
    }

    /// <summary>
    /// Returns the median of three converter runs, or null if the process cannot be started or
    /// exits with an error code.
    /// </summary>
    static double? TimeImageMagick(ClipFrameRing ring, string folder, BenchReport report)
    {
        string frames = Path.Combine(folder, "frames");
        Directory.CreateDirectory(frames);
        for (int i = 0; i < ring.Count; i++)
        {
            using var image = Image.LoadPixelData<Rgba32>(ring.Frame(i), ring.Width, ring.Height);
            // The PNGs are written before the clock starts, so only the converter's reading of
            // them counts towards its time.
            image.SaveAsPng(Path.Combine(frames, $"frame_{i:000}.png"));
        }
        // The delay is in hundredths of a second: 15 fps would need 6.67, and 7 is the nearest
        // whole number. A loop count of 0 repeats forever.
        var args = new List<string> { "-delay", "7", "-loop", "0" };
        for (int i = 0; i < ring.Count; i++) args.Add(Path.Combine(frames, $"frame_{i:000}.png"));
        args.Add(Path.Combine(folder, "magick.gif"));

        var times = new double[3];
        for (int run = 0; run < times.Length; run++)
        {
            var info = new ProcessStartInfo("convert") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            // The clock covers starting the process as well as the conversion, while the
            // in-process export has no such start-up cost.
            long t0 = Stopwatch.GetTimestamp();
            Process? process;
            // Process.Start throws this exception when the executable cannot be found, which the
            // caller reports as not installed.
            try { process = Process.Start(info); }
            catch (System.ComponentModel.Win32Exception) { return null; }
            if (process is null) return null;
            using (process)
            {
                process.StandardOutput.ReadToEnd();
                string errors = process.StandardError.ReadToEnd();
                process.WaitForExit();
                times[run] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (process.ExitCode != 0)
                {
                    report.Note($"convert failed ({process.ExitCode}): {errors.Trim()}");
                    return null;
                }
            }
        }
        report.Note($"ImageMagick's GIF size: {new FileInfo(Path.Combine(folder, "magick.gif")).Length / 1024} KiB");
        return Median(times);
    }

    static double Median(double[] values)
    {
        // Sorts a copy, so the caller's array keeps its run order. With an even count the upper
        // middle value is taken, index 150 of 300; an empty array would throw.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
