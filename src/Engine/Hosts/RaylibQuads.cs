using System.Numerics;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>
/// Immediate-mode drawing through raylib's batch in quads, the one mode the batch textures reliably.
/// A triangle is sent as a quad whose last corner repeats the third. Wrap calls in <see cref="Begin"/> / <see cref="End"/>.
/// </summary>
internal static class RaylibQuads
{
    /// <summary>Starts quads sampling <paramref name="textureId"/> (0 draws plain colour through the default white texture).</summary>
    public static void Begin(uint textureId)
    {
        Rlgl.SetTexture(textureId == 0 ? Rlgl.GetTextureIdDefault() : textureId);
        Rlgl.Begin(DrawMode.Quads);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Color(Raylib_cs.Color c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    public static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public static void Vertex(Vector2 p)
    {
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>An untextured triangle in the current colour.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Vertex(a);
        Vertex(b);
        Vertex(c);
        Vertex(c);
    }
}
