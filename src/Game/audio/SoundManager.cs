using Engine.Audio;
using Engine.Core;

namespace Kavo;

/// <summary>
/// Plays the effects and the background music, and keeps the music and sound switches in the settings
/// store. The first instance lives for the whole program; a copy made by a reloaded scene removes itself.
/// Each sound may be counted at most <see cref="maxSimultaneousSounds"/> times at once: a play counts for
/// the first 70% of its clip, and plays beyond the limit are dropped.
/// </summary>
public sealed class SoundManager : PersistentSingleton<SoundManager>
{
    /// <summary>One sound: its clip and how many of its plays are counted as running now.</summary>
    public sealed class Sound
    {
        public AudioClip? clip;
        public int simultaneousPlayCount;
    }

    public enum PlayingState
    {
        Playing = 0,
        Paused = 1,
        Stopped = 2,
    }

    public const string MUSIC_PREF_KEY = "MusicPreference";
    public const string SOUND_PREF_KEY = "SoundPreference";
    public const int MUSIC_ON = 1;
    public const int MUSIC_OFF = 0;
    public const int SOUND_ON = 1;
    public const int SOUND_OFF = 0;

    // Share of a clip's length during which a play counts against the limit.
    const float CountedShareOfClip = 0.7f;

    // The tune sits under the effects.
    const float MusicVolume = 0.6f;

    /// <summary>Raised with the new value when the stored music switch changes (only when someone listens).</summary>
    public static event Action<bool>? MusicStatusChanged;

    /// <summary>Raised with the new value when the stored sound switch changes (only when someone listens).</summary>
    public static event Action<bool>? SoundStatusChanged;

    public int maxSimultaneousSounds = 7;

    public Sound? background, button, coin, gameOver, tick, rewarded, unlock, hit, win;

    /// <summary>The feel of the ball: into the cup, onto the ground, put back after leaving the view, and the roll loop.</summary>
    public Sound? drop, land, ballOut, roll;

    public AudioSource? bgmSource;
    public AudioSource? sfxSource;

    /// <summary>Source of the effects marked special; when null they go to <see cref="sfxSource"/>.</summary>
    public AudioSource? specialSfxSource;

    public PlayingState musicState = PlayingState.Stopped;

    protected override void Awake()
    {
        base.Awake();
        if (!IsKeptInstance) return;
        bgmSource ??= Engine.Audio.CreateSource();
        bgmSource.Volume = MusicVolume;
        sfxSource ??= Engine.Audio.CreateSource();
        specialSfxSource ??= Engine.Audio.CreateSource();
    }

    protected override void Start()
    {
        // Applies the stored switches to the sources and writes them back as 1 or 0.
        SetMusicOn(!IsMusicOff());
        SetSoundOn(!IsSoundOff());
    }

    protected override void OnDestroy()
    {
        bool kept = IsKeptInstance;
        base.OnDestroy();
        if (!kept) return;
        foreach (var source in new[] { bgmSource, sfxSource, specialSfxSource })
            if (source is not null) Engine.Audio.ReleaseSource(source);
    }

    /// <summary>Plays <paramref name="sound"/> once through the per-sound limit (see <see cref="CRPlaySound"/>).</summary>
    public void PlaySound(Sound? sound, bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f)
    {
        if (sound?.clip is null) return;
        CRPlaySound(sound, isSpecialSound, autoScaleVolume, maxVolumeScale);
    }

    // Plays that still count against the limit, and the game time at which each stops counting. A timer
    // list rather than a routine per play, so that playing a sound costs no allocation during a game.
    readonly List<(Sound Sound, float Until)> counted = new(64);

    // Counts the plays down. A routine, not the per-frame step: routines run whether the component is
    // enabled or not, so a disabled sound manager still lets its counts fall and later plays through.
    Routine? release;

    void CRPlaySound(Sound sound, bool isSpecialSound, bool autoScaleVolume, float maxVolumeScale)
    {
        if (sound.simultaneousPlayCount >= maxSimultaneousSounds) return;
        sound.simultaneousPlayCount++;
        // Copies of one sound share the volume: full, then a half, a third...
        float volume = autoScaleVolume ? maxVolumeScale / sound.simultaneousPlayCount : maxVolumeScale;
        var source = isSpecialSound && specialSfxSource is not null ? specialSfxSource : sfxSource;
        source?.PlayOneShot(sound.clip!, volume);
        counted.Add((sound, Time.Time + sound.clip!.Length * CountedShareOfClip));
        if (release is not { IsRunning: true }) release = StartRoutine(CRReleaseCounts());
    }

