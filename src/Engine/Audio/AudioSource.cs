namespace Engine.Audio;

/// <summary>
/// Plays one clip at a time (optionally looping) plus any number of overlapping one-shots, through the
/// mixer of the <see cref="AudioSystem"/> that created it. Playback advances only in
/// <see cref="AudioSystem.Update"/>, by real time; nothing here calls the audio device.
/// </summary>
public sealed class AudioSource
{
    readonly Mixer mixer;
    AudioClip? clip;
    float volume = 1f;

    // Read and advanced by the mixer: the playhead of the main clip, in clip frames.
    internal double position;
    internal bool playing;
    internal bool paused;

    internal AudioSource(Mixer mixer) => this.mixer = mixer;

    /// <summary>The clip <see cref="Play"/> starts. Assigning a different clip stops the current one.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>When set, the main clip starts over at its end instead of stopping.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the main clip and this source's one-shots; playback keeps advancing while muted.</summary>
    public bool Mute { get; set; }

    /// <summary>Gain in [0, 1] applied to the main clip and to the one-shots. Default 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True while the main clip runs; false when stopped, finished or paused.</summary>
    public bool IsPlaying => playing && !paused;

    /// <summary>True after <see cref="Pause"/> of a playing clip, until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => playing && paused;

    /// <summary>Seconds into the main clip. Setting it moves the playhead (clamped to the clip).</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)(position / clip.SampleRate);
        set
        {
            if (clip is null) return;
            double frames = Math.Clamp((double)value * clip.SampleRate, 0, Math.Max(0, clip.Frames - 1));
            position = double.IsNaN(frames) ? 0 : frames;
        }
    }

    /// <summary>How many one-shots this source has started since it was created.</summary>
    public int OneShotsStarted { get; private set; }

    /// <summary>The volume scale passed to the latest <see cref="PlayOneShot"/>; 0 before the first.</summary>
    public float LastOneShotVolume { get; private set; }

    /// <summary>Starts the clip from the beginning (restarts it when already playing). Does nothing without a clip.</summary>
    public void Play()
    {
        position = 0;
        paused = false;
        playing = clip is not null && clip.Frames > 0;
    }

    /// <summary>Holds the playhead where it is. Only a playing clip can be paused.</summary>
    public void Pause()
    {
        if (playing) paused = true;
    }

    /// <summary>Continues a paused clip from where it was held.</summary>
    public void UnPause() => paused = false;

    /// <summary>Stops the main clip and rewinds it. One-shots already started play on.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever this source plays, scaled by
    /// <paramref name="volumeScale"/> (clamped to [0, 1]) and by <see cref="Volume"/>. One-shots overlap;
    /// when the mixer's pool is full the oldest one-shot is dropped.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        OneShotsStarted++;
        LastOneShotVolume = scale;
        mixer.StartOneShot(this, clip, scale);
    }

    /// <summary>Gain the mixer applies to this source's voices, before the master volume.</summary>
    internal float EffectiveGain => Mute ? 0f : volume;
}
