using Engine.Audio;
using Engine.Core;
using Kavo;

namespace Golf;

/// <summary>
/// Creates the objects that outlive the game scene: the sound manager, the score manager and the premium
/// switch. Called on every build of the scene; on a reload the new copies remove themselves and the first
/// ones carry on.
/// </summary>
public static class FrameworkObjects
{
    // Synthesising the clips takes a while: once per program run is enough.
    static readonly Lazy<Clips> SharedClips = new(() => new Clips(
        SoundBank.Music(), SoundBank.Button(), SoundBank.Coin(), SoundBank.GameOver(), SoundBank.Tick(),
        SoundBank.Rewarded(), SoundBank.Unlock(), SoundBank.Hit(), SoundBank.Win()));

    /// <summary>Adds the three persistent objects to the scene being built (or to the running game).</summary>
    public static void Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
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

        engine.CreateObject("ScoreManager").AddComponent<ScoreManager>();

        var premium = engine.CreateObject("PremiumFeaturesManager").AddComponent<PremiumFeaturesManager>();
        premium.enablePremiumFeatures = true;
    }

    sealed record Clips(
        AudioClip Music, AudioClip Button, AudioClip Coin, AudioClip GameOver, AudioClip Tick,
        AudioClip Rewarded, AudioClip Unlock, AudioClip Hit, AudioClip Win);
}
