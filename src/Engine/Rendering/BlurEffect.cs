using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Blurs the world a camera draws (not the UI over it) while enabled. Put it on the camera's object; the
/// window host honours it for the main camera, headless runs only keep the switch. The view is drawn at
/// 1 / <see cref="Downsample"/> of its size, averaged twice over a 2 × 2 box and stretched back with smooth sampling.
/// </summary>
public sealed class BlurEffect : Component
{
    int downsample = 4;

    /// <summary>How many times smaller the blurred view is drawn: 2 to 16, larger is softer. Values outside are clamped.</summary>
    public int Downsample
    {
        get => downsample;
        set => downsample = Math.Clamp(value, 2, 16);
    }
}
