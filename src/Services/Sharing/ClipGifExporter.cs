using Engine.Core;
using Engine.Diagnostics;

namespace Services.Sharing;

/// <summary>
/// <see cref="IGifExporter"/> over <see cref="GifFileExporter"/>: writes clips of <see cref="CameraClipRecorder"/>
/// as GIF files into one folder (the app's data folder), answering on the main thread.
/// </summary>
public sealed class ClipGifExporter(MainThreadQueue mainThread, string folder, Log? log = null) : IGifExporter
{
    readonly GifFileExporter exporter = new(mainThread, log);

    /// <summary>Reason given for a clip that holds no frames this exporter can read.</summary>
    public const string NoFramesReason = "nothing was recorded";

    public bool IsExporting => exporter.IsExporting;

    public void Export(IRecordedClip clip, string fileName, GifExportSettings settings,
        Action<float>? progress, Action<string> completed, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        ArgumentNullException.ThrowIfNull(failed);
        if (clip is not RecordedClip { Frames: { Count: > 0 } frames })
        {
            mainThread.Post(() => failed(NoFramesReason));
            return;
        }
        var options = new GifFileOptions
        {
            Folder = folder,
            FileName = fileName ?? "",
            LoopCount = settings?.Loop ?? 0,
            Quality = settings?.Quality ?? 80,
            Priority = settings is { LowPriority: false } ? ThreadPriority.Normal : ThreadPriority.BelowNormal,
        };
        exporter.Export(frames, options, progress, completed, failed);
    }
}
