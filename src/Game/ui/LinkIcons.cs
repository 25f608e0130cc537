using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// The link buttons' icons, white on clear, drawn once in code from distance fields (so their edges are
/// smooth at any button size): a star for rating, a bird and a letter f for the social pages, and a gear
/// for the settings.
/// </summary>
public static class LinkIcons
{
    const int Size = 96;
    const float Pixel = 2f / Size;

    static readonly Lazy<Texture2D> star = new(() => Draw("icon-star", p => StarDistance(new Vector2(p.X, p.Y + 0.08f), 0.92f, 0.45f)));
    static readonly Lazy<Texture2D> bird = new(() => Draw("icon-bird", BirdDistance));
    static readonly Lazy<Texture2D> letterF = new(() => Draw("icon-f", LetterFDistance));
    static readonly Lazy<Texture2D> gear = new(() => Draw("icon-gear", GearDistance));

    public static Texture2D Star => star.Value;
    public static Texture2D Bird => bird.Value;
    public static Texture2D LetterF => letterF.Value;
    public static Texture2D Gear => gear.Value;

    static Texture2D Draw(string name, Func<Vector2, float> distance) => Texture2D.Generate(Size, Size, name, (u, v) =>
    {
        float alpha = Math.Clamp(0.5f - distance(new Vector2(u, v)) / Pixel, 0f, 1f);
        return new Color(1f, 1f, 1f, alpha);
    });

    // A five-pointed star, one point up: outer radius r, inner corners at rf of it.
    static float StarDistance(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809017f, -0.587785f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    // A small bird facing right: a plump body tipped up, a round head with a beak, one wing raised behind
    // and a tail swept down.
    static float BirdDistance(Vector2 p)
    {
        float body = Ellipse(p, new Vector2(0.02f, -0.18f), new Vector2(0.5f, 0.3f), 0.25f);
        float head = (p - new Vector2(0.4f, 0.12f)).Length() - 0.22f;
        float beak = Triangle(p, new Vector2(0.55f, 0.22f), new Vector2(0.85f, 0.16f), new Vector2(0.58f, 0.04f));
        float wing = Ellipse(p, new Vector2(-0.3f, 0.22f), new Vector2(0.5f, 0.16f), -0.6f);
        float tail = Triangle(p, new Vector2(-0.3f, -0.38f), new Vector2(-0.8f, -0.62f), new Vector2(-0.38f, -0.18f));
        return MathF.Min(MathF.Min(MathF.Min(body, head), MathF.Min(beak, wing)), tail);
    }

    // A lower-case f: the stem, its bar, and the hook curling right at the top.
    static float LetterFDistance(Vector2 p)
    {
        float stem = Box(p - new Vector2(-0.08f, -0.22f), new Vector2(0.13f, 0.66f));
        float bar = Box(p - new Vector2(0f, 0.12f), new Vector2(0.34f, 0.11f));
        var centre = new Vector2(0.27f, 0.44f);
        var d = p - centre;
        float ring = MathF.Abs(d.Length() - 0.35f) - 0.13f;
        // Only the quarter above and left of the hook's centre, and a short run to the right at the top.
        float quarter = MathF.Max(ring, MathF.Max(d.X, -d.Y));
        float top = Box(p - new Vector2(0.38f, 0.79f), new Vector2(0.11f, 0.13f));
        return MathF.Min(MathF.Min(stem, bar), MathF.Min(quarter, top));
    }

    // A gear of eight square teeth round a ring with a hole in the middle.
    static float GearDistance(Vector2 p)
    {
        const int Teeth = 8;
        float r = p.Length();
        float wheel = r - 0.62f;
        // Folds the point into the sector of one tooth, which then stands on the x axis.
        float sector = MathF.Tau / Teeth;
        float angle = MathF.Atan2(p.Y, p.X);
        angle -= sector * MathF.Round(angle / sector);
        var q = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        float tooth = Box(q - new Vector2(0.7f, 0f), new Vector2(0.2f, 0.13f));
        float hole = 0.24f - r;
        return MathF.Max(MathF.Min(wheel, tooth), hole);
    }

    static float Box(Vector2 p, Vector2 half)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half;
        return new Vector2(MathF.Max(q.X, 0f), MathF.Max(q.Y, 0f)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    // Not exact off the curve, but close enough for an edge one pixel wide. Turned by angle radians.
    static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii, float angle)
    {
        var d = p - centre;
        float c = MathF.Cos(-angle), s = MathF.Sin(-angle);
        var q = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        float k = new Vector2(q.X / radii.X, q.Y / radii.Y).Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float e0 = Edge(p, a, b), e1 = Edge(p, b, c), e2 = Edge(p, c, a);
        // Inside when p is on the same side of all three edges, whichever way round the corners go.
        float inside = MathF.Max(MathF.Max(e0, e1), e2);
        float outside = MathF.Max(MathF.Max(-e0, -e1), -e2);
        return MathF.Min(inside, outside);
    }

    // Signed distance of p from the line through a and b, positive on its right.
    static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var n = Vector2.Normalize(new Vector2(ab.Y, -ab.X));
        return Vector2.Dot(p - a, n);
    }
}
