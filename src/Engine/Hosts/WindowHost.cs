using Engine.Core;
using Raylib_cs;
using EngineImage = Engine.Rendering.Image;

namespace Engine.Hosts;

/// <summary>
/// The desktop window: a resizable raylib window in which an engine runs frame by frame (input, update,
/// draw, end of frame), its 9:16 view letterboxed in the middle of whatever size the window has.
/// </summary>
/// <remarks>
/// Open the host first (it creates the window and the GL context), then build the engine, then run it;
/// dispose them the other way round:
/// <code>
/// using var host = WindowHost.Open(new WindowHostOptions());
/// using var engine = new GameEngine(new EngineOptions { UseAudioDevice = true });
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

    readonly WindowHostOptions options;
    readonly RaylibTextureCache textures = new();
    readonly RaylibPointer pointer = new();
    readonly RaylibWorldRenderer world;
    RaylibFont? font;
    RaylibUiRenderer? ui;
    GameEngine? engine;
    RenderTexture2D cameraTarget;
    RenderTexture2D sizedTarget;
    RaylibLetterbox layout;
    int appliedFps;
    bool stopRequested;
    bool open;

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

        if (RaylibDisplayProbe.WhyNoWindow() is { } reason) throw new InvalidOperationException(reason);

        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
            Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        }
        catch (DllNotFoundException e)
        {
            throw new InvalidOperationException($"no display: the raylib native library could not be loaded ({e.Message})", e);
        }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("no display: raylib could not create the window");

        open = true;
        windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetWindowMinSize(RaylibLetterbox.AspectWidth * 10, RaylibLetterbox.AspectHeight * 10);
        ApplyFps(-1);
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
    /// <see cref="WindowHostOptions.MaxFrames"/> frames have run. Each frame: read the pointer, update with
    /// raylib's frame time, draw the world and the UI, end the frame. Writes the screenshot, when one is asked
    /// for, of the last frame drawn.
    /// </summary>
    public void Run(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ObjectDisposedException.ThrowIf(!open, this);
        Attach(engine);
        stopRequested = false;
        bool captured = false;

        while (!ShouldStop(engine))
        {
            ApplyFps(engine.Time.TargetFrameRate);
            UpdateLayout(engine);
            engine.Input.Feed(pointer.Read(layout));
            engine.Update(MathF.Max(0f, Raylib.GetFrameTime()));

            bool last = stopRequested || engine.QuitRequested || options.MaxFrames is int max && FramesRun + 1 >= max;
            Raylib.BeginDrawing();
            DrawFrame(engine);
            if (last && options.ScreenshotPath is not null) captured = WriteScreenshot(engine, options.ScreenshotPath);
            Raylib.EndDrawing();
            textures.EndFrame();

            engine.EndFrame();
            FramesRun++;
        }

        if (options.ScreenshotPath is not null && !captured)
        {
            // Closed from the window: the shown frame is gone from the back buffer, so draw it once more.
            Raylib.BeginDrawing();
            DrawFrame(engine);
            WriteScreenshot(engine, options.ScreenshotPath);
            Raylib.EndDrawing();
        }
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
            font ??= RaylibFont.Load(options.FontPath, engine.Log);
            ui ??= new RaylibUiRenderer(textures, font);
        }
        var platform = engine.Platform as DesktopPlatform;
        if (platform is null || platform.IsHeadless)
        {
            platform = new DesktopPlatform(engine.Log, headless: false);
            engine.Platform = platform;
        }
        platform.Renderer = RenderMainCamera;
        platform.SizedRenderer = RenderMainCameraInto;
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
        Raylib.SetTargetFPS(fps);
        appliedFps = fps;
    }

    /// <summary>Fits the view to the window's current size and tells the engine when its size changed.</summary>
    void UpdateLayout(GameEngine engine)
    {
        var next = RaylibLetterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (next.IsEmpty) return; // minimised: keep the last size
        layout = next;
        if (engine.Screen.Width != next.Width || engine.Screen.Height != next.Height)
            engine.Screen.Resize(next.Width, next.Height);
    }

    void DrawFrame(GameEngine engine)
    {
        Raylib.ClearBackground(options.BarColor.ToRaylib());
        if (layout.IsEmpty) return;
        Raylib.BeginScissorMode(layout.X, layout.Y, layout.Width, layout.Height);
        var camera = engine.MainCamera;
        if (camera is not null) world.Draw(engine, camera, layout);
        else Raylib.DrawRectangle(layout.X, layout.Y, layout.Width, layout.Height, Raylib_cs.Color.Black);
        ui!.Draw(engine.Ui, layout);
        Raylib.EndScissorMode();
    }

    bool WriteScreenshot(GameEngine engine, string path)
    {
        bool written = RaylibCapture.ExportScreen(path);
        if (written) engine.Log.Info($"Screenshot written to {path}");
        else engine.Log.Warning($"Could not write the screenshot to {path} (the file name must end in .png)");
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
        world.Draw(engine, camera, new RaylibLetterbox(0, 0, w, h));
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
        if (sizedTarget.Id != 0) Raylib.UnloadRenderTexture(sizedTarget);
        sizedTarget = default;
        textures.Dispose();
        font?.Dispose();
        font = null;
        Raylib.CloseWindow();
        windowOpen = false;
    }
}
