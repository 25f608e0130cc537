using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Core;
using Raylib_cs;
using EngineImage = Engine.Rendering.Image;

namespace Engine.Hosts;

/// <summary>
/// The desktop window: a resizable raylib window in which an engine runs frame by frame (input, update,
/// draw, end of frame), its view letterboxed to the engine's reference shape in the middle of whatever size the window has.
/// </summary>
/// <remarks>
/// Open the host first (it creates the window and the GL context), then build the engine, then run it;
/// dispose them the other way round:
/// <code>
/// using var host = WindowHost.Open(new WindowHostOptions { Width = 540, Height = 960, Title = "My game" });
/// using var engine = new GameEngine(new EngineOptions { UseAudioDevice = true, ViewWidth = 540, ViewHeight = 960 });
/// host.Run(engine);
/// </code>
/// <see cref="Run"/> installs a <see cref="DesktopPlatform"/> as the engine's platform: quitting ends the
/// loop and the main camera can be rendered off screen into an <see cref="EngineImage"/>.
/// One host per process: raylib has a single window.
/// </remarks>
public sealed class WindowHost : IDisposable
{
    // raylib has one window per process.
    static bool windowOpen;

    /// <summary>How often a minimised or hidden window looks at its events.</summary>
    const int HiddenPollMilliseconds = 20;

    readonly WindowHostOptions options;
    readonly RaylibTextureCache textures = new();
    readonly RaylibPointer pointer = new();
    readonly RaylibKeyboard keyboard = new();
    readonly RaylibKeyQueue keys = new();
    readonly RaylibWorldRenderer world;
    RaylibFont? font;
    RaylibFont.Loading? fontLoading;
    RaylibUiRenderer? ui;
    GameEngine? engine;
    RenderTexture2D cameraTarget;
    RenderTexture2D blurSmall;
    RenderTexture2D blurBox;
    RenderTexture2D sizedTarget;
    RaylibViewCapture? viewCapture;
    RaylibLetterbox layout;
    int appliedFps;
    float frameSeconds = 1f / 60f;
    double drawSeconds = 1.0 / 60.0;
    int refreshRate;
    bool stopRequested;
    bool open;

    /// <summary>What the run's frames cost, when <see cref="WindowHostOptions.MeasureFrames"/> is set; else null.</summary>
    public FrameFigures? Figures { get; private set; }

    /// <summary>
    /// Opens the window at the size and with the title of <paramref name="options"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// There is no display to open a window on, or the window could not be created (the message starts with
    /// "no display:"), or another host's window is still open.
    /// </exception>
    public WindowHost(WindowHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (windowOpen) throw new InvalidOperationException("A window host is already open; raylib has a single window.");
        this.options = options;
        world = new RaylibWorldRenderer(textures);

        // Held until raylib has its own connection, so the display is never left without a client meanwhile.
        using var probe = RaylibDisplayProbe.Check();
        if (probe.WhyNoWindow is { } reason) throw new InvalidOperationException(reason);

        try
        {
            RaylibTrace.Install();
            // The font's glyphs are rasterised on another thread while the window opens.
            fontLoading = RaylibFont.StartLoading(options.FontPath);
            // No vertical sync: the host paces frames itself and polls the events while it waits, and a
            // swap that blocks until the next refresh would hide short clicks.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        }
        catch (DllNotFoundException e)
        {
            fontLoading?.Dispose();
            throw new InvalidOperationException($"no display: the raylib native library could not be loaded ({e.Message})", e);
        }
        if (!Raylib.IsWindowReady())
        {
            fontLoading?.Dispose();
            throw new InvalidOperationException("no display: raylib could not create the window");
        }

        open = true;
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetTargetFPS(0); // paced by the host, see WaitForNextFrame
        ApplyFps(-1);
        ShowFirstFrame();
    }

    /// <summary>How long the game's first frames take to come up out of the bar colour, in seconds.</summary>
    const double FadeInSeconds = 0.25;

    Stopwatch? fadeIn;

    /// <summary>
    /// Shows the window at once in the bar colour, before the game has built anything: the window never
    /// shows leftover pixels while the font, the engine and the first scene are made, and the player sees
    /// it open straight away. The game's first frames then come up out of that colour (see <see cref="FadeInSeconds"/>),
    /// except in a run that ends in a screenshot, which must show the frame as it is.
    /// </summary>
    void ShowFirstFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(options.BarColor.ToRaylib());
        Raylib.EndDrawing();
        if (options.MeasureFrames) Figures = new FrameFigures(options.OutsideCpuSeconds);
        Figures?.Shown();
    }

