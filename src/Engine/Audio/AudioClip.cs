namespace Engine.Audio;

/// <summary>
/// A piece of mono sound held in memory as float samples in [-1, 1].
/// The clip takes the sample array as given (no copy); do not change it while the clip is playing.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip from mono samples at <paramref name="sampleRate"/> frames per second.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The sample rate is not positive.</exception>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The mono samples, one per frame.</summary>
    public float[] Samples { get; }

    /// <summary>Frames per second of <see cref="Samples"/>.</summary>
    public int SampleRate { get; }

    /// <summary>Always 1: clips are mono.</summary>
    public int Channels => 1;

    /// <summary>Number of frames (equal to the number of samples for a mono clip).</summary>
    public int Frames => Samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
