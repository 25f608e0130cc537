namespace Kavo;

/// <summary>One cycle of a periodic wave, built from harmonic amplitudes and read with linear interpolation.</summary>
internal sealed class Wavetable
{
    const int Size = 2048;
    readonly float[] table = new float[Size + 1];

    /// <summary>A pure sine.</summary>
    public static readonly Wavetable Sine = new(1f);

    /// <summary>Sine with a little second and third harmonic: plucks, bass and pads.</summary>
    public static readonly Wavetable Soft = new(1f, 0.3f, 0.08f);

    /// <summary>A rounded, reedy tone: the falling notes of the game-over sting.</summary>
    public static readonly Wavetable Warm = new(1f, 0.55f, 0.35f, 0.2f, 0.12f, 0.07f);

    /// <summary>Brighter, saw-like, up to the sixth harmonic: fanfare notes.</summary>
    public static readonly Wavetable Bright = new(1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.16f);

    /// <summary>A square wave from its odd harmonics up to the 15th, so notes up to ~1.4 kHz stay free of aliasing.</summary>
    public static readonly Wavetable Square = new(1f, 0f, 1f / 3, 0f, 1f / 5, 0f, 1f / 7, 0f, 1f / 9, 0f, 1f / 11, 0f, 1f / 13, 0f, 1f / 15);

    Wavetable(params float[] harmonics)
    {
        float peak = 0f;
        for (int i = 0; i < Size; i++)
        {
            double sum = 0;
            for (int h = 0; h < harmonics.Length; h++)
                sum += harmonics[h] * Math.Sin(2 * Math.PI * (h + 1) * i / Size);
            table[i] = (float)sum;
            peak = Math.Max(peak, Math.Abs(table[i]));
        }
        for (int i = 0; i < Size; i++) table[i] /= peak;
        table[Size] = table[0];
    }

    /// <summary>The wave at <paramref name="phase"/> in cycles, in [0, 1).</summary>
    public float At(double phase)
    {
        double x = phase * Size;
        int i = (int)x;
        float frac = (float)(x - i);
        return table[i] + (table[i + 1] - table[i]) * frac;
    }
}
