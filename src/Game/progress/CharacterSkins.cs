using System.Numerics;
using Engine.Core;

namespace Golf;

/// <summary>
/// The ball skins on offer, in display order: two free, the rest dearer down the list. Each reads at the
/// size of the ball in play (about 19 pixels across) by its colours and one bold feature.
/// </summary>
public static class CharacterSkins
{
    static readonly Lazy<CharacterSkin[]> all = new(Build);

    /// <summary>Every skin, in display order; made once per program run.</summary>
    public static CharacterSkin[] All => all.Value;

    static CharacterSkin[] Build() =>
    [
        new("Classic", 0, true, new Color(1f, 1f, 1f, 0.55f), Classic),
        new("Sunny", 0, true, new Color(1f, 0.85f, 0.2f, 0.6f), Sunny),
        new("Tiger", 60, false, new Color(1f, 0.55f, 0.1f, 0.6f), Tiger),
        new("Melon", 120, false, new Color(0.4f, 0.85f, 0.35f, 0.6f), Melon),
        new("Ladybug", 200, false, new Color(0.95f, 0.2f, 0.15f, 0.6f), Ladybug),
        new("Eight", 300, false, new Color(0.15f, 0.15f, 0.2f, 0.6f), Eight, shine: 0.6f),
        new("Beach", 450, false, new Color(0.25f, 0.55f, 1f, 0.6f), Beach),
        new("Moon", 650, false, new Color(0.8f, 0.82f, 0.88f, 0.55f), Moon, shine: 0.05f),
        new("Galaxy", 900, false, new Color(0.6f, 0.35f, 1f, 0.65f), Galaxy, shine: 0.5f),
        new("Rainbow", 1200, false, new Color(1f, 0.4f, 0.7f, 0.65f), Rainbow),
    ];

    static readonly Color Ink = Color.FromHex(0x1A1A1F);

    /// <summary>The white golf ball with soft dimples.</summary>
    static Color Classic(Vector3 p)
    {
        float dimples = MathF.Sin(p.X * 28f) * MathF.Sin(p.Y * 28f) * MathF.Sin(p.Z * 28f);
        float shade = 0.97f - 0.05f * MathF.Max(0f, dimples);
        return new Color(shade, shade, shade * 0.985f);
    }

    /// <summary>Yellow with a big smile: two eyes and a mouth on the near side.</summary>
    static Color Sunny(Vector3 p)
    {
        var yellow = Color.FromHex(0xFFD23A);
        if (p.Z <= 0f) return yellow;
        float eyeL = Sq(p.X + 0.3f) / 0.026f + Sq(p.Y - 0.28f) / 0.05f;
        float eyeR = Sq(p.X - 0.3f) / 0.026f + Sq(p.Y - 0.28f) / 0.05f;
        if (eyeL < 1f || eyeR < 1f) return Ink;
        float d = MathF.Sqrt(Sq(p.X) + Sq(p.Y - 0.12f));
        if (p.Y < -0.05f && MathF.Abs(d - 0.52f) < 0.08f) return Ink;
        return yellow;
    }

    /// <summary>Orange with wavy black bands round it.</summary>
    static Color Tiger(Vector3 p)
    {
        float band = MathF.Sin(p.Y * 10f + MathF.Sin(MathF.Atan2(p.X, p.Z) * 3f) * 1.1f);
        return band > 0.45f ? Ink : Color.FromHex(0xF28A1E);
    }

    /// <summary>A watermelon: dark green with light green stripes from pole to pole.</summary>
    static Color Melon(Vector3 p)
    {
        float longitude = MathF.Atan2(p.X, p.Z);
        float stripe = MathF.Sin(longitude * 5f + MathF.Sin(p.Y * 9f) * 0.35f);
        return stripe > 0.35f ? Color.FromHex(0x8EDB6A) : Color.FromHex(0x1F6B2A);
    }

    static ReadOnlySpan<float> LadybugSpots => [0.45f, 0.35f, -0.45f, 0.35f, 0.5f, -0.35f, -0.5f, -0.35f, 0f, 0.75f];

