using Engine.Audio;

namespace Kavo;

/// <summary>
/// The game's sounds, synthesised in code at start-up. Every call builds a new clip and gives the same
/// samples each time. Effects are mono 44.1 kHz with peaks below 0.9 and faded ends; <see cref="Music"/>
/// is a seamless loop.
/// </summary>
public static class SoundBank
{
    /// <summary>The club meeting the ball: a crisp click over a short woody thump (0.25 s).</summary>
    public static AudioClip Hit()
    {
        var clip = new ClipBuilder(0.25);
        clip.Noise(0, 0.012, 0.7f, 0.0015, 2500, 12000, seed: 11);
        clip.Note(0, 0.01, 3200, new Voice { Amplitude = 0.25f, Attack = 0.0005, Decay = 0.004, Release = 0.01 });
        clip.Note(0, 0.14, 140, new Voice { Amplitude = 0.9f, Attack = 0.001, Decay = 0.05, Release = 0.08, GlideFrom = 1.6, GlideTime = 0.03 });
        clip.Note(0, 0.05, 760, new Voice { Amplitude = 0.3f, Attack = 0.001, Decay = 0.018, Release = 0.03 });
        clip.Note(0, 0.03, 1210, new Voice { Amplitude = 0.15f, Attack = 0.001, Decay = 0.009, Release = 0.02 });
        return clip.ToEffect("hit", 0.85f, fadeIn: 0.0005, fadeOut: 0.03);
    }

    /// <summary>A hole sunk: the ball's plink in the cup, then a rising arpeggio into a bright chord (1.2 s).</summary>
    public static AudioClip Win()
    {
        var clip = new ClipBuilder(1.2);
        var plink = new Voice { Amplitude = 0.35f, Attack = 0.001, Decay = 0.04, Release = 0.05 };
        clip.Note(0, 0.08, 1760, plink);
        clip.Note(0, 0.04, 4850, plink with { Amplitude = 0.12f, Decay = 0.015 });
        clip.Note(0.075, 0.06, 1850, plink with { Amplitude = 0.2f });
        clip.Note(0, 0.02, 420, new Voice { Amplitude = 0.3f, Attack = 0.001, Decay = 0.012, Release = 0.02 });

        var fanfare = new Voice { Wave = Wavetable.Bright, Amplitude = 0.22f, Attack = 0.006, Decay = 0.15, Sustain = 0.25f, Release = 0.12 };
        double[] rising = { 72, 76, 79, 84 };
        for (int i = 0; i < rising.Length; i++)
            clip.Note(0.16 + i * 0.1, 0.2, ClipBuilder.MidiToHz(rising[i]), fanfare);

        var chord = fanfare with { Amplitude = 0.16f, Decay = 0.35, Sustain = 0.35f, Release = 0.25, VibratoRate = 5.5, VibratoDepth = 0.004 };
        foreach (double note in new double[] { 72, 79, 84, 88, 91 })
            clip.Note(0.56, 0.36, ClipBuilder.MidiToHz(note), chord);
        return clip.ToEffect("win", 0.85f, fadeOut: 0.05);
    }

    /// <summary>The game is lost: three falling notes and a long last one that sags (1.3 s).</summary>
    public static AudioClip GameOver()
    {
        var clip = new ClipBuilder(1.3);
        var horn = new Voice { Wave = Wavetable.Warm, Amplitude = 0.5f, Attack = 0.025, Decay = 0.3, Sustain = 0.7f, Release = 0.06 };
        clip.Note(0.00, 0.2, ClipBuilder.MidiToHz(67), horn);
        clip.Note(0.27, 0.2, ClipBuilder.MidiToHz(66), horn);
        clip.Note(0.54, 0.2, ClipBuilder.MidiToHz(65), horn);
        clip.Note(0.81, 0.32, ClipBuilder.MidiToHz(63), horn with
        {
            Decay = 0.4, Release = 0.15, GlideFrom = ClipBuilder.MidiToHz(64) / ClipBuilder.MidiToHz(63), GlideTime = 0.3,
            VibratoRate = 5, VibratoDepth = 0.012,
        });
        clip.Note(0.81, 0.32, ClipBuilder.MidiToHz(51), horn with { Wave = Wavetable.Soft, Amplitude = 0.25f, Release = 0.15 });
        return clip.ToEffect("gameover", 0.8f, fadeOut: 0.05);
    }

