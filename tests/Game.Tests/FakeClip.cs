using Services;

namespace Game.Tests;

/// <summary>A recorded clip of a given size that knows whether it was disposed.</summary>
sealed class FakeClip(int width = 320, int height = 480, int frames = 45) : IRecordedClip
{
    public int Width => width;
    public int Height => height;
    public int FramesPerSecond => 15;
    public int FrameCount => Disposed ? 0 : frames;
    public bool Disposed { get; private set; }
    public void Dispose() => Disposed = true;
}
