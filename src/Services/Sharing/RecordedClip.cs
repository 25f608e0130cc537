namespace Services.Sharing;

/// <summary>
/// A clip handed out by <see cref="CameraClipRecorder"/>: a view of one of its frame rings. Disposing it
/// gives the ring back to the recorder, which records the next game into it, so frames are not allocated
/// game after game. After disposal the clip reports no frames.
/// </summary>
public sealed class RecordedClip : IRecordedClip
{
    readonly Action<ClipFrameRing>? release;
    ClipFrameRing? ring;

    internal RecordedClip(ClipFrameRing ring, Action<ClipFrameRing>? release)
    {
        this.ring = ring;
        this.release = release;
        Width = ring.Width;
        Height = ring.Height;
        FramesPerSecond = ring.Fps;
    }

    /// <summary>A clip over <paramref name="ring"/> that nobody takes back (tests, benchmarks).</summary>
    public static RecordedClip Of(ClipFrameRing ring) => new(ring ?? throw new ArgumentNullException(nameof(ring)), null);

    public int Width { get; }
    public int Height { get; }
    public int FramesPerSecond { get; }
    public int FrameCount => ring?.Count ?? 0;

    /// <summary>The frames, or null once disposed.</summary>
    public ClipFrameRing? Frames => ring;

    public bool IsDisposed => ring is null;

    public bool CopyFrame(int index, Span<byte> rgba)
    {
        var frames = ring;
        if (frames is null || (uint)index >= (uint)frames.Count || rgba.Length < frames.FrameByteCount) return false;
        frames.CopyFrame(index, rgba);
        return true;
    }

    public void Dispose()
    {
        var frames = ring;
        if (frames is null) return;
        ring = null;
        release?.Invoke(frames);
    }
}
