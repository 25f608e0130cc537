using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>
/// Draws what the main camera sees: the background (or the sky gradient), then every renderer on an active
/// object, back to front (larger world z first; ties by <see cref="Renderer.SortingOrder"/>, then registration
/// order). World units become view pixels at viewHeight / (2 × OrthographicSize) per unit, y up, centred on the
/// camera's drawn position plus its <see cref="Camera.RenderOffset"/>. Every object, the camera, trails and
/// particles are drawn where <see cref="Poses"/> puts them, which is between the engine's last two frames when
/// the window draws more often than the engine steps. Sprites and meshes turned about x or y are drawn as seen
/// straight on: their width shrinks by the cosine of the y angle and their height by that of the x angle, so a
/// turn of 180° about y shows the mirror image.
/// Buffers are reused from frame to frame, so drawing allocates nothing once they have grown.
/// </summary>
internal sealed class RaylibWorldRenderer(RaylibTextureCache textures)
{
    const int CircleTableSegments = 32;

    /// <summary>Part of a particle's life, at its end, over which it fades out.</summary>
    const float ParticleFadePart = 0.3f;

    static readonly Vector2[] UnitCircle = BuildUnitCircle();

    readonly RaylibRendererSorter sorter = new();
    Vector2[] points = new Vector2[256];
    Vector2[] edges = new Vector2[512];
    Raylib_cs.Color[] colours = new Raylib_cs.Color[256];
    float[] ages = new float[256];
    float pixelsPerUnit = 1f;

    /// <summary>Where each object is drawn in the current drawn frame.</summary>
    public RaylibPoses Poses { get; } = new();

    /// <summary>Draws the camera's view into <paramref name="view"/> (pixels of the current target, y down).</summary>
    public void Draw(GameEngine engine, Camera camera, RaylibLetterbox view)
    {
        if (view.IsEmpty) return;
        if (camera.Skybox is { } sky)
            Raylib.DrawRectangleGradientV(view.X, view.Y, view.Width, view.Height, sky.Color.ToRaylib(), sky.Color2.ToRaylib());
        else
            Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, camera.BackgroundColor.ToRaylib());

        float size = camera.OrthographicSize > 0 ? camera.OrthographicSize : 1f;
        pixelsPerUnit = view.Height / (2f * size);
        var eye = Poses.Of(camera.Transform).Position + camera.RenderOffset;

        // Our fans and strips come in either winding; with y flipped every one of them would face away.
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Translatef(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f, 0f);
        Rlgl.Scalef(pixelsPerUnit, -pixelsPerUnit, 1f);
        Rlgl.Translatef(-eye.X, -eye.Y, 0f);

        var sorted = sorter.Sort(engine.Renderers.Items);
        for (int i = 0; i < sorted.Length; i++)
        {
            switch (sorted[i])
            {
                case MeshRenderer mesh: DrawMesh(mesh); break;
                case SpriteRenderer sprite: DrawSprite(sprite); break;
                case TrailRenderer trail: DrawTrail(trail); break;
                case ParticleSystem particles: DrawParticles(particles); break;
            }
        }
        sorter.Clear();

