using Engine.Audio;

namespace Kavo;

/// <summary>
/// A mono buffer that notes and noise bursts are added into, then cleaned up and turned into a clip.
/// A wrapping builder folds everything that runs past the end back onto the start, which is what a
/// seamlessly looping track needs: the seam sounds like any other moment of the loop.
/// </summary>
internal sealed class ClipBuilder
{
    /// <summary>The rate of effects: full bandwidth for clicks and bright chimes.</summary>
    public const int EffectRate = 44100;

    readonly float[] samples;
    readonly bool wraps;

    /// <summary>An effect buffer of <paramref name="seconds"/> at <see cref="EffectRate"/>.</summary>
    public ClipBuilder(double seconds)
        : this((int)Math.Round(seconds * EffectRate), EffectRate, wraps: false) { }

    public ClipBuilder(int frames, int rate, bool wraps)
    {
        samples = new float[frames];
        Rate = rate;
        this.wraps = wraps;
    }

    /// <summary>Frames per second.</summary>
    public int Rate { get; }

    public int Frames => samples.Length;

    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12);

    /// <summary>Adds a note starting at <paramref name="start"/> seconds, held for <paramref name="hold"/> seconds, then released.</summary>
    public void Note(double start, double hold, double hz, in Voice voice)
    {
        // Copied to locals so the loop below keeps them in registers.
        float[] buffer = samples;
        Wavetable wave = voice.Wave;
        float amplitude = voice.Amplitude, sustain = voice.Sustain;
        double vibratoDepth = voice.VibratoDepth, vibratoStep = voice.VibratoRate / Rate;
        int first = (int)Math.Round(start * Rate);
        int holdFrames = Math.Max(1, (int)(hold * Rate));
        int releaseFrames = Math.Max(1, (int)(voice.Release * Rate));
        int attackFrames = Math.Max(1, (int)(voice.Attack * Rate));
        double decayStep = voice.Decay > 0 ? Math.Exp(-1.0 / (voice.Decay * Rate)) : 1.0;
        double glideStep = Math.Exp(-1.0 / (Math.Max(voice.GlideTime, 1e-4) * Rate));
        double vibratoRamp = 1.0 / (0.25 * Rate);
        double step = hz / Rate;

        double phase = 0, vibratoPhase = 0;
        double decay = 1, glide = voice.GlideFrom - 1;
        float heldLevel = 0f;
        int total = holdFrames + releaseFrames;
        if (!wraps) total = Math.Min(total, buffer.Length - first);
        int index = first % buffer.Length;
        for (int i = 0; i < total; i++)
        {
            float level;
            if (i < holdFrames)
            {
                float rise = i < attackFrames ? (float)i / attackFrames : 1f;
                level = rise * (sustain + (1f - sustain) * (float)decay);
                if (i >= attackFrames) decay *= decayStep;
                heldLevel = level;
            }
            else
            {
                float fall = 1f - (float)(i - holdFrames) / releaseFrames;
                level = heldLevel * fall * fall;
            }

            buffer[index] += amplitude * level * wave.At(phase);
            if (++index == buffer.Length) index = 0;

            double pitchStep = step * (1 + glide);
            glide *= glideStep;
            if (vibratoDepth > 0)
            {
                pitchStep *= 1 + vibratoDepth * Math.Min(1, i * vibratoRamp) * Wavetable.Sine.At(vibratoPhase);
                vibratoPhase += vibratoStep;
                if (vibratoPhase >= 1) vibratoPhase -= 1;
            }
            phase += pitchStep;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
    }

    /// <summary>
    /// Adds a burst of noise band-limited between <paramref name="lowCutHz"/> and <paramref name="highCutHz"/>,
    /// with an instant-ish attack and exponential decay of time constant <paramref name="decay"/> seconds.
    /// </summary>
    public void Noise(double start, double length, float amplitude, double decay, double lowCutHz, double highCutHz, uint seed)
    {
        var noise = new NoiseSource(seed);
        int first = (int)Math.Round(start * Rate);
        int frames = (int)(length * Rate);
        int attackFrames = Math.Max(1, Rate / 2000);
        float lowCoeff = OnePole(highCutHz), highCoeff = OnePole(lowCutHz);
        float lowPassed = 0f, rumble = 0f;
        double level = 1, decayStep = Math.Exp(-1.0 / (decay * Rate));
        for (int i = 0; i < frames; i++)
        {
            lowPassed += (noise.Next() - lowPassed) * lowCoeff;
            rumble += (lowPassed - rumble) * highCoeff;
            float rise = i < attackFrames ? (float)i / attackFrames : 1f;
            if (!Add(first + i, amplitude * rise * (float)level * (lowPassed - rumble))) break;
            level *= decayStep;
        }
    }

    /// <summary>For one-shot effects: removes DC, scales the peak to <paramref name="peak"/> and fades both ends.</summary>
    public AudioClip ToEffect(string name, float peak, double fadeIn = 0.001, double fadeOut = 0.02)
    {
        BlockDc();
        Normalize(peak);
        Fade(fadeIn, fadeOut);
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>For loops: removes the mean (a constant, so the seam stays intact) and scales the peak.</summary>
    public AudioClip ToLoop(string name, float peak)
    {
        double sum = 0;
        foreach (float s in samples) sum += s;
        float mean = (float)(sum / Math.Max(1, samples.Length));
        for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
        Normalize(peak);
        return new AudioClip(name, samples, Rate);
    }

    bool Add(int index, float value)
    {
        if (index >= samples.Length)
        {
            if (!wraps) return false;
            index %= samples.Length;
        }
        samples[index] += value;
        return true;
    }

    float OnePole(double cutoffHz) => (float)(1 - Math.Exp(-2 * Math.PI * cutoffHz / Rate));

    void BlockDc()
    {
        // One-pole high-pass at about 20 Hz.
        float R = 1f - 2f * MathF.PI * 20f / Rate;
        float previousIn = 0f, previousOut = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            previousOut = x - previousIn + R * previousOut;
            previousIn = x;
            samples[i] = previousOut;
        }
    }

    void Normalize(float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = Math.Max(max, Math.Abs(s));
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    void Fade(double fadeIn, double fadeOut)
    {
        int inFrames = Math.Min(samples.Length, (int)(fadeIn * Rate));
        int outFrames = Math.Min(samples.Length, (int)(fadeOut * Rate));
        for (int i = 0; i < inFrames; i++)
            samples[i] *= RaisedCosine((double)i / inFrames);
        for (int i = 0; i < outFrames; i++)
            samples[samples.Length - 1 - i] *= RaisedCosine((double)i / outFrames);
    }

    static float RaisedCosine(double x) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * x));
}
