using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Owns the mixer and, when asked and available, the audio device. The host calls <see cref="Update"/>
/// once per frame with the real (unscaled) frame time; that alone moves every source's playback on, so a
/// headless run counts exactly like one with sound. Without a device nothing native is ever called.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>Frames per second of the mixed output.</summary>
    public const int OutputRate = 44100;

    // Half of raylib's double buffer: about 46 ms at 44.1 kHz.
    const int BufferFrames = 2048;

    // Lead and lag, in frames, allowed between the playheads and real time before they are pulled back in step.
    const int MaxLagFrames = 2 * BufferFrames;
    const int MaxLeadFrames = 4 * BufferFrames;

    readonly Mixer mixer = new(OutputRate);
    readonly float[] mixBuffer;
    readonly Log log;
    RaylibAudioOutput? output;
    Task<(RaylibAudioOutput? Output, string? Failure)>? opening;
    double pendingFrames;

    /// <summary>
    /// With <paramref name="useDevice"/> starts opening the default audio device and one stream on another
    /// thread (a device can take tens of milliseconds to answer, or to fail): until it is open the mixer
    /// runs on as if silent, and the first <see cref="Update"/> after it is open starts feeding it. When
    /// opening fails, writes one warning to <paramref name="log"/> and runs silent. Without
    /// <paramref name="useDevice"/>, touches no native code.
    /// </summary>
    public AudioSystem(Log log, bool useDevice)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        mixBuffer = new float[BufferFrames];
        if (!useDevice) return;
        opening = Task.Run(() =>
        {
            var opened = RaylibAudioOutput.TryOpen(OutputRate, BufferFrames, out string? failure);
            return (opened, failure);
        });
    }

    /// <summary>True when mixed sound reaches a device (false while the device is still being opened).</summary>
    public bool HasDevice => output is not null;

    /// <summary>Waits until the device has been opened or has failed to; at once without a device.</summary>
    public void WaitForDevice() => TakeOpened(wait: true);

    void TakeOpened(bool wait)
    {
        if (opening is not { } task || !wait && !task.IsCompleted) return;
        opening = null;
        var (opened, failure) = task.Result;
        output = opened;
        if (output is null) log.Warning($"no audio device: running silent ({failure})");
    }

    /// <summary>Gain in [0, 1] over all sources.</summary>
    public float MasterVolume
    {
        get => mixer.MasterVolume;
        set => mixer.MasterVolume = value;
    }

    /// <summary>One-shots sounding now, across all sources.</summary>
    internal int ActiveOneShots => mixer.ActiveOneShots;

    /// <summary>Creates a source that is mixed from the next <see cref="Update"/> on until released.</summary>
    public AudioSource CreateSource() => mixer.CreateSource();

    /// <summary>Stops the source and its one-shots and stops mixing it (for sources whose owner is destroyed).</summary>
    public void ReleaseSource(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        mixer.RemoveSource(source);
    }

    /// <summary>
    /// Advances all playback by <paramref name="realDeltaSeconds"/>: clips move on, finished one-shots
    /// free their voice, looping clips wrap. With a device, also refills the stream halves raylib has
    /// played; the playheads then run up to a few buffers (under 0.2 s) ahead of real time, never drifting further.
    /// </summary>
    public void Update(float realDeltaSeconds)
    {
        if (realDeltaSeconds > 0f && float.IsFinite(realDeltaSeconds))
            pendingFrames += realDeltaSeconds * (double)OutputRate;
        TakeOpened(wait: false);

        if (output is null)
        {
            int frames = (int)pendingFrames;
            pendingFrames -= frames;
            mixer.Advance(frames);
            return;
        }

        // A device that asks faster than real time (a null sink) is not fed beyond the allowed lead.
        for (int half = 0; half < 2 && pendingFrames > -MaxLeadFrames && output.NeedsData; half++)
        {
            mixer.Mix(mixBuffer);
            output.Submit(mixBuffer);
            pendingFrames -= BufferFrames;
        }

        if (pendingFrames > MaxLagFrames)
        {
            // The device fell behind the game (a long frame, a stalled device): skip ahead to real time.
            int frames = (int)pendingFrames;
            pendingFrames -= frames;
            mixer.Advance(frames);
        }
    }

    /// <summary>Closes the stream and the device. Sources stay usable but are no longer heard.</summary>
    public void Dispose()
    {
        // A device still opening is waited for, so that it is closed too.
        TakeOpened(wait: true);
        output?.Dispose();
        output = null;
    }
}
