/*
 * Measures the clips that SoundBank generates, without playing them. The effects in SoundLengths
 * are called by method name through Generate and checked for length, level, silent ends and
 * repeatability, while the music is checked for a smooth join between its end and its start. The
 * last test builds a whole GolfScene and compares the clips its SoundManager holds with freshly
 * generated ones, which works only because a generator gives the same samples on each call.
 */
using Engine.Audio;
using Golf;
using Kavo;

namespace Game.Tests;

/// <summary>The game's generated sounds and music.</summary>
public sealed class SoundBankTests
{
    public static TheoryData<string, float> SoundLengths => new()
    {
        { nameof(SoundBank.Hit), 0.25f },
        { nameof(SoundBank.Win), 1.2f },
        { nameof(SoundBank.GameOver), 1.3f },
        { nameof(SoundBank.Button), 0.08f },
        { nameof(SoundBank.Tick), 0.05f },
        { nameof(SoundBank.Rewarded), 0.8f },
        { nameof(SoundBank.Unlock), 0.6f },
        { nameof(SoundBank.Coin), 0.3f },
    };

    /// <summary>
    /// GetMethod finds public methods only, and the null target and null arguments need a static
    /// method without parameters. A name that doesn't match ends in a NullReferenceException here.
    /// </summary>
    static AudioClip Generate(string name) =>
        (AudioClip)typeof(SoundBank).GetMethod(name)!.Invoke(null, null)!;

    [Theory]
    [MemberData(nameof(SoundLengths))]
    public void EffectsAreAudibleUnclippedRepeatableAndStartAndEndSilent(string name, float seconds)
    {
        AudioClip clip = Generate(name);

        // Both lengths are rounded to two decimals before they are compared.
        Assert.Equal(seconds, clip.Length, 2);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.True(clip.Samples.All(float.IsFinite));
        Assert.InRange(Math.Abs(clip.Samples.Average()), 0, 0.005);
        Assert.InRange(Math.Abs(clip.Samples[0]), 0, 1e-3f);
        Assert.InRange(Math.Abs(clip.Samples[^1]), 0, 1e-3f);
        // A second run must give identical samples, so randomness without a fixed seed would fail
        // here.
        Assert.Equal(clip.Samples, Generate(name).Samples);
    }

    [Fact]
    public void MusicLoopsWithoutASeam()
    {
        AudioClip music = SoundBank.Music();
        float[] s = music.Samples;

        Assert.InRange(music.Length, 16f, 24f);
        Assert.InRange(s.Max(MathF.Abs), 0.3f, 0.9f);
        // Across the seam the wave moves no more than between neighbours anywhere else.
        float largestStep = Enumerable.Range(1, s.Length - 1).Max(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.InRange(MathF.Abs(s[0] - s[^1]), 0, Math.Min(0.05f, largestStep));
        int halfSecond = music.SampleRate / 2;
        // Root mean square loudness of the first and last half second. A fade-out could pass the
        // seam check above, as both ends would be near zero, but would push this ratio past 1.4,
        // about 3 dB.
        double Rms(IEnumerable<float> part) => Math.Sqrt(part.Average(x => (double)x * x));
        double ratio = Rms(s.Take(halfSecond)) / Rms(s.Skip(s.Length - halfSecond));
        Assert.InRange(ratio, 0.7, 1.4);
    }

    [Fact]
    public void TheSceneGetsEverySoundItAsksForWhenTheClipsAreMadeOnOtherThreads()
    {
        // Made ahead on the thread pool, as the window does, then met by the scene's build.
        MainScene.PrepareAssets();
        using var scene = new GolfScene();
        scene.Frame();
        var sounds = SoundManager.Instance!;
        var expected = new (SoundManager.Sound? Sound, Func<AudioClip> Make)[]
        {
            (sounds.background, SoundBank.Music), (sounds.button, SoundBank.Button), (sounds.coin, SoundBank.Coin),
            (sounds.gameOver, SoundBank.GameOver), (sounds.tick, SoundBank.Tick), (sounds.rewarded, SoundBank.Rewarded),
            (sounds.unlock, SoundBank.Unlock), (sounds.hit, SoundBank.Hit), (sounds.win, SoundBank.Win),
            (sounds.drop, SoundBank.Drop), (sounds.land, SoundBank.Land), (sounds.ballOut, SoundBank.BallOut),
            (sounds.roll, SoundBank.Roll),
        };
        foreach (var (sound, make) in expected)
        {
            var wanted = make();
            var clip = sound?.clip;
            Assert.NotNull(clip);
            Assert.Equal(wanted.Name, clip.Name);
            Assert.Equal(wanted.Samples, clip.Samples);
        }
    }
}