    // Started by the first play and kept running, so that later plays cost no new routine; a play
    // starts it again should it ever have been stopped.
    IEnumerator<Wait> CRReleaseCounts()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            ReleaseDueCounts();
        }
    }

    void ReleaseDueCounts()
    {
        float now = Time.Time;
        for (int i = counted.Count - 1; i >= 0; i--)
        {
            if (counted[i].Until > now) continue;
            counted[i].Sound.simultaneousPlayCount--;
            counted[i] = counted[^1];
            counted.RemoveAt(counted.Count - 1);
        }
    }

    /// <summary>Starts <paramref name="music"/> from the beginning; it plays muted while the music switch is off.</summary>
    public void PlayMusic(Sound? music, bool loop = true)
    {
        if (bgmSource is null) return;
        bgmSource.Clip = music?.clip;
        bgmSource.Loop = loop;
        bgmSource.Play();
        musicState = PlayingState.Playing;
    }

    /// <summary>Holds the music where it is; only while it plays.</summary>
    public void PauseMusic()
    {
        if (musicState != PlayingState.Playing) return;
        bgmSource?.Pause();
        musicState = PlayingState.Paused;
    }

    /// <summary>Continues paused music from where it was held.</summary>
    public void ResumeMusic()
    {
        if (musicState != PlayingState.Paused) return;
        bgmSource?.UnPause();
        musicState = PlayingState.Playing;
    }

    /// <summary>Stops and rewinds the music, whatever its state.</summary>
    public void StopMusic()
    {
        bgmSource?.Stop();
        musicState = PlayingState.Stopped;
    }

    /// <summary>True exactly when the stored music switch is 0 (absent reads as on).</summary>
    public bool IsMusicOff() => Engine.Settings.GetInt(MUSIC_PREF_KEY, MUSIC_ON) == MUSIC_OFF;

    /// <summary>True exactly when the stored sound switch is 0 (absent reads as on).</summary>
    public bool IsSoundOff() => Engine.Settings.GetInt(SOUND_PREF_KEY, SOUND_ON) == SOUND_OFF;

    /// <summary>Stores the music switch as 1 or 0 and mutes or unmutes the music (which keeps running).</summary>
    public void SetMusicOn(bool isOn)
    {
        int old = Engine.Settings.GetInt(MUSIC_PREF_KEY, MUSIC_ON);
        int now = isOn ? MUSIC_ON : MUSIC_OFF;
        Engine.Settings.SetInt(MUSIC_PREF_KEY, now);
        if (bgmSource is not null) bgmSource.Mute = !isOn;
        if (old != now) MusicStatusChanged?.Invoke(isOn);
    }

    /// <summary>Stores the sound switch as 1 or 0 and mutes or unmutes both effect sources.</summary>
    public void SetSoundOn(bool isOn)
    {
        int old = Engine.Settings.GetInt(SOUND_PREF_KEY, SOUND_ON);
        int now = isOn ? SOUND_ON : SOUND_OFF;
        Engine.Settings.SetInt(SOUND_PREF_KEY, now);
        if (sfxSource is not null) sfxSource.Mute = !isOn;
        if (specialSfxSource is not null) specialSfxSource.Mute = !isOn;
        if (old != now) SoundStatusChanged?.Invoke(isOn);
    }

    /// <summary>Flips the music switch; turning it off pauses playing music, turning it on resumes paused music.</summary>
    public void ToggleMusic()
    {
        if (IsMusicOff())
        {
            SetMusicOn(true);
            if (musicState == PlayingState.Paused) ResumeMusic();
        }
        else
        {
            SetMusicOn(false);
            if (musicState == PlayingState.Playing) PauseMusic();
        }
    }

    /// <summary>Flips the sound switch.</summary>
    public void ToggleSound() => SetSoundOn(IsSoundOff());
}