    /// <summary>The bar colour over the whole window, fading out over the first <see cref="FadeInSeconds"/> of the run.</summary>
    void DrawFadeIn()
    {
        if (fadeIn is null) return;
        double t = fadeIn.Elapsed.TotalSeconds / FadeInSeconds;
        if (t >= 1)
        {
            fadeIn = null;
            return;
        }
        var bar = options.BarColor.ToRaylib();
        bar.A = (byte)(255 * (1 - t) * (1 - t));
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), bar);
    }

    /// <summary>Opens the window; the same as the constructor, for reading order at the call site.</summary>
    public static WindowHost Open(WindowHostOptions options) => new(options);

    /// <summary>Frames run so far by <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Where the game's view is in the window, in window pixels, as of the last frame.</summary>
    public RaylibLetterbox View => layout;

    /// <summary>Path of the font text is drawn with, or null for raylib's built-in font (known once running).</summary>
    public string? FontPath => font?.FilePath;

    /// <summary>
    /// Runs <paramref name="engine"/> until the window is closed, the game quits or
    /// <see cref="WindowHostOptions.MaxFrames"/> frames have run. The engine steps at the game's target rate
    /// (read the pointer, update with the real time since the last update, end the frame), while the window
    /// draws at the display's refresh rate (at least as often as the engine steps): drawn frames between two
    /// engine frames show everything part-way between its last two states (see <see cref="RaylibPoses"/>),
    /// so motion is smooth without changing the game's own steps. Between drawn frames it waits while
    /// watching the pointer. While the window is minimised or hidden nothing is drawn and the engine is not
    /// stepped (its time stands still); it resumes with one ordinary frame. Writes the screenshot, when one
    /// is asked for, of the last engine frame, drawn as it is.
    /// </summary>
    public void Run(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ObjectDisposedException.ThrowIf(!open, this);
        Attach(engine);
        stopRequested = false;
        if (FramesRun == 0 && options.ScreenshotPath is null) fadeIn = Stopwatch.StartNew();
        bool captured = false;
        var poses = world.Poses;

        // Drawn frames keep to a timeline of ticks one refresh apart, and the engine steps on the tick
        // nearest to when its frame is due, by the ticks' time: so every drawn frame moves things on by
        // the same amount, however late the thread wakes. The timeline starts again from now when the
        // loop falls behind by more than a drawn frame.
        var clock = Stopwatch.StartNew();
        double tick = clock.Elapsed.TotalSeconds;
        double lastStep = tick;
        double nextFrame = tick;
        bool resuming = false;

        while (!ShouldStop(engine))
        {
            ApplyFps(engine.Time.TargetFrameRate);
            if (!CanBeSeen())
            {
                // Minimised or hidden: nothing is drawn and the game is not stepped, so its time stands
                // still (no shot flies on, no loss is judged) until the window is back.
                SampleInput();
                Thread.Sleep(HiddenPollMilliseconds);
                Raylib.PollInputEvents();
                resuming = true;
                continue;
            }

            double now = clock.Elapsed.TotalSeconds;
            double cpuAtStart = options.OnFrameWork is null ? 0 : ThreadCpuClock.Seconds();
            // A view copied in an earlier frame is read now, long after it was drawn: the read waits for nothing.
            viewCapture?.Collect();
            if (resuming) tick = now;
            bool step = resuming || FramesRun == 0 || tick >= nextFrame - 0.5 * drawSeconds;
            bool last = false;
            if (step)
            {
                UpdateLayout(engine);
                SampleInput();
                engine.Input.Feed(pointer.TakeFrame());
                engine.Input.FeedKeys(keyboard.Read());
                // Back from hidden: one ordinary frame, not the whole time away.
                float delta = resuming ? frameSeconds : (float)(tick - lastStep);
                resuming = false;
                lastStep = tick;
                engine.Update(MathF.Max(0f, delta));
                poses.Capture(engine);
                nextFrame += frameSeconds;
                if (nextFrame < tick) nextFrame = tick + frameSeconds; // a late frame is not made up
                last = stopRequested || engine.QuitRequested || options.MaxFrames is int max && FramesRun + 1 >= max;
                // The last frame is shown as it is, for the screenshot.
                poses.Blend = last ? 1f : 0f;
            }
            else poses.Blend = (float)((tick - lastStep) / frameSeconds);

            Raylib.BeginDrawing();
            DrawFrame(engine);
            DrawFadeIn();
            if (last && options.ScreenshotPath is not null) captured = WriteScreenshot(engine, options.ScreenshotPath);
            Raylib.EndDrawing();
            textures.EndFrame();
            Figures?.Drawn();
            if (options.OnDrawn is { } onDrawn) ReportDrawn(engine, onDrawn, now, step);

            if (step)
            {
                engine.EndFrame();
                FramesRun++;
            }
            if (options.OnFrameWork is { } onWork) onWork(new FrameWork(now, clock.Elapsed.TotalSeconds - now, step, ThreadCpuClock.Seconds() - cpuAtStart));
            if (!last) tick = options.Uncapped ? SampleUncapped(clock) : WaitUntilDue(clock, tick + drawSeconds);
        }
        Figures?.Finish();

        if (options.ScreenshotPath is not null && !captured)
        {
            // Closed from the window: the shown frame is gone from the back buffer, so draw it once more.
            poses.Blend = 1f;
            Raylib.BeginDrawing();
            DrawFrame(engine);
            WriteScreenshot(engine, options.ScreenshotPath);
            Raylib.EndDrawing();
        }
    }

    void ReportDrawn(GameEngine engine, Action<DrawnFrame> onDrawn, double seconds, bool stepped)
    {
        var tagged = engine.FindWithTag(options.DrawnTag);
        var at = tagged is null ? default : world.Poses.Of(tagged.Transform).Position;
        onDrawn(new DrawnFrame(seconds, FramesRun + (stepped ? 1 : 0), stepped, tagged is not null, at));
    }

    /// <summary>
    /// Makes the host this engine's platform: a <see cref="DesktopPlatform"/> whose quit ends the loop and whose
    /// renderer draws the main camera off screen. <see cref="Run"/> calls it; call it earlier when the game
    /// needs the platform before its first frame.
    /// </summary>
    public DesktopPlatform Attach(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!ReferenceEquals(this.engine, engine))
        {
            this.engine = engine;
            RaylibTrace.AttachLog(engine.Log);
            if (font is null)
            {
                fontLoading ??= RaylibFont.StartLoading(options.FontPath);
                font = fontLoading.Finish(engine.Log);
                fontLoading = null;
            }
            ui ??= new RaylibUiRenderer(textures, font);
            SetMinimumSize(engine.Ui.ReferenceWidth, engine.Ui.ReferenceHeight);
        }
        var platform = engine.Platform as DesktopPlatform;
        if (platform is null || platform.IsHeadless)
        {
            platform = new DesktopPlatform(engine.Log, headless: false);
            engine.Platform = platform;
        }
        platform.Renderer = RenderMainCamera;
        platform.SizedRenderer = RenderMainCameraInto;
        platform.ViewCaptureSource = ViewCaptureOfSize;
        platform.Clipboard = text => Raylib.SetClipboardText(text);
        platform.OnQuit = RequestStop;
        UpdateLayout(engine);
        return platform;
    }

    bool ShouldStop(GameEngine engine) =>
        stopRequested || engine.QuitRequested || Raylib.WindowShouldClose() ||
        options.MaxFrames is int max && FramesRun >= max;

    void RequestStop()
    {
        stopRequested = true;
        if (engine is not null) engine.QuitRequested = true;
    }

    void ApplyFps(int requested)
    {
        int fps = requested > 0 ? requested : Math.Max(1, options.TargetFps);
        if (fps == appliedFps) return;
        appliedFps = fps;
        frameSeconds = 1f / fps;
        if (refreshRate <= 0) refreshRate = DisplayRefreshRate();
        drawSeconds = 1.0 / Math.Max(fps, refreshRate);
    }

    /// <summary>The refresh rate of the window's monitor, or the fallback when it does not say.</summary>
    int DisplayRefreshRate()
    {
        int rate = 0;
        try { rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return rate > 0 ? rate : Math.Max(1, options.FallbackRefreshRate);
    }

    /// <summary>Whether anything of the window can be seen: not minimised and not hidden.</summary>
    static bool CanBeSeen() => !Raylib.IsWindowMinimized() && !Raylib.IsWindowHidden();

    /// <summary>
    /// Waits until <paramref name="due"/>, polling the window's events about every millisecond and sampling
    /// the pointer and the keyboard after each poll (raylib's own end of the drawing has just polled once), so
    /// that a click shorter than a frame, and every key typed, is seen. Returns <paramref name="due"/>, or now when it is already more than a
    /// drawn frame late (a late frame is not made up).
    /// </summary>
    double WaitUntilDue(Stopwatch clock, double due)
    {
        while (true)
        {
            SampleInput();
            double left = due - clock.Elapsed.TotalSeconds;
            if (left <= 0 || stopRequested || Raylib.WindowShouldClose()) break;
            if (left > 0.0015) Thread.Sleep(1);
            else Thread.Yield();
            Raylib.PollInputEvents();
        }
        double now = clock.Elapsed.TotalSeconds;
        return due < now - drawSeconds ? now : due;
    }

    /// <summary>Uncapped: no wait, the next frame is drawn now (raylib's end of the drawing has polled the events).</summary>
    double SampleUncapped(Stopwatch clock)
    {
        SampleInput();
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>Reads the pointer and the keys as raylib's last poll of the window's events left them.</summary>
    void SampleInput()
    {
        keys.Drain();
        pointer.Sample(layout, keys);
        keyboard.Sample(keys);
    }

    // Small enough for any desktop, large enough that the view stays readable: 160 pixels on its longer side.
    static void SetMinimumSize(float viewWidth, float viewHeight)
    {
        const float LongerSide = 160f;
        float scale = LongerSide / MathF.Max(viewWidth, viewHeight);
        Raylib.SetWindowMinSize(Math.Max(1, (int)MathF.Round(viewWidth * scale)), Math.Max(1, (int)MathF.Round(viewHeight * scale)));
    }

    /// <summary>Fits the view to the window's current size and tells the engine when its size changed.</summary>
    void UpdateLayout(GameEngine engine)
    {
        var next = RaylibLetterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            (int)engine.Ui.ReferenceWidth, (int)engine.Ui.ReferenceHeight,
            engine.Screen.ReservedTop, engine.Screen.ReservedBottom);
        if (next.IsEmpty) return; // minimised: keep the last size
        layout = next;
        if (engine.Screen.Width != next.Width || engine.Screen.Height != next.Height)
            engine.Screen.Resize(next.Width, next.Height);
    }

    void DrawFrame(GameEngine engine)
    {
        var camera = engine.MainCamera;
        bool blurred = !layout.IsEmpty && camera is not null && DrawBlurredWorld(engine, camera);
        Raylib.ClearBackground(options.BarColor.ToRaylib());
        if (layout.IsEmpty) return;
        DrawSkyBars(camera);
        Raylib.BeginScissorMode(layout.X, layout.Y, layout.Width, layout.Height);
        if (blurred)
        {
            // Stretched back with smooth sampling: the last step of the blur.
            var source = new Rectangle(0, 0, blurSmall.Texture.Width, -blurSmall.Texture.Height);
            var target = new Rectangle(layout.X, layout.Y, layout.Width, layout.Height);
            Raylib.DrawTexturePro(blurSmall.Texture, source, target, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        else if (camera is not null) world.Draw(engine, camera, layout);
        else Raylib.DrawRectangle(layout.X, layout.Y, layout.Width, layout.Height, Raylib_cs.Color.Black);
        Raylib.EndScissorMode();
        if (camera is not null && viewCapture is { Wanted: true } capture) ServeViewCapture(engine, camera, capture, blurred);
        // The UI may also draw in the strips kept free above and below the view (a banner).
        float scale = layout.Height / engine.Ui.ReferenceHeight;
        int top = (int)MathF.Ceiling(engine.Screen.ReservedTop * scale);
        int bottom = (int)MathF.Ceiling(engine.Screen.ReservedBottom * scale);
        Raylib.BeginScissorMode(layout.X, layout.Y - top, layout.Width, layout.Height + top + bottom);
        ui!.Draw(engine.Ui, layout);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Fills the window around the view with the camera's sky, a little darker, top colour to bottom colour
    /// across the whole window height, so a wide window shows the sky at its sides rather than flat bars.
    /// </summary>
    static void DrawSkyBars(Rendering.Camera? camera)
    {
        if (camera?.Skybox is not { } sky) return;
        const float Shade = 0.8f;
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            sky.Color.Shade(Shade).ToRaylib(), sky.Color2.Shade(Shade).ToRaylib());
    }

    /// <summary>
    /// When the camera carries an enabled <see cref="Rendering.BlurEffect"/>: draws its world small into one
    /// target, then averages each pixel with its right, upper and upper-right neighbours twice over (through a
    /// second target and back); false
    /// (and nothing drawn) otherwise. Runs before the window's frame is cleared: the targets change the viewport.
    /// </summary>
    bool DrawBlurredWorld(GameEngine engine, Rendering.Camera camera)
    {
        var blur = camera.GameObject.GetComponent<Rendering.BlurEffect>();
        if (blur is null || !blur.IsActiveAndEnabled) return false;
        int w = Math.Max(1, layout.Width / blur.Downsample), h = Math.Max(1, layout.Height / blur.Downsample);
        EnsureTarget(ref blurSmall, w, h);
        EnsureTarget(ref blurBox, w, h);

        Raylib.BeginTextureMode(blurSmall);
        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        world.Draw(engine, camera, new RaylibLetterbox(0, 0, w, h));
        Raylib.EndTextureMode();

        // Twice four quarter-weight copies added up: a 2 × 2 box filter applied twice, a 3 × 3 tent in all.
        // Adding colours also leaves the alpha opaque. The result ends up back in the small target.
        // The second pass reads the other way so the half-pixel shifts of the two cancel.
        BoxFilter(blurSmall, blurBox, w, h, 1);
        BoxFilter(blurBox, blurSmall, w, h, -1);
        return true;
    }

    /// <summary>
    /// Hands the view just drawn to the capture (before the UI is drawn over it). A blurred view is not what
    /// the camera shows, and some drivers cannot copy the window's pixels: then the world is drawn once more
    /// at the capture's size.
    /// </summary>
    void ServeViewCapture(GameEngine engine, Rendering.Camera camera, RaylibViewCapture capture, bool blurred)
    {
        if (!blurred && capture.CopyFromScreen(layout, Raylib.GetRenderHeight())) return;
        capture.PrepareRedraw();
        Raylib.BeginTextureMode(capture.Target);
        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        world.Draw(engine, camera, new RaylibLetterbox(0, 0, capture.Width, capture.Height));
        Raylib.EndTextureMode();
        capture.Redraw();
    }

    /// <summary>The capture of the drawn view at a size, made again when the size changes; null once closed.</summary>
    IViewCapture? ViewCaptureOfSize(int w, int h)
    {
        if (!open || w < 1 || h < 1) return null;
        if (viewCapture is null || viewCapture.Width != w || viewCapture.Height != h)
        {
            viewCapture?.Dispose();
            viewCapture = new RaylibViewCapture(w, h, engine?.Log);
        }
        return viewCapture;
    }

    static void BoxFilter(RenderTexture2D from, RenderTexture2D into, int w, int h, int direction)
    {
        Raylib.BeginTextureMode(into);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginBlendMode(BlendMode.AddColors);
        var quarter = new Raylib_cs.Color(64, 64, 64, 255);
        var at = new Rectangle(0, 0, w, h);
        for (int i = 0; i < 4; i++)
        {
            // Shifting what is read, not where it goes: past the edge the clamped texture repeats its border.
            var source = new Rectangle((i & 1) * direction, (i >> 1) * direction, w, -h);
            Raylib.DrawTexturePro(from.Texture, source, at, System.Numerics.Vector2.Zero, 0f, quarter);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    static void EnsureTarget(ref RenderTexture2D target, int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }
    /// <summary>Whether the run saved its screenshot (see <see cref="WindowHostOptions.ScreenshotPath"/>).</summary>
    public bool ScreenshotWritten { get; private set; }

    bool WriteScreenshot(GameEngine engine, string path)
    {
        bool written = RaylibCapture.ExportScreen(path);
        if (written) engine.Log.Info($"Screenshot written to {Log.Quote(path)}");
        else engine.Log.Warning($"Could not write the screenshot to {Log.Quote(path)}");
        ScreenshotWritten |= written;
        return written;
    }

    /// <summary>The main camera's view at the view's size, drawn once off screen (no UI); null without a camera.</summary>
    EngineImage? RenderMainCamera()
    {
        var camera = engine?.MainCamera;
        if (!open || engine is null || camera is null) return null;
        int w = engine.Screen.Width, h = engine.Screen.Height;
        if (cameraTarget.Id == 0 || cameraTarget.Texture.Width != w || cameraTarget.Texture.Height != h)
        {
            if (cameraTarget.Id != 0) Raylib.UnloadRenderTexture(cameraTarget);
            cameraTarget = Raylib.LoadRenderTexture(w, h);
        }
        Raylib.BeginTextureMode(cameraTarget);
        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        // The game asked for its view as it is now, not as the window happens to be blending it.
        float blend = world.Poses.ShowLatest();
        world.Draw(engine, camera, new RaylibLetterbox(0, 0, w, h));
        world.Poses.Blend = blend;
        Raylib.EndTextureMode();
        return RaylibCapture.ReadRenderTexture(cameraTarget);
    }

    /// <summary>
    /// The main camera's view drawn once at <paramref name="w"/> × <paramref name="h"/> into a target kept for
    /// that size (made again only when the size changes), read into <paramref name="rgba"/>. Drawing at the
    /// small size is what keeps clip recording cheap: the GPU reads back a clip frame, not the whole view.
    /// </summary>
    unsafe bool RenderMainCameraInto(int w, int h, byte[] rgba)
    {
        var camera = engine?.MainCamera;
        if (!open || engine is null || camera is null || w < 1 || h < 1 || rgba.Length < (long)w * h * 4) return false;
        if (sizedTarget.Id == 0 || sizedTarget.Texture.Width != w || sizedTarget.Texture.Height != h)
        {
            if (sizedTarget.Id != 0) Raylib.UnloadRenderTexture(sizedTarget);
            sizedTarget = Raylib.LoadRenderTexture(w, h);
        }
        Raylib.BeginTextureMode(sizedTarget);
        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        world.Draw(engine, camera, new RaylibLetterbox(0, 0, w, h));
        Raylib.EndTextureMode();
        return RaylibCapture.ReadRenderTextureInto(sizedTarget, rgba);
    }

    /// <summary>Frees the GPU textures and the font and closes the window. Dispose the engine first.</summary>
    public void Dispose()
    {
        if (!open) return;
        open = false;
        if (cameraTarget.Id != 0) Raylib.UnloadRenderTexture(cameraTarget);
        cameraTarget = default;
        if (blurSmall.Id != 0) Raylib.UnloadRenderTexture(blurSmall);
        if (blurBox.Id != 0) Raylib.UnloadRenderTexture(blurBox);
        blurSmall = blurBox = default;
        if (engine is not null) RaylibTrace.DetachLog(engine.Log);
        if (sizedTarget.Id != 0) Raylib.UnloadRenderTexture(sizedTarget);
        sizedTarget = default;
        viewCapture?.Dispose();
        viewCapture = null;
        textures.Dispose();
        font?.Dispose();
        font = null;
        fontLoading?.Dispose();
        fontLoading = null;
        Raylib.CloseWindow();
        windowOpen = false;
    }
}
