using Engine.Core;
using Engine.Rendering;

namespace Services.Sharing;

/// <summary>
/// Records the last seconds of what the main camera shows: at the clip's rate a <see cref="ClipCapture"/>
/// component on the camera asks the platform's <see cref="IViewCapture"/> for a copy of the view as the
/// window draws it, at the clip's size, written straight into the next slot of a <see cref="ClipFrameRing"/>
/// and taken in when it has arrived (a frame or two later). A platform without one draws the view at the
/// clip's size into a reused buffer instead. Rings come back when their clip is disposed and are recorded
/// into again, so after the first game recording allocates nothing.
/// </summary>
/// <remarks>
/// Main thread only. Headless (nothing is drawn) the recorder is not available and records nothing, so
/// bot runs and tests cost nothing. The clip is handed over through the main-thread queue.
/// </remarks>
public sealed class CameraClipRecorder : IClipRecorder
{
    readonly GameEngine engine;
    readonly List<ClipFrameRing> spare = new();
    ClipFrameRing? ring;
    byte[] scratch = [];
    IViewCapture? view;
    double askedAt;

    public CameraClipRecorder(GameEngine engine) => this.engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public bool IsAvailable => !engine.Platform.IsHeadless;

    public bool IsRecording => ring is not null;

    /// <summary>Rings kept for reuse (given back by disposed clips).</summary>
    public int SpareRings => spare.Count;

    /// <summary>Frames captured by the ring being recorded, 0 when not recording.</summary>
    public int FramesHeld => ring?.Count ?? 0;

    public void StartRecording(Camera camera, ClipSettings settings)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(settings);
        if (!IsAvailable || camera.IsDestroyed) return;
        int width = Math.Max(1, settings.Width);
        int height = settings.AutoHeight
            ? ClipFrameRing.HeightForAspect(width, engine.Screen.Width, engine.Screen.Height, settings.Height)
            : Math.Max(1, settings.Height);
        int fps = Math.Max(1, settings.FramesPerSecond);
        int seconds = Math.Max(1, settings.LengthSeconds);

        view?.Cancel();
        if (ring is not null) spare.Add(ring);
        ring = TakeRing(width, height, fps, seconds);
        view = engine.Platform.ViewCapture(width, height);
        view?.Cancel(); // the host's capture may still hold another recorder's request
        if (view is null && scratch.Length < ring.FrameByteCount) scratch = new byte[ring.FrameByteCount];

        var capture = camera.GameObject.GetComponent<ClipCapture>() ?? camera.GameObject.AddComponent<ClipCapture>();
        capture.recorder = this;
    }

    public void StopRecording(Action<IRecordedClip?> clipReady)
    {
        ArgumentNullException.ThrowIfNull(clipReady);
        var recorded = ring;
        // A copy that has arrived still belongs to the game; one on its way is let go, so its late
        // pixels never land in a ring that has been handed over.
        if (recorded is not null && view is not null && view.TryTake()) recorded.Advance(askedAt);
        view?.Cancel();
        view = null;
        ring = null;
        IRecordedClip? clip = null;
        if (recorded is not null && recorded.Count > 0) clip = new RecordedClip(recorded, GiveBack);
        else if (recorded is not null) GiveBack(recorded);
        engine.MainThread.Post(() => clipReady(clip));
    }

    /// <summary>Captures a frame when one is due at <paramref name="now"/> (real seconds). Called by <see cref="ClipCapture"/>.</summary>
    internal void CaptureIfDue(double now)
    {
        var target = ring;
        if (target is null) return;
        if (view is not null)
        {
            if (view.TryTake()) target.Advance(askedAt);
            if (view.IsPending || !target.IsDue(now)) return;
            if (view.Request(target.NextSlot)) askedAt = now;
            return;
        }
        if (!target.IsDue(now)) return;
        if (engine.Platform.RenderMainCameraInto(target.Width, target.Height, scratch))
            target.Capture(scratch, target.Width, target.Height, now);
    }

    ClipFrameRing TakeRing(int width, int height, int fps, int seconds)
    {
        for (int i = 0; i < spare.Count; i++)
        {
            var candidate = spare[i];
            if (candidate.Width == width && candidate.Height == height && candidate.Fps == fps && candidate.Capacity == fps * seconds)
            {
                spare.RemoveAt(i);
                candidate.Clear();
                return candidate;
            }
        }
        // Another size (a resized window, new settings): the old rings would never fit again.
        spare.Clear();
        return new ClipFrameRing(width, height, fps, seconds);
    }

    void GiveBack(ClipFrameRing frames)
    {
        if (ReferenceEquals(frames, ring)) return;
        frames.Clear();
        spare.Add(frames);
    }
}
