using System.Numerics;

namespace Engine.Core;

/// <summary>The one uniform random source of the game; seedable so a run can be replayed.</summary>
public sealed class RandomSource
{
    System.Random rng;

    public RandomSource(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        rng = new System.Random(Seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        rng = new System.Random(seed);
    }

    /// <summary>Uniform integer in [a, b); returns a when b ≤ a.</summary>
    public int Range(int a, int b) => b <= a ? a : rng.Next(a, b);

    /// <summary>Uniform float in [lo, hi], both ends included.</summary>
    public float Range(float lo, float hi)
    {
        // 2^24 + 1 equally likely steps so that both ends can come up.
        const int Steps = 1 << 24;
        float t = rng.Next(0, Steps + 1) / (float)Steps;
        return lo + (hi - lo) * t;
    }

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A uniform point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A new independent source seeded from this one (for effects that must not disturb the main sequence).</summary>
    public RandomSource Fork() => new(rng.Next());
}
