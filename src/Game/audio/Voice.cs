namespace Kavo;

/// <summary>
/// How one synthesised note sounds: its wave, loudness envelope and pitch movement.
/// The envelope rises over <see cref="Attack"/>, decays towards <see cref="Sustain"/> with time constant
/// <see cref="Decay"/> while the note is held, then falls to silence over <see cref="Release"/>.
/// </summary>
internal readonly record struct Voice
{
    public Wavetable Wave { get; init; }
    public float Amplitude { get; init; }
    public double Attack { get; init; }
    /// <summary>Time constant of the decay in seconds; 0 holds the level.</summary>
    public double Decay { get; init; }
    public float Sustain { get; init; }
    public double Release { get; init; }
    /// <summary>Pitch at the start as a ratio of the note's pitch, gliding to 1 with <see cref="GlideTime"/>.</summary>
    public double GlideFrom { get; init; }
    public double GlideTime { get; init; }
    public double VibratoRate { get; init; }
    /// <summary>Vibrato swing as a fraction of the pitch; it fades in over the first quarter second.</summary>
    public double VibratoDepth { get; init; }

    public Voice()
    {
        Wave = Wavetable.Sine;
        Amplitude = 1f;
        Attack = 0.002;
        Release = 0.01;
        GlideFrom = 1;
        GlideTime = 0.05;
    }
}
