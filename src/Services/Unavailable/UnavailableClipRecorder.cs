using Engine.Core;
using Engine.Rendering;

namespace Services.Unavailable;

/// <summary>No recorder: nothing is recorded and every stop hands over no clip.</summary>
public sealed class UnavailableClipRecorder(MainThreadQueue mainThread) : IClipRecorder
{
    public bool IsAvailable => false;

    public bool IsRecording => false;

    public void StartRecording(Camera camera, ClipSettings settings) { }

    public void StopRecording(Action<IRecordedClip?> clipReady)
    {
        ArgumentNullException.ThrowIfNull(clipReady);
        mainThread.Post(() => clipReady(null));
    }
}
