using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Golf.App;

/// <summary>
/// A scene built in code that exercises the engine end to end: a camera, a rolling slope drawn as a mesh
/// with a matching polygon collider, a ball with a sprite, a collider, a body and a trail, and a title.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    /// <summary>How long a headless demo without a frame limit runs before it quits.</summary>
    public const float HeadlessRunSeconds = 10f;

    public const float BallRadius = 0.18f;
    public static readonly Vector2 BallStart = new(-3f, 3.5f);

    const float SlopeLeft = -4.5f;
    const float SlopeRight = 4.5f;
    const float SlopeBottom = -8f;
    const int SlopeSegments = 48;

    /// <summary>Builds the scene; with <paramref name="quitAfterSeconds"/> the demo asks to quit after that much game time.</summary>
    public static void Build(GameEngine engine, float? quitAfterSeconds)
    {
        var cameraObject = engine.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = Color.FromHex(0x8FCBF0);

        BuildSlope(engine);
        var ball = BuildBall(engine);

        var title = engine.CreateObject("Title");
        var text = title.AddComponent<UiText>();
        text.Text = "Endless Golf";
        text.FontSize = 56f;
        text.Shadow = true;
        text.Anchor = new Vector2(0.5f, 0f);
        text.Pivot = new Vector2(0.5f, 0f);
        text.Offset = new Vector2(0, 90);
        text.Size = new Vector2(540, 80);

        var director = engine.CreateObject("Demo Director").AddComponent<DemoDirector>();
        director.Ball = ball;
        director.DropPoint = new Vector3(BallStart, -0.1f);
        director.QuitAfterSeconds = quitAfterSeconds;
    }

    /// <summary>Height of the slope's top edge at <paramref name="x"/>: falling to the right, with a gentle wave.</summary>
    public static float SlopeHeight(float x) => -2f - 0.45f * x + 0.3f * MathF.Sin(1.3f * x + 0.5f);

    static void BuildSlope(GameEngine engine)
    {
        var ground = engine.CreateObject("Slope");
        var top = new Vector2[SlopeSegments + 1];
        for (int i = 0; i <= SlopeSegments; i++)
        {
            float x = SlopeLeft + (SlopeRight - SlopeLeft) * i / SlopeSegments;
            top[i] = new Vector2(x, SlopeHeight(x));
        }

        // Mesh: one column of two triangles per segment, counter-clockwise.
        var vertices = new Vector3[top.Length * 2];
        var triangles = new int[SlopeSegments * 6];
        for (int i = 0; i < top.Length; i++)
        {
            vertices[2 * i] = new Vector3(top[i], 0);
            vertices[2 * i + 1] = new Vector3(top[i].X, SlopeBottom, 0);
        }
        for (int i = 0; i < SlopeSegments; i++)
        {
            int t0 = 2 * i, b0 = 2 * i + 1, t1 = 2 * i + 2, b1 = 2 * i + 3;
            triangles[6 * i] = t0; triangles[6 * i + 1] = b0; triangles[6 * i + 2] = t1;
            triangles[6 * i + 3] = t1; triangles[6 * i + 4] = b0; triangles[6 * i + 5] = b1;
        }
        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        ground.AddComponent<MeshFilter>().Mesh = mesh;
        ground.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0x4E9A3A))
        {
            EdgeColor = Color.FromHex(0x7BC95A),
            EdgeWidth = 0.25f,
        };

        // Collider outline, counter-clockwise: along the bottom to the right, then back along the top.
        var outline = new Vector2[top.Length + 2];
        outline[0] = new Vector2(SlopeLeft, SlopeBottom);
        outline[1] = new Vector2(SlopeRight, SlopeBottom);
        for (int i = 0; i < top.Length; i++) outline[2 + i] = top[top.Length - 1 - i];
        var collider = ground.AddComponent<PolygonCollider2D>();
        collider.Points = outline;
        collider.SharedMaterial = new PhysicsMaterial2D("turf", friction: 0.6f, bounciness: 0.1f);
    }

    static GameObject BuildBall(GameEngine engine)
    {
        var ball = engine.CreateObject("Ball");
        ball.Transform.Position = new Vector3(BallStart, -0.1f);

        var texture = Texture2D.Generate(64, 64, "ball", (u, v) =>
        {
            float r = MathF.Sqrt(u * u + v * v);
            float alpha = Math.Clamp((1f - r) * 24f, 0f, 1f);
            float light = 0.8f + 0.2f * Math.Clamp((v - u) * 0.7f, -1f, 1f);
            return new Color(light, light, light, alpha);
        });
        var sprite = new Sprite(texture, pixelsPerUnit: 64f / (2f * BallRadius));
        ball.AddComponent<SpriteRenderer>().Sprite = sprite;

        var collider = ball.AddComponent<CircleCollider2D>();
        collider.Radius = BallRadius;
        collider.SharedMaterial = new PhysicsMaterial2D("ball", friction: 0.4f, bounciness: 0.35f);

        var body = ball.AddComponent<Rigidbody2D>();
        body.Mass = 0.05f;
        body.LinearDrag = 0.1f;
        body.ContinuousCollision = true;

        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.4f;
        trail.StartWidth = 2f * BallRadius * 0.8f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.White.WithAlpha(0.6f);
        trail.EndColor = Color.White.WithAlpha(0f);
        return ball;
    }
}
