using Engine.Core;

namespace Services.Sharing;

/// <summary>
/// The clip recorder's part on the main camera: after every component has moved this frame, it lets the
/// recorder capture the view when a clip frame is due. It goes with the camera when the scene reloads; the
/// next recording adds a new one.
/// </summary>
public sealed class ClipCapture : Component
{
    internal CameraClipRecorder? recorder;

    protected override void LateUpdate() => recorder?.CaptureIfDue(Engine.Time.RealtimeSinceStartup);
}
