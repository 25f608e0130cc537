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
}
