using Engine.Rendering;

namespace Services;

/// <summary>
/// Records the last few seconds seen by a camera, for sharing as a GIF.
/// </summary>
/// <remarks>
/// Called on the main thread. <see cref="StopRecording"/> hands over the clip through its handler, later,
/// once per call, on the main thread (through the engine's main-thread queue, never inside the call): the
/// clip, or null when nothing was being recorded or recording is not available here.
/// </remarks>
public interface IClipRecorder
{
    /// <summary>False when this platform cannot record; <see cref="StartRecording"/> then does nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>True between a start that took effect and the next stop.</summary>
    bool IsRecording { get; }

    /// <summary>Starts recording what <paramref name="camera"/> renders; a recording already running is restarted.</summary>
    void StartRecording(Camera camera, ClipSettings settings);

    /// <summary>Stops recording; <paramref name="clipReady"/> receives the clip (or null).</summary>
    void StopRecording(Action<IRecordedClip?> clipReady);
}
