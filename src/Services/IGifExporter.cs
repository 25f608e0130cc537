namespace Services;

/// <summary>
/// Writes a recorded clip as a GIF file, on a worker thread.
/// </summary>
/// <remarks>
/// Called on the main thread. The handlers run on the main thread, never inside the call: the worker posts
/// them through the engine's main-thread queue, so they run at its drain point at the start of a frame.
/// Per export, <c>progress</c> may run any number of times with a fraction from 0 to 1, then
/// exactly one of <c>completed</c> (the path of the written file) or <c>failed</c>
/// (the reason) runs once. The clip must stay undisposed until then.
/// </remarks>
public interface IGifExporter
{
    /// <summary>Starts writing <paramref name="clip"/> to a file named <paramref name="fileName"/> + ".gif" in the app's data folder.</summary>
    void Export(IRecordedClip clip, string fileName, GifExportSettings settings,
        Action<float>? progress, Action<string> completed, Action<string> failed);
}
