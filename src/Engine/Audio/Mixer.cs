namespace Engine.Audio;

/// <summary>
/// The software mixer: sums the playing clips of every source and the pooled one-shots into a mono float
/// buffer at <see cref="OutputRate"/>, advancing their playheads. No native calls and no allocation while
/// mixing, so it runs the same with or without an audio device.
/// </summary>
internal sealed class Mixer
{
    /// <summary>Most one-shots that sound at once; a new one beyond this replaces the oldest.</summary>
    public const int OneShotCapacity = 32;

    readonly List<AudioSource> sources = new();
    readonly OneShotVoice[] oneShots = new OneShotVoice[OneShotCapacity];
    long nextSerial;
    float masterVolume = 1f;

    public Mixer(int outputRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(outputRate);
        OutputRate = outputRate;
    }

    /// <summary>Frames per second of the mixed output.</summary>
    public int OutputRate { get; }

    /// <summary>Gain in [0, 1] applied to everything.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public int SourceCount => sources.Count;

    public int ActiveOneShots
    {
        get
        {
            int count = 0;
            foreach (ref readonly OneShotVoice voice in oneShots.AsSpan())
                if (voice.IsActive) count++;
            return count;
        }
    }

    public AudioSource CreateSource()
    {
        var source = new AudioSource(this);
        sources.Add(source);
        return source;
    }

    /// <summary>Stops the source, drops its one-shots and stops mixing it.</summary>
    public void RemoveSource(AudioSource source)
    {
        source.Stop();
        sources.Remove(source);
        for (int i = 0; i < oneShots.Length; i++)
            if (ReferenceEquals(oneShots[i].Owner, source)) oneShots[i].Clear();
    }

    internal void StartOneShot(AudioSource owner, AudioClip clip, float volumeScale)
    {
        if (clip.Frames == 0) return;
        int slot = -1;
        int oldestSlot = 0;
        for (int i = 0; i < oneShots.Length; i++)
        {
            if (!oneShots[i].IsActive) { slot = i; break; }
            if (oneShots[i].Serial < oneShots[oldestSlot].Serial) oldestSlot = i;
        }
        oneShots[slot < 0 ? oldestSlot : slot] = new OneShotVoice
        {
            Owner = owner,
            Clip = clip,
            Position = 0,
            VolumeScale = volumeScale,
            Serial = nextSerial++,
        };
    }

    /// <summary>Overwrites <paramref name="output"/> with the next output.Length frames, clipped to [-1, 1].</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        Render(output, output.Length);
        for (int i = 0; i < output.Length; i++)
            output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>Moves every playhead on by <paramref name="frames"/> output frames without producing sound.</summary>
    public void Advance(int frames)
    {
        if (frames > 0) Render(Span<float>.Empty, frames);
    }

    void Render(Span<float> output, int frames)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource source = sources[i];
            AudioClip? clip = source.Clip;
            if (!source.playing || source.paused || clip is null) continue;
            float gain = source.EffectiveGain * masterVolume;
            if (!RenderVoice(clip, ref source.position, source.Loop, gain, output, frames))
            {
                source.playing = false;
                source.position = 0;
            }
        }

        for (int i = 0; i < oneShots.Length; i++)
        {
            ref OneShotVoice voice = ref oneShots[i];
            if (voice.Clip is null) continue;
            float gain = (voice.Owner?.EffectiveGain ?? 0f) * voice.VolumeScale * masterVolume;
            if (!RenderVoice(voice.Clip, ref voice.Position, loop: false, gain, output, frames))
                voice.Clear();
        }
    }

    /// <summary>Adds one voice into the output (or only advances it when silent). False once a non-looping clip ends.</summary>
    bool RenderVoice(AudioClip clip, ref double position, bool loop, float gain, Span<float> output, int frames)
    {
        double step = clip.SampleRate / (double)OutputRate;
        int length = clip.Frames;
        if (length == 0) return false;

        if (gain <= 0f || output.IsEmpty)
        {
            // Nothing to hear: jump the playhead instead of walking it.
            position += step * frames;
            if (position < length) return true;
            if (!loop) { position = 0; return false; }
            position %= length;
            return true;
        }

        float[] samples = clip.Samples;
        for (int i = 0; i < frames; i++)
        {
            int index = (int)position;
            float frac = (float)(position - index);
            float value = samples[index];
            if (frac > 0f)
            {
                int next = index + 1;
                float following = next < length ? samples[next] : loop ? samples[0] : 0f;
                value += (following - value) * frac;
            }
            output[i] += value * gain;

            position += step;
            if (position >= length)
            {
                if (!loop) { position = 0; return false; }
                position %= length;
            }
        }
        return true;
    }
}