    /// <summary>A soft UI click (0.08 s).</summary>
    public static AudioClip Button()
    {
        var clip = new ClipBuilder(0.08);
        clip.Note(0, 0.03, 900, new Voice { Amplitude = 0.6f, Attack = 0.001, Decay = 0.012, Release = 0.03, GlideFrom = 1.6, GlideTime = 0.008 });
        clip.Noise(0, 0.02, 0.12f, 0.003, 800, 5000, seed: 23);
        return clip.ToEffect("button", 0.55f, fadeOut: 0.012);
    }

    /// <summary>A tiny tick for carousels and counters (0.05 s).</summary>
    public static AudioClip Tick()
    {
        var clip = new ClipBuilder(0.05);
        clip.Note(0, 0.012, 3000, new Voice { Amplitude = 0.5f, Attack = 0.0005, Decay = 0.005, Release = 0.012 });
        clip.Noise(0, 0.008, 0.15f, 0.0015, 4000, 14000, seed: 31);
        return clip.ToEffect("tick", 0.45f, fadeIn: 0.0005, fadeOut: 0.01);
    }

    /// <summary>A reward granted: a sparkly run of chimes with a glittering tail (0.8 s).</summary>
    public static AudioClip Rewarded()
    {
        var clip = new ClipBuilder(0.8);
        var chime = new Voice { Amplitude = 0.3f, Attack = 0.002, Decay = 0.22, Release = 0.15 };
        double[] run = { 88, 92, 95, 100 };
        for (int i = 0; i < run.Length; i++)
            AddChime(clip, i * 0.07, 0.45 - i * 0.04, ClipBuilder.MidiToHz(run[i]), chime);
        AddChime(clip, 0.28, 0.32, ClipBuilder.MidiToHz(95), chime with { Amplitude = 0.2f, Decay = 0.3 });

        var sparkle = new NoiseSource(47);
        for (int i = 0; i < 10; i++)
        {
            double at = 0.1 + sparkle.Next01() * 0.5;
            double hz = 3500 + sparkle.Next01() * 2500;
            clip.Note(at, 0.02, hz, new Voice { Amplitude = 0.05f + 0.04f * sparkle.Next01(), Attack = 0.001, Decay = 0.03, Release = 0.04 });
        }
        return clip.ToEffect("rewarded", 0.8f, fadeOut: 0.06);
    }

    /// <summary>A character unlocked: two bright rising notes, the second ringing on (0.6 s).</summary>
    public static AudioClip Unlock()
    {
        var clip = new ClipBuilder(0.6);
        var bright = new Voice { Wave = Wavetable.Bright, Amplitude = 0.35f, Attack = 0.003, Decay = 0.12, Sustain = 0.2f, Release = 0.03 };
        clip.Note(0, 0.11, ClipBuilder.MidiToHz(79), bright);
        clip.Note(0, 0.11, ClipBuilder.MidiToHz(91), bright with { Wave = Wavetable.Sine, Amplitude = 0.12f });
        var ring = bright with { Decay = 0.2, Release = 0.2, VibratoRate = 6, VibratoDepth = 0.003 };
        clip.Note(0.12, 0.26, ClipBuilder.MidiToHz(84), ring);
        clip.Note(0.12, 0.26, ClipBuilder.MidiToHz(96), ring with { Wave = Wavetable.Sine, Amplitude = 0.12f });
        clip.Noise(0, 0.02, 0.15f, 0.004, 3000, 12000, seed: 53);
        return clip.ToEffect("unlock", 0.8f, fadeOut: 0.05);
    }

    /// <summary>The classic two-tone coin blip, a short square-wave step up a fourth (0.3 s).</summary>
    public static AudioClip Coin()
    {
        var clip = new ClipBuilder(0.3);
        var blip = new Voice { Wave = Wavetable.Square, Amplitude = 0.3f, Attack = 0.002, Decay = 0, Sustain = 1f, Release = 0.004 };
        clip.Note(0, 0.07, ClipBuilder.MidiToHz(83), blip);
        clip.Note(0.074, 0.08, ClipBuilder.MidiToHz(88), blip with { Decay = 0.12, Sustain = 0f, Release = 0.14 });
        return clip.ToEffect("coin", 0.5f, fadeOut: 0.02);
    }

