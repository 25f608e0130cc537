using Engine.Audio;
using Engine.Core;

namespace Kavo;

/// <summary>Builds the sound manager with the game's sounds.</summary>
static class SoundManagerBuilder
{
    // Synthesising the clips takes a while: once per program run is enough, each clip on a thread of its own.
    static readonly Lazy<Clips> SharedClips = new(Synthesise);

    /// <summary>
    /// Starts synthesising the clips on the thread pool, so that the first scene finds them made (or waits
    /// only for what is left); the clips are the same either way.
    /// </summary>
    public static void StartSynthesis() => ThreadPool.QueueUserWorkItem(_ => _ = SharedClips.Value);

    static Clips Synthesise()
    {
        Func<AudioClip>[] makers =
        {
            SoundBank.Music, SoundBank.Button, SoundBank.Coin, SoundBank.GameOver, SoundBank.Tick,
            SoundBank.Rewarded, SoundBank.Unlock, SoundBank.Hit, SoundBank.Win,
            SoundBank.Drop, SoundBank.Land, SoundBank.BallOut, SoundBank.Roll,
        };
        var made = new AudioClip[makers.Length];
        Parallel.For(0, makers.Length, i => made[i] = makers[i]());
        return new Clips(made[0], made[1], made[2], made[3], made[4], made[5], made[6], made[7], made[8], made[9], made[10], made[11], made[12]);
    }

    public static SoundManager Build(GameEngine engine)
    {
        var clips = SharedClips.Value;
        var sounds = engine.CreateObject("SoundManager").AddComponent<SoundManager>();
        sounds.background = new SoundManager.Sound { clip = clips.Music };
        sounds.button = new SoundManager.Sound { clip = clips.Button };
        sounds.coin = new SoundManager.Sound { clip = clips.Coin };
        sounds.gameOver = new SoundManager.Sound { clip = clips.GameOver };
        sounds.tick = new SoundManager.Sound { clip = clips.Tick };
        sounds.rewarded = new SoundManager.Sound { clip = clips.Rewarded };
        sounds.unlock = new SoundManager.Sound { clip = clips.Unlock };
        sounds.hit = new SoundManager.Sound { clip = clips.Hit };
        sounds.win = new SoundManager.Sound { clip = clips.Win };
        sounds.drop = new SoundManager.Sound { clip = clips.Drop };
        sounds.land = new SoundManager.Sound { clip = clips.Land };
        sounds.ballOut = new SoundManager.Sound { clip = clips.BallOut };
        sounds.roll = new SoundManager.Sound { clip = clips.Roll };
        return sounds;
    }

    sealed record Clips(
        AudioClip Music, AudioClip Button, AudioClip Coin, AudioClip GameOver, AudioClip Tick,
        AudioClip Rewarded, AudioClip Unlock, AudioClip Hit, AudioClip Win,
        AudioClip Drop, AudioClip Land, AudioClip BallOut, AudioClip Roll);
}
