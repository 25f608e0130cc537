using System.Numerics;
using Engine.Core;

namespace Engine.Hosts;

/// <summary>
/// Drives an engine with no window, no drawing and no audio device, at a fixed frame time, for tests,
/// bots and benchmarks. The pointer is scripted: calls made between two frames are delivered together
/// on the next <see cref="Frame"/> (see <see cref="HeadlessPointer"/>).
/// </summary>
public sealed class HeadlessHost
{
    readonly HeadlessPointer pointer = new();
    string typed = "";
    bool backspace, enter;

    /// <summary>
    /// Wraps <paramref name="engine"/>. Each frame lasts <paramref name="frameTime"/> seconds of real time.
    /// When the engine's platform is a <see cref="DesktopPlatform"/> with no quit handler, a quit request
    /// sets <see cref="GameEngine.QuitRequested"/>.
    /// </summary>
    public HeadlessHost(GameEngine engine, float frameTime = 1f / 30f)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), "The frame time must be positive.");
        Engine = engine;
        FrameTime = frameTime;
        if (engine.Platform is DesktopPlatform desktop && desktop.OnQuit is null)
            desktop.OnQuit = () => engine.QuitRequested = true;
    }

    public GameEngine Engine { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; }

    /// <summary>Frames run by this host so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Where the scripted pointer is, in view pixels (origin bottom left, y up).</summary>
    public Vector2 PointerPosition => pointer.Position;

    /// <summary>Whether the scripted pointer is held down.</summary>
    public bool PointerHeld => pointer.Held;

    /// <summary>
    /// Builds an engine for tests and bots: settings and log in <paramref name="dataDir"/>, the given seed
    /// (null draws one), no audio device, a headless platform, and the reference view
    /// <paramref name="viewWidth"/> × <paramref name="viewHeight"/> (0 keeps the engine's default for that side).
    /// </summary>
    public static GameEngine CreateEngine(string dataDir, int? seed, int viewWidth = 0, int viewHeight = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        var defaults = new EngineOptions();
        return new GameEngine(new EngineOptions
        {
            DataDir = dataDir,
            Seed = seed,
            UseAudioDevice = false,
            ViewWidth = viewWidth > 0 ? viewWidth : defaults.ViewWidth,
            ViewHeight = viewHeight > 0 ? viewHeight : defaults.ViewHeight,
        });
    }

    /// <summary>Runs one frame: feeds this frame's pointer state into the input, then steps the engine.</summary>
    public void Frame()
    {
        Engine.Input.Feed(pointer.TakeFrame());
        Engine.Input.FeedKeys(new KeyFrame(typed, backspace, enter));
        typed = "";
        backspace = enter = false;
        Engine.Step(FrameTime);
        FramesRun++;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (it is checked before the first frame and
    /// after each one), at most <paramref name="maxFrames"/> frames. Returns whether it came to hold.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (condition()) return true;
        for (int i = 0; i < maxFrames; i++)
        {
            Frame();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Runs as many frames as cover <paramref name="seconds"/> of real time (rounded up).</summary>
    public void RunSeconds(float seconds)
    {
        // A small tolerance so that 1 s at 1/30 s per frame is 30 frames, not 31 from rounding.
        RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-3f));
    }

    /// <summary>Moves the pointer to <paramref name="viewPixel"/> and presses it; the press shows on the next frame.</summary>
    public void PointerDown(Vector2 viewPixel) => pointer.Down(viewPixel);

    /// <summary>Moves the pointer without changing the button.</summary>
    public void PointerMove(Vector2 viewPixel) => pointer.Move(viewPixel);

    /// <summary>Releases the pointer where it is; the release shows on the next frame.</summary>
    public void PointerUp() => pointer.Up(pointer.Position);

    /// <summary>Moves the pointer to <paramref name="viewPixel"/> and releases it there.</summary>
    public void PointerUp(Vector2 viewPixel) => pointer.Up(viewPixel);

    /// <summary>Ends a held press without a release (as losing the window's focus does); shows on the next frame.</summary>
    public void PointerCancel() => pointer.Cancel();

    /// <summary>Presses the back key; its release shows on the next frame.</summary>
    public void BackKey() => pointer.Back();

    /// <summary>Types <paramref name="text"/>; it shows as the next frame's typed characters.</summary>
    public void Type(string text) => typed += text ?? "";

    /// <summary>Presses backspace; it shows on the next frame.</summary>
    public void Backspace() => backspace = true;

    /// <summary>Presses enter; it shows on the next frame.</summary>
    public void Enter() => enter = true;

    /// <summary>A click: pressed at <paramref name="viewPixel"/> in one frame and released there in the next (runs two frames).</summary>
    public void Click(Vector2 viewPixel)
    {
        PointerDown(viewPixel);
        Frame();
        PointerUp(viewPixel);
        Frame();
    }
}