    /// <summary>The ball dropping into the cup: a hollow knock with a short rattle against the rim (0.3 s).</summary>
    public static AudioClip Drop()
    {
        var clip = new ClipBuilder(0.3);
        var knock = new Voice { Wave = Wavetable.Soft, Amplitude = 0.8f, Attack = 0.001, Decay = 0.06, Release = 0.08, GlideFrom = 1.3, GlideTime = 0.02 };
        clip.Note(0, 0.08, 330, knock);
        clip.Note(0, 0.05, 620, knock with { Amplitude = 0.3f, Decay = 0.03 });
        clip.Noise(0, 0.02, 0.35f, 0.004, 1500, 9000, seed: 61);
        clip.Note(0.07, 0.04, 500, knock with { Amplitude = 0.35f, Decay = 0.025, Release = 0.04 });
        clip.Noise(0.07, 0.015, 0.18f, 0.003, 1500, 9000, seed: 67);
        clip.Note(0.12, 0.03, 560, knock with { Amplitude = 0.15f, Decay = 0.02, Release = 0.03 });
        return clip.ToEffect("drop", 0.85f, fadeOut: 0.04);
    }

    /// <summary>The ball meeting the ground: a dull thud with a little grit, played louder the harder it lands (0.18 s).</summary>
    public static AudioClip Land()
    {
        var clip = new ClipBuilder(0.18);
        clip.Note(0, 0.07, 95, new Voice { Wave = Wavetable.Soft, Amplitude = 0.9f, Attack = 0.001, Decay = 0.04, Release = 0.07, GlideFrom = 1.5, GlideTime = 0.02 });
        clip.Noise(0, 0.04, 0.4f, 0.01, 200, 2500, seed: 71);
        return clip.ToEffect("land", 0.8f, fadeOut: 0.03);
    }

    /// <summary>The ball rolling on turf: a soft low rumble that loops without a seam (1 s); its volume follows the roll.</summary>
    public static AudioClip Roll()
    {
        var clip = new ClipBuilder(ClipBuilder.EffectRate, ClipBuilder.EffectRate, wraps: true);
        clip.Noise(0, 1.0, 0.8f, 1000, 40, 600, seed: 73);
        clip.Noise(0.5, 1.0, 0.25f, 1000, 900, 3000, seed: 79);
        return clip.ToLoop("roll", 0.6f);
    }

    /// <summary>A ball lost off the view and put back: a short falling two-note whistle (0.35 s).</summary>
    public static AudioClip BallOut()
    {
        var clip = new ClipBuilder(0.35);
        var whistle = new Voice { Wave = Wavetable.Sine, Amplitude = 0.4f, Attack = 0.005, Decay = 0.1, Sustain = 0.5f, Release = 0.05 };
        clip.Note(0, 0.1, ClipBuilder.MidiToHz(76), whistle);
        clip.Note(0.12, 0.16, ClipBuilder.MidiToHz(69), whistle with { GlideFrom = ClipBuilder.MidiToHz(71) / ClipBuilder.MidiToHz(69), GlideTime = 0.1 });
        return clip.ToEffect("out", 0.6f, fadeOut: 0.05);
    }

    /// <summary>The calm background tune: eight bars at 90 bpm (21.33 s, 22.05 kHz) that loop without a seam.</summary>
    public static AudioClip Music() => MusicLoop.Build();

    static void AddChime(ClipBuilder clip, double at, double hold, double hz, in Voice voice)
    {
        // A struck bar: the fundamental plus two quicker, inharmonic partials.
        clip.Note(at, hold, hz, voice);
        clip.Note(at, hold * 0.5, hz * 2.76, voice with { Amplitude = voice.Amplitude * 0.3f, Decay = voice.Decay * 0.35 });
        clip.Note(at, hold * 0.3, hz * 5.4, voice with { Amplitude = voice.Amplitude * 0.12f, Decay = voice.Decay * 0.2 });
    }
}