    /// <summary>Red with a black parting line and big black spots.</summary>
    static Color Ladybug(Vector3 p)
    {
        if (p.Z > 0f && MathF.Abs(p.X) < 0.06f) return Ink;
        var spots = LadybugSpots;
        for (int i = 0; i < spots.Length; i += 2)
            if (Sq(p.X - spots[i]) + Sq(p.Y - spots[i + 1]) < 0.045f)
                return Ink;
        return Color.FromHex(0xE02A22);
    }

    /// <summary>A glossy black pool ball with a white disc and an 8 on it.</summary>
    static Color Eight(Vector3 p)
    {
        var black = Color.FromHex(0x15151B);
        if (p.Z < 0.75f) return black;
        float x = p.X, y = p.Y;
        float disc = Sq(x) + Sq(y);
        if (disc > 0.42f) return black;
        // Two small rings stacked make the 8.
        float top = MathF.Sqrt(Sq(x) + Sq(y - 0.12f)), bottom = MathF.Sqrt(Sq(x) + Sq(y + 0.13f));
        if (MathF.Abs(top - 0.1f) < 0.045f || MathF.Abs(bottom - 0.12f) < 0.045f) return black;
        return Color.FromHex(0xF4F4F0);
    }

    /// <summary>A beach ball: six bright wedges meeting at a white centre.</summary>
    static Color Beach(Vector3 p)
    {
        if (Sq(p.X) + Sq(p.Y) < 0.03f) return Color.White;
        float angle = MathF.Atan2(p.Y, p.X) + MathF.PI;
        int wedge = (int)(angle / (MathF.PI / 3f)) % 6;
        return wedge switch
        {
            0 => Color.FromHex(0xE8322B),
            1 => Color.FromHex(0xFFFFFF),
            2 => Color.FromHex(0x2D6BE8),
            3 => Color.FromHex(0xFFD21F),
            4 => Color.FromHex(0xFFFFFF),
            _ => Color.FromHex(0x2FB04A),
        };
    }

    static ReadOnlySpan<float> Craters => [0.35f, 0.4f, 0.8f, 0.18f, -0.4f, 0.1f, 0.9f, 0.25f, 0.1f, -0.5f, 0.85f, 0.2f, -0.6f, -0.5f, 0.6f, 0.14f,
        -0.35f, 0.3f, -0.88f, 0.22f, 0.5f, -0.3f, -0.8f, 0.2f];

    /// <summary>Grey with dark craters.</summary>
    static Color Moon(Vector3 p)
    {
        var craters = Craters;
        float grey = 0.72f + 0.05f * MathF.Sin(p.X * 7f + p.Y * 5f);
        for (int i = 0; i < craters.Length; i += 4)
        {
            var centre = Vector3.Normalize(new Vector3(craters[i], craters[i + 1], craters[i + 2]));
            float d = Vector3.Distance(p, centre);
            float radius = craters[i + 3];
            if (d < radius) return new Color(grey * 0.55f, grey * 0.56f, grey * 0.6f);
            if (d < radius + 0.05f) { grey = 0.9f; break; }
        }
        return new Color(grey, grey * 1.01f, grey * 1.06f);
    }

    /// <summary>A violet swirl with a cyan arm and white stars.</summary>
    static Color Galaxy(Vector3 p)
    {
        float angle = MathF.Atan2(p.Y, p.X);
        float radius = MathF.Sqrt(Sq(p.X) + Sq(p.Y));
        float arm = MathF.Sin(angle * 2f + radius * 7f);
        float star = MathF.Sin(p.X * 41f) * MathF.Sin(p.Y * 37f) * MathF.Sin(p.Z * 43f);
        if (star > 0.93f) return Color.White;
        var deep = Color.FromHex(0x2A0F5C);
        var bright = Color.FromHex(0x38D6F2);
        return Color.Lerp(deep, bright, Math.Clamp((arm - 0.3f) / 0.7f, 0f, 1f));
    }

    /// <summary>Bands of the rainbow from top to bottom.</summary>
    static ReadOnlySpan<uint> RainbowBands => [0xE8322B, 0xF5892A, 0xFFD21F, 0x39B54A, 0x2D7BE8, 0x7A3FD1];

    static Color Rainbow(Vector3 p)
    {
        var bands = RainbowBands;
        int i = Math.Clamp((int)((1f - p.Y) * 0.5f * bands.Length), 0, bands.Length - 1);
        return Color.FromHex(bands[i]);
    }

    static float Sq(float x) => x * x;
}