        Rlgl.PopMatrix();
    }

    void DrawMesh(MeshRenderer renderer)
    {
        var mesh = renderer.DrawnMesh ?? renderer.Filter?.Mesh;
        if (mesh is null) return;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (vertices.Length == 0 || triangles.Length < 3) return;

        var world = RaylibObjectTransform.Of(Poses.Of(renderer.Transform));
        EnsureCapacity(ref points, vertices.Length);
        for (int i = 0; i < vertices.Length; i++) points[i] = world.Apply(vertices[i]);

        var material = renderer.Material;
        var colour = (material?.Color ?? renderer.Color).ToRaylib();
        uint textureId = 0;
        float uvScale = 0f;
        if (material?.Texture is { } texture)
        {
            textureId = textures.Get(texture, repeat: true).Id;
            uvScale = material.TextureScale > 0 ? 1f / material.TextureScale : 1f;
        }

        RaylibQuads.Begin(textureId);
        RaylibQuads.Color(colour);
        int count = vertices.Length;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count) continue;
            if (textureId == 0)
            {
                RaylibQuads.Triangle(points[a], points[b], points[c]);
                continue;
            }
            // World-space texture coordinates: the pattern stays put as the ground scrolls; v grows downwards.
            TexturedVertex(points[a], uvScale);
            TexturedVertex(points[b], uvScale);
            TexturedVertex(points[c], uvScale);
            TexturedVertex(points[c], uvScale);
        }
        RaylibQuads.End();

        int edgeVertices = Math.Min(mesh.TopEdgeVertexCount, count);
        if (material is { EdgeColor: { } edge, EdgeWidth: > 0 } && edgeVertices >= 2)
            DrawTopEdge(edgeVertices - 1, material.EdgeWidth, edge.ToRaylib());
    }

    static void TexturedVertex(Vector2 p, float uvScale) => RaylibQuads.Vertex(p, p.X * uvScale, -p.Y * uvScale);

    /// <summary>A band hanging <paramref name="width"/> world units below the polyline points[0..last].</summary>
    void DrawTopEdge(int last, float width, Raylib_cs.Color colour)
    {
        var down = new Vector2(0f, width);
        RaylibQuads.Begin(0);
        RaylibQuads.Color(colour);
        for (int i = 0; i < last; i++)
        {
            Vector2 a = points[i], b = points[i + 1];
            RaylibQuads.Vertex(a);
            RaylibQuads.Vertex(a - down);
            RaylibQuads.Vertex(b - down);
            RaylibQuads.Vertex(b);
        }
        RaylibQuads.End();
    }

    void DrawSprite(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        if (sprite is null) return;
        var tint = renderer.Color.ToRaylib();
        if (tint.A == 0) return; // faded out: nothing to fill
        var gpu = textures.Get(sprite.Texture, repeat: false);
        if (gpu.Id == 0) return;
        var pose = Poses.Of(renderer.Transform);
        var size = sprite.Size * pose.Scale;
        var origin = -sprite.Pivot * size;
        var world = new RaylibObjectTransform(pose.Position, pose.Rotation, Vector2.One);

        RaylibQuads.Begin(gpu.Id);
        RaylibQuads.Color(tint);
        // Texture rows run top to bottom, so the quad's top edge samples v = 0.
        RaylibQuads.Vertex(world.Apply(origin + new Vector2(0, size.Y)), 0f, 0f);
        RaylibQuads.Vertex(world.Apply(origin), 0f, 1f);
        RaylibQuads.Vertex(world.Apply(origin + new Vector2(size.X, 0)), 1f, 1f);
        RaylibQuads.Vertex(world.Apply(origin + size), 1f, 0f);
        RaylibQuads.End();
    }

    /// <summary>
    /// The ribbon as it was at the time its object is shown: points laid down later are left out and the
    /// object's drawn place is the tip, so the ribbon never runs ahead of what it trails.
    /// </summary>
    void DrawTrail(TrailRenderer trail)
    {
        int stored = trail.PointCount;
        float life = trail.Time;
        if (stored < 1 || life <= 0) return;
        float shown = Poses.TimeShownFor(trail.Transform);
        float behind = trail.Engine.Time.Time - shown;
        EnsureCapacity(ref points, stored + 1);
        EnsureCapacity(ref ages, stored + 1);
        int n = 0;
        for (int i = 0; i < stored; i++)
        {
            var (point, age) = trail.GetPoint(i);
            if (age < behind) break;
            points[n] = point;
            ages[n++] = age - behind;
        }
        points[n] = Poses.Of(trail.Transform).Position;
        ages[n++] = 0f;
        if (n < 2) return;
        EnsureCapacity(ref edges, 2 * n);
        EnsureCapacity(ref colours, n);

        for (int i = 0; i < n; i++)
        {
            float age = ages[i];
            // t = 0 at the oldest end (age ≈ Time), 1 at the newest.
            float t = Math.Clamp(1f - age / life, 0f, 1f);
            float halfWidth = 0.5f * (trail.EndWidth + (trail.StartWidth - trail.EndWidth) * t);
            colours[i] = Core.Color.Lerp(trail.EndColor, trail.StartColor, t).ToRaylib();
            var along = points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)];
            float length = along.Length();
            var side = length > 1e-6f ? new Vector2(-along.Y, along.X) * (halfWidth / length) : Vector2.Zero;
            edges[2 * i] = points[i] + side;
            edges[2 * i + 1] = points[i] - side;
        }

        RaylibQuads.Begin(0);
        for (int i = 0; i + 1 < n; i++)
        {
            RaylibQuads.Color(colours[i]);
            RaylibQuads.Vertex(edges[2 * i]);
            RaylibQuads.Vertex(edges[2 * i + 1]);
            RaylibQuads.Color(colours[i + 1]);
            RaylibQuads.Vertex(edges[2 * i + 3]);
            RaylibQuads.Vertex(edges[2 * i + 2]);
        }
        RaylibQuads.End();
    }

    void DrawParticles(ParticleSystem system)
    {
        var particles = system.Particles;
        var colour = system.Color;
        uint textureId = system.Sprite is { } sprite ? textures.Get(sprite.Texture, repeat: false).Id : 0;

        // Particles fly straight between frames: drawn back along their velocity by the time not yet shown.
        float behind = Poses.TimeBehind;
        RaylibQuads.Begin(textureId);
        foreach (ref readonly var p in particles)
        {
            if (!p.Alive || p.Size <= 0) continue;
            float fadeSpan = p.Lifetime * ParticleFadePart;
            float remaining = p.Lifetime - p.Age;
            float fade = fadeSpan > 0 && remaining < fadeSpan ? remaining / fadeSpan : 1f;
            RaylibQuads.Color(colour.ToRaylib(fade));
            float radius = p.Size * 0.5f;
            var at = p.Position - p.Velocity * behind;
            if (textureId != 0) SpriteQuad(at, radius);
            else Disc(at, radius);
        }
        RaylibQuads.End();
    }

    static void SpriteQuad(Vector2 centre, float half)
    {
        RaylibQuads.Vertex(centre + new Vector2(-half, half), 0f, 0f);
        RaylibQuads.Vertex(centre + new Vector2(-half, -half), 0f, 1f);
        RaylibQuads.Vertex(centre + new Vector2(half, -half), 1f, 1f);
        RaylibQuads.Vertex(centre + new Vector2(half, half), 1f, 0f);
    }

    /// <summary>A filled circle with as many sides as its size on screen needs (8 to 32).</summary>
    void Disc(Vector2 centre, float radius)
    {
        float pixels = radius * pixelsPerUnit;
        int step = pixels < 4f ? 4 : pixels < 16f ? 2 : 1;
        for (int i = 0; i < CircleTableSegments; i += step)
        {
            var a = centre + UnitCircle[i] * radius;
            var b = centre + UnitCircle[(i + step) % CircleTableSegments] * radius;
            RaylibQuads.Triangle(centre, a, b);
        }
    }

    static Vector2[] BuildUnitCircle()
    {
        var table = new Vector2[CircleTableSegments];
        for (int i = 0; i < table.Length; i++)
        {
            float a = i * (MathF.Tau / CircleTableSegments);
            table[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return table;
    }

    static void EnsureCapacity<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count) buffer = new T[Math.Max(count, buffer.Length * 2)];
    }
}
