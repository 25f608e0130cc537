/*
 * Runs the clip recorder, GIF exporter, uploader and share sheet inside a headless engine, with
 * fakes in place of the window and clipboard. xUnit builds a new instance for each test, so the
 * engine, host, temporary folder and platform are fresh every time. The engine advances when a
 * test calls host.Frame, which drives the recorder and runs the answers queued for the main
 * thread; hence the pattern of checking that a callback has not fired, running a frame, then
 * checking that it has. Work on another thread is awaited with RunUntil. Pixels come either from
 * DrawingPlatform's renders or from ViewCopies, whose deliveries the test times by hand.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosts;
using Engine.Rendering;
using Services.Alerts;
using Services.Sharing;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace Services.Tests;

// The desktop's sharing services behind the layer's interfaces, in a headless engine whose platform draws.
public sealed class DesktopSharingTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly GameEngine engine;
    readonly HeadlessHost host;
    readonly DrawingPlatform platform = new();

    public DesktopSharingTests()
    {
        engine = new GameEngine(new EngineOptions { DataDir = folder.Path, LogToFile = false, Seed = 1, Log = new Log(null, writeToStandardError: false) });
        host = new HeadlessHost(engine);
        // Set after the host is built, so the engine ends up with this platform whatever the
        // host's constructor put there.
        engine.Platform = platform;
    }

    public void Dispose()
    {
        // The engine has the folder as its data directory, so it is shut down before the folder is
        // disposed of.
        engine.Dispose();
        folder.Dispose();
    }

    /// <summary>Draws the view as a flat shade that changes every render, and keeps a clipboard.</summary>
    sealed class DrawingPlatform : IPlatform
    {
        /// <summary>
        /// While this is true both sources of pixels refuse: ViewCapture gives null and
        /// RenderMainCameraInto gives false without counting a render.
        /// </summary>
        public bool Headless { get; set; }
        public bool IsHeadless => Headless;
        /// <summary>
        /// False unless a test sets it, which leaves the recorder to draw through
        /// RenderMainCameraInto. When true, frames come as copies of the view and Renders can stay
        /// at 0.
        /// </summary>
        public bool OffersViewCapture;
        public ViewCopies? View;
        public IViewCapture? ViewCapture(int width, int height)
        {
            if (Headless || !OffersViewCapture) return null;
            // The same object is handed out while the size stays the same, so a request made on an
            // earlier frame is still there to be delivered and taken. A new size starts a new
            // object with no request in it.
            if (View is null || View.Width != width || View.Height != height) View = new ViewCopies(width, height);
            return View;
        }
        public int Renders;
        public string? Clipboard;
        public readonly List<string> Folders = new();
        public bool OpenUrl(string url) => true;
        public void Quit() { }
        public Engine.Rendering.Image? RenderMainCamera() => null;
        public bool RenderMainCameraInto(int width, int height, byte[] rgba)
        {
            if (Headless) return false;
            // The cast wraps: renders 0, 1 and 25 give shades 0, 10 and 250, and render 26 gives
            // 260 - 256 = 4. Red is 0 on the very first render and not again until render 128, so
            // a non-zero red byte tells a later frame from an untouched buffer.
            byte shade = (byte)(Renders++ * 10);
            for (int i = 0; i < width * height * 4; i += 4)
            {
                rgba[i] = shade;
                rgba[i + 1] = (byte)(255 - shade);
                rgba[i + 2] = 128;
                rgba[i + 3] = 255;
            }
            return true;
        }
        public bool SetClipboardText(string text)
        {
            Clipboard = text;
            return true;
        }
        public bool OpenFolder(string path)
        {
            Folders.Add(path);
            return true;
        }
    }

    /// <summary>A window's copies of its drawn view, delivered when the test says the window has drawn and read one.</summary>
    sealed class ViewCopies(int width, int height) : IViewCapture
    {
        /// <summary>
        /// With the flag below this makes three states: no request (null, false), waiting (buffer,
        /// false) and arrived (buffer, true). The buffer stays the caller's own array, and Deliver
        /// writes straight into it.
        /// </summary>
        byte[]? destination;
        bool arrived;
        /// <summary>
        /// Counts accepted requests, not refused ones, so a test can see whether the recorder asked
        /// again too early.
        /// </summary>
        public int Requests;
        public int Width => width;
        public int Height => height;
        public bool IsPending => destination is not null;

        public bool Request(byte[] into)
        {
            // One request at a time: a second is refused until TryTake or Cancel clears the first.
            // A buffer shorter than four bytes per pixel is refused too, because Deliver fills
            // that whole length.
            if (destination is not null || into.Length < width * height * 4) return false;
            destination = into;
            Requests++;
            return true;
        }

        public bool TryTake()
        {
            if (!arrived) return false;
            arrived = false;
            // Letting go of the buffer is what allows the next Request. Until an arrived copy is
            // taken, IsPending stays true.
            destination = null;
            return true;
        }

        public void Cancel()
        {
            // With the buffer forgotten, a later Deliver returns false and writes nothing into
            // memory the caller may already have passed on.
            destination = null;
            arrived = false;
        }

        /// <summary>Writes a flat shade into the pending request's buffer; false when none is waiting for one.</summary>
        public bool Deliver(byte shade)
        {
            // A copy that has arrived but has not been taken is not overwritten, so the shade the
            // recorder reads is the one from the accepted delivery.
            if (destination is null || arrived) return false;
            Array.Fill(destination, shade, 0, width * height * 4);
            arrived = true;
            return true;
        }
    }

    Camera MakeCamera() => engine.CreateObject("Camera").AddComponent<Camera>();

    /// <summary>
    /// Records for the given number of host frames and returns what StopRecording hands over, which
    /// is null when there is no clip. The asserts pin the timing: the callback must not run inside
    /// StopRecording and must have run after one more frame.
    /// </summary>
    IRecordedClip? RecordGame(CameraClipRecorder recorder, Camera camera, int frames)
    {
        recorder.StartRecording(camera, new ClipSettings(AutoHeight: true, 32, 48, 15, 1));
        host.RunFrames(frames);
        IRecordedClip? clip = null;
        bool handed = false;
        recorder.StopRecording(c => { clip = c; handed = true; });
        Assert.False(handed, "the clip is handed over later, not inside the call");
        host.Frame();
        Assert.True(handed);
        return clip;
    }

    [Fact]
    public void TheRecorderKeepsTheLastSecondAtTheClipRateAndReusesItsRingGameAfterGame()
    {
        var recorder = new CameraClipRecorder(engine);
        var camera = MakeCamera();
        Assert.True(recorder.IsAvailable);

        // 60 frames of 1/30 s: two seconds, 30 clip frames at 15 fps; the ring keeps the last second, 15 of them.
        var first = (RecordedClip)RecordGame(recorder, camera, 60)!;
        Assert.Equal(15, first.FrameCount);
        Assert.Equal(32, first.Width);
        Assert.Equal(ClipFrameRing.HeightForAspect(32, engine.Screen.Width, engine.Screen.Height, 48), first.Height);
        // Kept from the first game so that the second can be compared with it by reference.
        var ring = first.Frames;
        var pixel = new byte[first.Width * first.Height * 4];
        Assert.True(first.CopyFrame(first.FrameCount - 1, pixel));
        Assert.NotEqual(0, pixel[0]);

        // Disposing the clip gives its ring back to the recorder as a spare. The next recording
        // must pick up that same ring, while the disposed clip reports no frames and refuses to
        // copy, even though the ring behind it is full again.
        first.Dispose();
        Assert.Equal(1, recorder.SpareRings);
        var second = (RecordedClip)RecordGame(recorder, camera, 60)!;
        Assert.Same(ring, second.Frames);
        Assert.Equal(0, first.FrameCount);
        Assert.False(first.CopyFrame(0, pixel));
    }

    /// <summary>
    /// Drives the request, deliver, take cycle by hand. The recorder has to leave a waiting request
    /// alone, hold a frame only after its copy has arrived, and cancel an outstanding request when
    /// recording stops.
    /// </summary>
    [Fact]
    public void WithTheWindowsViewCopiesFramesAreTakenOnlyOnceArrivedAndACopyOnItsWayWhenTheGameEndsIsLetGo()
    {
        platform.OffersViewCapture = true;
        var recorder = new CameraClipRecorder(engine);
        var camera = MakeCamera();
        recorder.StartRecording(camera, new ClipSettings(AutoHeight: true, 32, 48, 15, 1));
        host.Frame();
        var view = platform.View!;
        Assert.True(view.IsPending);
        host.RunFrames(3);
        Assert.Equal((1, 0), (view.Requests, recorder.FramesHeld)); // nothing held, and not asked again, until the copy arrives

        // The window delivers a copy every frame it is asked for; 60 frames of 1/30 s at 15 clip frames a second.
        byte shade = 0, lastShade = 0;
        for (int i = 0; i < 60; i++)
        {
            // Deliver succeeds only when a request is waiting, so lastShade is the shade of the
            // last accepted copy, not of the last loop turn. Shades run up to 60 at most and never
            // wrap, so a larger shade means a later frame.
            if (view.Deliver(++shade)) lastShade = shade;
            host.Frame();
        }
        Assert.Equal(15, recorder.FramesHeld);
        Assert.Equal(0, platform.Renders); // the view was never drawn again for the clip
        while (!view.IsPending) host.Frame();

        IRecordedClip? clip = null;
        recorder.StopRecording(c => clip = c);
        Assert.False(view.IsPending);
        Assert.False(view.Deliver(250)); // a copy still on its way never lands in the handed-over ring
        host.Frame();
        var pixel = new byte[clip!.Width * clip.Height * 4];
        Assert.True(clip.CopyFrame(clip.FrameCount - 1, pixel));
        // The newest frame is still the last delivered one: the cancelled request added no frame
        // and left no half-filled one at the end.
        Assert.Equal((15, lastShade), (clip.FrameCount, pixel[0]));
        Assert.True(clip.CopyFrame(clip.FrameCount - 2, pixel));
        Assert.True(pixel[0] < lastShade, "the frames are held in the order they arrived");
    }

    /// <summary>
    /// The stop callback still has to run when headless, because RecordGame asserts that it was
    /// called; it simply carries null.
    /// </summary>
    [Fact]
    public void HeadlessTheRecorderIsNotAvailableDrawsNothingAndHandsOverNoClip()
    {
        platform.Headless = true;
        var recorder = new CameraClipRecorder(engine);
        Assert.False(recorder.IsAvailable);
        Assert.Null(RecordGame(recorder, MakeCamera(), 30));
        Assert.Equal(0, platform.Renders);
        Assert.False(recorder.IsRecording);
    }

    [Fact]
    public void ARecordedClipIsWrittenAsALoopingGifInTheDataFolder()
    {
        // Room for one second at 10 frames a second, so the six frames captured at 0.0 to 0.5 s
        // fit without pushing any out.
        var ring = new ClipFrameRing(24, 16, 10, 1);
        var frame = new byte[24 * 16 * 4];
        for (int f = 0; f < 6; f++)
        {
            // The fill covers alpha as well as colour: frame 0 is all zeros and frame 5 is all
            // 200s. The differing values keep neighbouring frames distinct.
            Array.Fill(frame, (byte)(f * 40));
            ring.Capture(frame, 24, 16, f * 0.1);
        }
        var exporter = new ClipGifExporter(engine.MainThread, folder.Path);
        string? path = null, reason = null;
        exporter.Export(RecordedClip.Of(ring), "animated_screenshot", new GifExportSettings(0, 80, LowPriority: true),
            null, p => path = p, r => reason = r);
        Assert.True(RunUntil(() => path is not null || reason is not null), "the export never ended");

        Assert.Null(reason);
        Assert.Equal(Path.Combine(folder.Path, "animated_screenshot.gif"), path);
        using var gif = SixLabors.ImageSharp.Image.Load<Rgba32>(path!);
        Assert.Equal((24, 16, 6), (gif.Width, gif.Height, gif.Frames.Count));
        // In a GIF a repeat count of 0 means looping forever.
        Assert.Equal(0, gif.Metadata.GetGifMetadata().RepeatCount);
    }

    [Fact]
    public void AClipWithoutFramesTheExporterCanReadFailsWithAReason()
    {
        var exporter = new ClipGifExporter(engine.MainThread, folder.Path);
        string? reason = null;
        // A ring with nothing captured into it. Even this early failure goes through the
        // main-thread queue, so the reason is still null when Export returns and is set one frame
        // later.
        exporter.Export(RecordedClip.Of(new ClipFrameRing(8, 8, 5, 1)), "empty", new GifExportSettings(0, 80, true), null, _ => { }, r => reason = r);
        Assert.Null(reason);
        host.Frame();
        Assert.Equal(ClipGifExporter.NoFramesReason, reason);
        Assert.False(File.Exists(folder.File("empty.gif")));
    }

    /// <summary>
    /// Covers a good answer, an error status and a success status without an id. In each case
    /// exactly one of link and reason is expected, and the callback must run on the thread that
    /// pumps the host.
    /// </summary>
    [Theory]
    [InlineData(200, """{"data":{"id":"abc123"},"meta":{"status":200,"msg":"OK"}}""", "https://giphy.com/gifs/abc123", null)]
    [InlineData(500, """{"meta":{"status":500}}""", null, "Giphy answered 500 Internal Server Error")]
    [InlineData(200, """{"meta":{"status":200}}""", null, "Giphy's answer has no GIF id")]
    public void TheUploaderGivesTheLinkOrAReasonOnTheMainThreadWithoutTheKey(int status, string body, string? link, string? reason)
    {
        using var giphy = new LoopbackGiphy(status, body);
        string gif = folder.File("clip.gif");
        File.WriteAllBytes(gif, new byte[2048]);
        var lines = new List<string>();
        // Log messages may come from a thread other than the test's, so the list is locked both
        // here and where it is read.
        engine.Log.Listener = (_, message) => { lock (lines) lines.Add(message); };
        using var uploader = new GifHostUploader(engine.MainThread, engine.Log, giphy.Address);
        string? gotLink = null, gotReason = null;
        int mainThread = Environment.CurrentManagedThreadId, answeredOn = -1;
        uploader.Upload(new GifUpload(gif, "golf,fun", "golfer", "s3cret-key"), null,
            l => { gotLink = l; answeredOn = Environment.CurrentManagedThreadId; },
            r => { gotReason = r; answeredOn = Environment.CurrentManagedThreadId; });
        Assert.True(RunUntil(() => gotLink is not null || gotReason is not null), "the upload never ended");

        Assert.Equal((link, reason), (gotLink, gotReason));
        Assert.Equal(mainThread, answeredOn);
        Assert.True(giphy.Uploads.TryDequeue(out var parts));
        // The key must reach the host as a form field, yet appear in no log line.
        Assert.Equal("s3cret-key", parts!.Single(p => p.Name == "api_key").Text);
        Assert.Equal("golfer", parts!.Single(p => p.Name == "username").Text);
        lock (lines) Assert.DoesNotContain(lines, l => l.Contains("s3cret-key"));
    }

    /// <summary>
    /// Follows the answers in order through one list. Each request is answered once, a frame after
    /// it ends: Failed for a missing image, Shared if something was copied or opened, Cancelled if
    /// it was closed untouched.
    /// </summary>
    [Fact]
    public void TheShareSheetShowsARequestCopiesOpensTheFolderAndAnswersOnceWhenClosed()
    {
        var sheet = new ShareSheet(engine.MainThread, platform);
        var answers = new List<ShareResult>();
        sheet.ShareImage(folder.File("missing.png"), "message", "", answers.Add);
        host.Frame();
        Assert.Equal(new[] { ShareResult.Failed }, answers);
        Assert.Null(sheet.Showing);

        string png = folder.File("screenshot.png");
        File.WriteAllBytes(png, new byte[8]);
        sheet.ShareImage(png, "Awesome!", "", answers.Add);
        Assert.Equal(png, sheet.Showing!.ImagePath);
        Assert.True(sheet.CopyMessage());
        Assert.Equal("Awesome!", platform.Clipboard);
        // An image request carries no link, so there is nothing to copy; likewise OpenFolder
        // refuses for a link request further down.
        Assert.False(sheet.CopyLink());
        Assert.True(sheet.OpenFolder());
        Assert.Equal(new[] { Path.GetFullPath(folder.Path) }, platform.Folders);

        sheet.Close();
        Assert.Null(sheet.Showing);
        Assert.Single(answers);
        host.Frame();
        Assert.Equal(new[] { ShareResult.Failed, ShareResult.Shared }, answers);

        sheet.ShareLink("https://giphy.com/gifs/abc", "look", "", answers.Add);
        Assert.True(sheet.CopyLink());
        Assert.Equal("https://giphy.com/gifs/abc", platform.Clipboard);
        Assert.False(sheet.OpenFolder());
        // Replacing a request that is still showing ends it. Its link was copied, so it counts as
        // Shared, while this one is closed unused and gives Cancelled. The second Close finds
        // nothing showing and adds no answer.
        sheet.ShareLink("https://giphy.com/gifs/def", "again", "", answers.Add);
        sheet.Close();
        sheet.Close();
        host.Frame();
        Assert.Equal(new[] { ShareResult.Failed, ShareResult.Shared, ShareResult.Shared, ShareResult.Cancelled }, answers);
    }

    // Frames until the worker's answer has come back through the main-thread queue.
    bool RunUntil(Func<bool> done)
    {
        // Wall-clock limit, so a worker that never answers fails the caller's assert instead of
        // hanging the run.
        var giveUp = DateTime.UtcNow.AddMinutes(1);
        while (!done())
        {
            if (DateTime.UtcNow > giveUp) return false;
            host.Frame();
            // Gives the worker thread time to run between frames.
            Thread.Sleep(1);
        }
        return true;
    }
}
