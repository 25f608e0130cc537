namespace Engine.Core;

/// <summary>What the host offers beyond the frame loop: links, quitting and reading the drawn frame back.</summary>
public interface IPlatform
{
    /// <summary>True when nothing is drawn (tests, bots, benchmarks).</summary>
    bool IsHeadless { get; }

    /// <summary>Opens an http, https or mailto link with the desktop's opener; other schemes are refused.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to end the program after this frame.</summary>
    void Quit();

    /// <summary>Renders the main camera once into an off-screen target and reads its pixels back; null when headless.</summary>
    Rendering.Image? RenderMainCamera();

    /// <summary>
    /// Renders the main camera once at <paramref name="width"/> × <paramref name="height"/> pixels into an
    /// off-screen target kept for that size, and reads the pixels into <paramref name="rgba"/> (RGBA, top row
    /// first, opaque). Allocates no managed memory once the target exists, so it may run every few frames
    /// (clip recording). False, with <paramref name="rgba"/> untouched, when headless, without a main
    /// camera, with a size below 1 or a buffer smaller than width × height × 4 bytes.
    /// </summary>
    bool RenderMainCameraInto(int width, int height, byte[] rgba) => false;

    /// <summary>
    /// The host's capture of the drawn view at <paramref name="width"/> × <paramref name="height"/> pixels
    /// (see <see cref="IViewCapture"/>), made again when the size changes (a pending request of the old size
    /// is cancelled); null when the host has none (headless, or it cannot read its frames back), and then
    /// <see cref="RenderMainCameraInto"/> is the way to a picture of the view.
    /// </summary>
    IViewCapture? ViewCapture(int width, int height) => null;

    /// <summary>Puts <paramref name="text"/> on the desktop's clipboard; false when there is none (headless).</summary>
    bool SetClipboardText(string text) => false;

    /// <summary>
    /// Opens the existing folder at the absolute path <paramref name="folder"/> in the desktop's file
    /// browser, handing the path to the opener as one argument, never through a shell. False when headless,
    /// when the path is relative or not an existing folder, or when the opener could not be started.
    /// </summary>
    bool OpenFolder(string folder) => false;
}
