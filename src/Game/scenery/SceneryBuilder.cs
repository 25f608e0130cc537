using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// Builds the scenery of the game scene: the main camera with its follow, the falling leaves, the themed
/// far background and the camera rig (shake on a won hole, follow, blur).
/// </summary>
static class SceneryBuilder
{
    public static CameraFollow BuildCamera(GameEngine e, SceneTuning tuning)
    {
        var go = e.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = tuning.OrthographicSize;
        cam.BackgroundColor = new Color(0.56f, 0.79f, 0.95f);
        return go.AddComponent<CameraFollow>();
    }

    // Leaves drift down across the sky from just above the view; the emitter rides with the camera,
    // the leaves stay where the wind takes them. The box is wider than the view so a sideways wind
    // still fills it. Depth 20: behind everything.
    public static ParticleSystem BuildFallingEffect(GameEngine e, GameObject camera, float viewWidth, SceneTuning tuning)
    {
        var go = e.CreateObject("FallingLeaves", camera);
        go.Transform.LocalPosition = new Vector3(0, tuning.OrthographicSize + 1.5f, 20);
        var leaves = go.AddComponent<ParticleSystem>();
        leaves.MaxParticles = 160;
        leaves.BoxSize = new Vector2(viewWidth * 2.2f, 1f);
        leaves.EmissionRate = 4f;
        leaves.Lifetime = new MinMaxRange(16f, 24f);
        leaves.StartSize = new MinMaxRange(0.35f, 0.6f);
        leaves.Color = new Color(0.96f, 0.63f, 0.24f, 0.9f);
        leaves.Sprite = new Sprite(SceneryArt.Leaf, 32f);
        leaves.VelocityX = MinMaxRange.Constant(0f);
        leaves.VelocityY = new MinMaxRange(tuning.MinFallingSpeed, tuning.MinFallingSpeed * 0.5f);
        leaves.Prewarm = 16f;
        return leaves;
    }

    /// <summary>
    /// The far background behind the course, painted by a theme drawn as the scene starts: the sky, the
    /// scenery tiles, the ground's material, the leaves, and the ball and its trail (<see cref="BallLook"/>
    /// decides those two).
    /// </summary>
    public static BackgroundGenerator BuildBackground(GameEngine e, CameraFollow camera, GameObject ball, Material? ground,
        ParticleSystem? leaves)
    {
        var view = camera.GameObject.GetComponent<Camera>()!;
        var targets = new BackgroundScenery.Targets(ball.GetComponent<SpriteRenderer>(), ball.GetComponent<TrailRenderer>(), ground, leaves);
        return BackgroundScenery.Build(e, view, targets);
    }

    /// <summary>
    /// The camera rig beside the main camera: it follows the ball during play and shakes once on every won
    /// hole. Its shake shows only as the main camera's render offset, so the camera that the hole detection,
    /// the shot input and the off-screen test read never moves. The main camera gets the rig's blur (off).
    /// </summary>
    public static CameraController BuildCameraRig(GameEngine e, CameraFollow camera, GameObject ball)
    {
        camera.GameObject.AddComponent<BlurEffect>();
        var go = e.CreateObject("CameraRig");
        go.Transform.Position = camera.Transform.Position;
        var rig = go.AddComponent<CameraController>();
        rig.playerTransform = ball.Transform;
        rig.view = camera.GameObject.GetComponent<Camera>();
        go.AddComponent<ShakeOnHoleWon>().rig = rig;
        return rig;
    }
}
