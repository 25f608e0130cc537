using Engine.Audio;

namespace Kavo;

/// <summary>
/// Writes the background tune: a soft pad, a bass, a plucked arpeggio and a gentle melody with echoes over
/// eight bars in C major, at 22.05 kHz. The builder wraps, so notes ringing past the last bar fade out over the first one
/// and the loop has no seam.
/// </summary>
internal static class MusicLoop
{
    const double Beat = 60.0 / 90;
    const int BeatsPerBar = 4;
    const double Bar = Beat * BeatsPerBar;

    // One chord per bar, low to high: Cmaj7, Am7, Fmaj7, G, Cmaj7, Em7, Fmaj7, G.
    static readonly int[][] Chords =
    {
        new[] { 48, 55, 59, 64 },
        new[] { 45, 52, 55, 60 },
        new[] { 41, 48, 52, 57 },
        new[] { 43, 50, 55, 59 },
        new[] { 48, 55, 59, 64 },
        new[] { 40, 47, 50, 55 },
        new[] { 41, 48, 52, 57 },
        new[] { 43, 50, 55, 62 },
    };

    // Melody as (bar, beat, length in beats, MIDI note).
    static readonly (int Bar, double Beat, double Length, int Note)[] Melody =
    {
        (0, 0, 1.5, 76), (0, 1.5, 0.5, 79), (0, 2, 1, 76), (0, 3, 1, 74),
        (1, 0, 2, 72), (1, 2, 1, 69), (1, 3, 1, 72),
        (2, 0, 1.5, 69), (2, 1.5, 0.5, 72), (2, 2, 1.5, 76), (2, 3.5, 0.5, 74),
        (3, 0, 2, 74), (3, 2, 1, 71), (3, 3, 1, 67),
        (4, 0, 1.5, 76), (4, 1.5, 0.5, 79), (4, 2, 1, 81), (4, 3, 1, 79),
        (5, 0, 1.5, 79), (5, 1.5, 0.5, 76), (5, 2, 1, 74), (5, 3, 1, 71),
        (6, 0, 1.5, 72), (6, 1.5, 0.5, 69), (6, 2, 1, 72), (6, 3, 1, 76),
        (7, 0, 3, 74), (7, 3, 0.5, 71), (7, 3.5, 0.5, 74),
    };

    // Which chord tone (raised an octave) each eighth note of the arpeggio plays.
    static readonly int[] ArpeggioPattern = { 0, 1, 2, 3, 2, 1, 2, 3 };

    static readonly Voice Pad = new() { Wave = Wavetable.Soft, Amplitude = 0.05f, Attack = 0.45, Decay = 1.5, Sustain = 0.75f, Release = 0.7 };
    static readonly Voice Bass = new() { Wave = Wavetable.Soft, Amplitude = 0.22f, Attack = 0.012, Decay = 0.6, Sustain = 0.35f, Release = 0.2 };
    static readonly Voice Pluck = new() { Wave = Wavetable.Soft, Amplitude = 0.07f, Attack = 0.004, Decay = 0.18, Sustain = 0f, Release = 0.15 };
    static readonly Voice Lead = new() { Wave = Wavetable.Sine, Amplitude = 0.16f, Attack = 0.03, Decay = 0.5, Sustain = 0.6f, Release = 0.25, VibratoRate = 4.8, VibratoDepth = 0.004 };

    public static AudioClip Build()
    {
        // Everything here sits below 5 kHz, so half the effect rate is plenty and builds twice as fast.
        const int rate = 22050;
        var clip = new ClipBuilder((int)Math.Round(Chords.Length * Bar * rate), rate, wraps: true);
        for (int bar = 0; bar < Chords.Length; bar++)
        {
            int[] chord = Chords[bar];
            double start = bar * Bar;
            foreach (int note in chord)
            {
                // A slightly detuned pair per pad note gives a slow, gentle chorus.
                double hz = ClipBuilder.MidiToHz(note);
                clip.Note(start, Bar, hz * 1.0015, Pad);
                clip.Note(start, Bar, hz / 1.0015, Pad);
            }

            double root = ClipBuilder.MidiToHz(chord[0] - 12);
            clip.Note(start, Beat * 2.6, root, Bass);
            clip.Note(start + Beat * 3, Beat * 0.8, root * 1.5, Bass with { Amplitude = 0.15f });

            for (int eighth = 0; eighth < ArpeggioPattern.Length; eighth++)
            {
                double hz = ClipBuilder.MidiToHz(chord[ArpeggioPattern[eighth]] + 12);
                float accent = eighth % 2 == 0 ? 1f : 0.7f;
                clip.Note(start + eighth * Beat / 2, Beat / 2, hz, Pluck with { Amplitude = Pluck.Amplitude * accent });
            }
        }

        foreach (var (bar, beat, length, note) in Melody)
        {
            double start = bar * Bar + beat * Beat;
            double hold = length * Beat * 0.9;
            double hz = ClipBuilder.MidiToHz(note);
            clip.Note(start, hold, hz, Lead);
            // Two soft echoes a dotted eighth apart.
            clip.Note(start + Beat * 0.75, hold, hz, Lead with { Amplitude = Lead.Amplitude * 0.3f });
            clip.Note(start + Beat * 1.5, hold, hz, Lead with { Amplitude = Lead.Amplitude * 0.12f });
        }
        return clip.ToLoop("music", 0.7f);
    }
}
