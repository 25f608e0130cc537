namespace Services;

/// <summary>Frames recorded from a camera. Owned by whoever received it: dispose it to free the frames.</summary>
public interface IRecordedClip : IDisposable
{
    int Width { get; }
    int Height { get; }

    /// <summary>Frames per second it was recorded at.</summary>
    int FramesPerSecond { get; }

    /// <summary>Number of frames kept.</summary>
    int FrameCount { get; }

    /// <summary>
    /// Copies frame <paramref name="index"/> (0 the oldest) as RGBA, top row first, into
    /// <paramref name="rgba"/> (at least Width × Height × 4 bytes), for a player that shows the clip. False
    /// when the frame is not there (an index out of range, a disposed clip) or this clip keeps no pixels.
    /// </summary>
    bool CopyFrame(int index, Span<byte> rgba) => false;
}
