/*
 * Checks audio playback at three levels: the mixer alone, the audio system with and without a
 * device, and the WAV bytes written from a clip. Mixer tests build short clips with known samples,
 * pull an exact number of frames through Mix and compare the output and playback time. Each pull
 * moves the sources on, so the order of Mix calls within a test matters. System tests move time
 * with Update instead.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Engine.Diagnostics;

namespace Engine.Tests;

public sealed class AudioTests
{
    /// <summary>
    /// At 1000 frames a second one frame lasts a millisecond, so 40 mixed frames read as 0.040
    /// seconds.
    /// </summary>
    const int Rate = 1000;

    static AudioClip Constant(float value, int frames, int rate = Rate) =>
        new("constant", Enumerable.Repeat(value, frames).ToArray(), rate);

    /// <summary>
    /// Samples run 0.01, 0.02, 0.03 and so on, so an output value tells which frame was played, and
    /// none can be mistaken for silence.
    /// </summary>
    static AudioClip Ramp(int frames) =>
        new("ramp", Enumerable.Range(1, frames).Select(i => i / 100f).ToArray(), Rate);

    static float[] Mix(Mixer mixer, int frames)
    {
        var output = new float[frames];
        mixer.Mix(output);
        return output;
    }

    static AudioSource Playing(Mixer mixer, AudioClip clip, bool loop = false)
    {
        AudioSource source = mixer.CreateSource();
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        return source;
    }

    // ---- Mixer ----

    [Fact]
    public void MutedSourceIsSilentButKeepsItsPlace()
    {
        var mixer = new Mixer(Rate);
        AudioSource music = Playing(mixer, Constant(0.5f, 100));
        music.Mute = true;
        music.PlayOneShot(Constant(0.5f, 100), 1f);

        // Muted frames still use up both sounds: 40 of 100 frames pass, leaving 60 of each to be
        // heard after unmuting.
        Assert.All(Mix(mixer, 40), sample => Assert.Equal(0f, sample));
        Assert.Equal(0.040f, music.Time, 4);

        music.Mute = false;
        Assert.Equal(1f, Mix(mixer, 1)[0], 5); // the clip and the one-shot both carried on
    }

    [Fact]
    public void LoopingClipWrapsWhileAPlainOneEndsAndRewinds()
    {
        var mixer = new Mixer(Rate);
        AudioSource looping = Playing(mixer, Ramp(4), loop: true);
        Assert.Equal(new[] { 0.01f, 0.02f, 0.03f, 0.04f, 0.01f, 0.02f, 0.03f, 0.04f, 0.01f, 0.02f }, Mix(mixer, 10));
        Assert.True(looping.IsPlaying);
        // Ten frames through a four-frame clip leave the position at 10 mod 4 = 2 frames, or 0.002
        // seconds.
        Assert.Equal(0.002f, looping.Time, 5);

        looping.Loop = false;
        // Clearing Loop midway lets the current pass finish: frames three and four play, then
        // silence fills the rest of the buffer.
        Assert.Equal(new[] { 0.03f, 0.04f, 0f, 0f }, Mix(mixer, 4));
        Assert.False(looping.IsPlaying);
        Assert.Equal(0f, looping.Time);
    }

    /// <summary>
    /// Expected is clip level times source volume times scale: 0.8 x 0.5 x 0.5 = 0.2 in the second
    /// case. The third mutes the source, which gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, false, 0.4f)]
    [InlineData(0.5f, 0.5f, false, 0.2f)]
    [InlineData(1f, 1f, true, 0f)]
    public void OneShotIsScaledBySourceVolumeAndItsOwnScale(float sourceVolume, float scale, bool mute, float expected)
    {
        var mixer = new Mixer(Rate);
        AudioSource sfx = mixer.CreateSource();
        sfx.Volume = sourceVolume;
        sfx.Mute = mute;
        sfx.PlayOneShot(Constant(0.8f, 10), scale);

        Assert.All(Mix(mixer, 10), sample => Assert.Equal(expected, sample, 5));
        Assert.Equal(0, mixer.ActiveOneShots);
        Assert.Equal(1, sfx.OneShotsStarted);
        // The recorded volume is the scale passed in, without the source volume.
        Assert.Equal(scale, sfx.LastOneShotVolume);
    }

    [Fact]
    public void OneShotsOverlapOnTopOfTheMainClip()
    {
        var mixer = new Mixer(Rate);
        AudioSource source = Playing(mixer, Constant(0.1f, 100));
        source.PlayOneShot(Constant(0.2f, 5), 1f);
        Mix(mixer, 2);
        source.PlayOneShot(Constant(0.2f, 5), 0.5f);

        // The first one-shot has three of its five frames left: 0.1 + 0.2 + 0.1 = 0.4 for three
        // frames. The second then plays two more over the clip, giving 0.2, before the clip is
        // alone at 0.1.
        Assert.Equal(new[] { 0.4f, 0.4f, 0.4f, 0.2f, 0.2f, 0.1f }, Mix(mixer, 6).Select(s => MathF.Round(s, 5)));
    }

    [Fact]
    public void FullPoolDropsTheOldestOneShot()
    {
        var mixer = new Mixer(Rate);
        AudioSource sfx = mixer.CreateSource();
        sfx.PlayOneShot(Constant(0.01f, 1000), 1f); // oldest, and the only long one
        // These fill the pool on top of the long one-shot, so the last of them forces one out.
        for (int i = 0; i < Mixer.OneShotCapacity; i++)
            sfx.PlayOneShot(Constant(0.01f, 10), 1f);

        Assert.Equal(Mixer.OneShotCapacity, mixer.ActiveOneShots);
        Assert.Equal(Mixer.OneShotCapacity + 1, sfx.OneShotsStarted);
        Mix(mixer, 10);
        // Ten frames finish the short one-shots. Had one of those been dropped instead, the
        // 1000-frame one would still be active here.
        Assert.Equal(0, mixer.ActiveOneShots);
    }

    [Fact]
    public void PauseHoldsThePlaceAndUnPauseGoesOnFromIt()
    {
        var mixer = new Mixer(Rate);
        AudioSource source = Playing(mixer, Ramp(10));
        Mix(mixer, 3);

        source.Pause();
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        Assert.All(Mix(mixer, 5), sample => Assert.Equal(0f, sample));
        Assert.Equal(0.003f, source.Time, 5);

        source.UnPause();
        // Three frames were played before the pause, so the fourth comes next; the five silent
        // frames did not count.
        Assert.Equal(new[] { 0.04f, 0.05f }, Mix(mixer, 2));
    }

    [Fact]
    public void StopRewindsAndPlayStartsOver()
    {
        var mixer = new Mixer(Rate);
        AudioSource source = Playing(mixer, Ramp(10));
        Mix(mixer, 4);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.All(Mix(mixer, 3), sample => Assert.Equal(0f, sample));

        source.Play();
        Assert.Equal(new[] { 0.01f, 0.02f }, Mix(mixer, 2));
    }

    [Fact]
    public void ClipAtHalfTheOutputRateIsInterpolatedAndTimedInClipSeconds()
    {
        // The output runs at twice the clip's rate, so each output frame moves half a clip frame,
        // and every second value is the midpoint of two samples.
        var mixer = new Mixer(2 * Rate);
        AudioSource source = Playing(mixer, Ramp(4));

        Assert.Equal(new[] { 0.01f, 0.015f, 0.02f, 0.025f }, Mix(mixer, 4).Select(s => MathF.Round(s, 5)));
        // Four output frames cover two clip frames, which is 0.002 seconds of the clip.
        Assert.Equal(0.002f, source.Time, 5);
    }

    // ---- AudioSystem with a device, opened in the background ----

    [Fact]
    public void A_device_opens_in_the_background_and_a_missing_one_is_said_once()
    {
        var warnings = new List<string>();
        var log = new Log(null, writeToStandardError: false) { Listener = (level, message) => warnings.Add(message) };
        using (var audio = new AudioSystem(log, useDevice: true))
        {
            // Frames go on while the device is being opened; sound is mixed on as if silent.
            for (int frame = 0; frame < 3; frame++) audio.Update(1f / 60);
            // Waits for the background opening to finish, so HasDevice is settled before the test
            // branches on it.
            audio.WaitForDevice();
            audio.Update(1f / 60);
            // A machine with sound has a device and says nothing; one without says so in one warning.
            if (audio.HasDevice) Assert.Empty(warnings);
            else Assert.Single(warnings, w => w.StartsWith("no audio device: running silent (", StringComparison.Ordinal));
        }
        // Checked after disposal, so a warning logged while shutting down would count too.
        Assert.True(warnings.Count <= 1);
    }

    // ---- AudioSystem without a device ----

    [Fact]
    public void HeadlessSystemAdvancesByRealTimeAndCountsOneShots()
    {
        var warnings = new List<string>();
        var log = new Log(null, writeToStandardError: false) { Listener = (level, message) => warnings.Add(message) };
        using var audio = new AudioSystem(log, useDevice: false);
        Assert.False(audio.HasDevice);

        AudioSource music = audio.CreateSource();
        music.Clip = Constant(0.1f, AudioSystem.OutputRate * 2, AudioSystem.OutputRate);
        music.Loop = true;
        music.Play();
        AudioSource sfx = audio.CreateSource();
        sfx.PlayOneShot(Constant(0.1f, AudioSystem.OutputRate / 4, AudioSystem.OutputRate), 0.7f);

        for (int frame = 0; frame < 30; frame++) audio.Update(1f / 60);
        // Thirty updates of 1/60 second make 0.5 seconds, which also outlasts the quarter-second
        // one-shot.
        Assert.Equal(0.5f, music.Time, 3);
        Assert.Equal(0, audio.ActiveOneShots);
        Assert.Equal(1, sfx.OneShotsStarted);
        Assert.Equal(0.7f, sfx.LastOneShotVolume);

        audio.Update(2f);
        Assert.True(music.IsPlaying);
        // The clip is two seconds long, so a two-second update goes round once and lands on the
        // same place.
        Assert.Equal(0.5f, music.Time, 3);
        Assert.Empty(warnings);
    }

    [Fact]
    public void ReleasedSourceStopsAndItsOneShotsEnd()
    {
        using var audio = new AudioSystem(Log.Null, useDevice: false);
        AudioSource source = audio.CreateSource();
        source.Clip = Constant(0.1f, AudioSystem.OutputRate, AudioSystem.OutputRate);
        source.Play();
        // Reuses the source's clip as a one-shot, so both kinds of playback are running at
        // release.
        source.PlayOneShot(source.Clip, 1f);

        audio.ReleaseSource(source);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.ActiveOneShots);
    }

    // ---- WAV files ----

    [Fact]
    public void WavHoldsSixteenBitMonoPcmAtTheClipRate()
    {
        byte[] wav = WavWriter.ToWav(new AudioClip("w", new[] { 0f, 1f, -1f, 0.5f, 3f }, 22050));

        // A 44-byte header, then five samples of two bytes each.
        Assert.Equal(44 + 10, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // The RIFF size field leaves out the first eight bytes: the tag and the field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        // Offsets 22, 24 and 34 hold the channel count, sample rate and bits per sample.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        short[] data = Enumerable.Range(0, 5).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        // Full scale is 32767 both ways, so -1 gives -32767. 0.5 comes to 16383.5 and is stored as
        // 16384, and the out-of-range 3 is clamped to 32767 instead of wrapping.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767 }, data);
    }
}
