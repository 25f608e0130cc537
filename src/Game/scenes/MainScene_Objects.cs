using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Golf;

// The scene's objects, one builder each. Depths: the arrow at 0-1 in front, ball and live ground at 5
// (the ball sorted in front), the flag just behind the ground (it shows through the open hole), the
// third segment at 10, the leaves at 20 behind everything.
public static partial class MainScene
{
    static readonly Lazy<Art> SharedArt = new(() => new Art(
        BallTexture(), ArrowBodyTexture(), ArrowHeadTexture(), PoleTexture(), PennantTexture(), GroundTexture(), LeafTexture()));

    const float PoleHeight = 6.5f;   // 3 in the hole, 3.5 above the rim: the flag reads from afar
    const float PoleWidth = 0.14f;
    const float PennantWidth = 1.5f;

    static CameraFollow BuildCamera(GameEngine e)
    {
        var go = e.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = OrthographicSize;
        cam.BackgroundColor = new Color(0.56f, 0.79f, 0.95f);
        return go.AddComponent<CameraFollow>();
    }

    // Made before the game manager so that its set-up (strokes, material, hidden arrow) runs
    // before the manager switches it off for the start screen.
    static (PlayerController Controller, Transform Probe) BuildBall(GameEngine e)
    {
        var go = e.CreateObject("Ball");
        go.Tag = "Player";
        go.Layer = PlayerLayer;
        go.Transform.Position = new Vector3(0, 5000, 5);

        var sprite = go.AddComponent<SpriteRenderer>();
        var texture = SharedArt.Value.Ball;
        sprite.Sprite = new Sprite(texture, texture.Width / (2f * BallRadius));
        sprite.SortingOrder = 10;

        var collider = go.AddComponent<CircleCollider2D>();
        collider.Radius = BallRadius;
        collider.SharedMaterial = new PhysicsMaterial2D("ball", Friction, Bounciness);

        var body = go.AddComponent<Rigidbody2D>();
        body.Mass = BallMass;
        body.LinearDrag = LinearDrag;
        body.AngularDrag = AngularDrag;
        body.GravityScale = GravityScale;
        body.ContinuousCollision = true;

        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = BallRadius * 1.4f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.55f);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);
        trail.SortingOrder = 5;

        var controller = go.AddComponent<PlayerController>();

        // At the centre, not the bottom: see CheckGroundRadius.
        var probe = e.CreateObject("GroundCheck", go);
        return (controller, probe.Transform);
    }

    // Ground2 holds the first hole in the middle of the first view; Ground1's first segment is
    // scenery one view to the left, ending where Ground2 begins, at the same height.
    static GroundManager BuildGrounds(GameEngine e, float viewWidth)
    {
        var ground1 = Ground(e, "Ground1", new Vector3(-viewWidth, 0, 5));
        ground1.AddComponent<PlaneGen1>();
        var ground2 = Ground(e, "Ground2", new Vector3(0, 0, 5));
        ground2.AddComponent<PlaneGen2>();
        Ground(e, "Ground3", new Vector3(0, 0, 10)).AddComponent<PlaneGen3>();

        var holder = e.CreateObject("GroundGenerator");
        holder.Tag = "GroundGenerator";
        var manager = holder.AddComponent<GroundManager>();
        manager.groundHolder1 = ground1;
        manager.groundHolder2 = ground2;
        return manager;
    }

    static GameObject Ground(GameEngine e, string tag, Vector3 position)
    {
        var go = e.CreateObject(tag);
        go.Tag = tag;
        go.Layer = GroundLayer;
        go.Transform.Position = position;
        return go;
    }

    // The shaft is 1 unit long at x scale 1 with its pivot on its left end, so at x scale L it spans
    // exactly from the press point to the pointer; the tip marker rides on its far end. The pivot's
    // marker sits behind the ball (−x): the ball flies against the drag, like a slingshot.
    static (GameObject Drag, GameObject Target, GameObject Pivot, GameObject TargetIn) BuildArrows(GameEngine e)
    {
        var art = SharedArt.Value;
        var drag = e.CreateObject("DragArrow");
        drag.Transform.Position = new Vector3(0, 5000, 0);

        var body = e.CreateObject("Body", drag);
        var bodySprite = body.AddComponent<SpriteRenderer>();
        bodySprite.Sprite = new Sprite(art.ArrowBody, art.ArrowBody.Width, new Vector2(0, 0.5f));
        bodySprite.SortingOrder = 20;
        var target = e.CreateObject("TargetArrow", body);
        target.Transform.LocalPosition = new Vector3(1, 0, 0);

        var head = e.CreateObject("Head", drag);
        var headSprite = head.AddComponent<SpriteRenderer>();
        headSprite.Sprite = new Sprite(art.ArrowHead, art.ArrowHead.Width / 0.9f, new Vector2(0, 0.5f));
        headSprite.SortingOrder = 21;

        var pivot = e.CreateObject("InvisibleArrow");
        var targetIn = e.CreateObject("TargetInArrow", pivot);
        targetIn.Transform.LocalPosition = new Vector3(-1, 0, 0);
        return (drag, target, pivot, targetIn);
    }

    // The flag is the hole marker itself: each new hole moves it to its lowest point, so the pole
    // stands on the hole's bottom. Drawn just behind the ground, it shows only through the open hole
    // and above the grass.
    static GameObject BuildFlag(GameEngine e)
    {
        var art = SharedArt.Value;
        var flag = e.CreateObject("HoleFlag");
        flag.Transform.Position = new Vector3(0, 5000, 5);

        var pole = e.CreateObject("Pole", flag);
        pole.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        float polePixelsPerUnit = art.Pole.Height / PoleHeight;
        pole.Transform.LocalScale = new Vector3(PoleWidth / (art.Pole.Width / polePixelsPerUnit), 1, 1);
        pole.AddComponent<SpriteRenderer>().Sprite = new Sprite(art.Pole, polePixelsPerUnit, new Vector2(0.5f, 0));

        var pennant = e.CreateObject("Pennant", flag);
        pennant.Transform.LocalPosition = new Vector3(PoleWidth * 0.5f, PoleHeight, 0.5f);
        pennant.AddComponent<SpriteRenderer>().Sprite = new Sprite(art.Pennant, art.Pennant.Width / PennantWidth, new Vector2(0, 1));
        var flutter = pennant.AddComponent<Animator>();
        var pennantTransform = pennant.Transform;
        flutter.AddState("Flutter", t => pennantTransform.LocalScale =
            new Vector3(1f + 0.06f * MathF.Sin(t * MathF.Tau), 1f - 0.04f * MathF.Sin(t * MathF.Tau * 2f), 1f), 1.4f);
        flutter.Play("Flutter");
        return flag;
    }

    // Leaves drift down across the sky from just above the view; the emitter rides with the camera,
    // the leaves stay where the wind takes them. The box is wider than the view so a sideways wind
    // still fills it.
    static ParticleSystem BuildFallingEffect(GameEngine e, GameObject camera, float viewWidth)
    {
        var go = e.CreateObject("FallingLeaves", camera);
        go.Transform.LocalPosition = new Vector3(0, OrthographicSize + 1.5f, 20);
        var leaves = go.AddComponent<ParticleSystem>();
        leaves.MaxParticles = 160;
        leaves.BoxSize = new Vector2(viewWidth * 2.2f, 1f);
        leaves.EmissionRate = 4f;
        leaves.Lifetime = new MinMaxRange(16f, 24f);
        leaves.StartSize = new MinMaxRange(0.35f, 0.6f);
        leaves.Color = new Color(0.96f, 0.63f, 0.24f, 0.9f);
        leaves.Sprite = new Sprite(SharedArt.Value.Leaf, 32f);
        leaves.VelocityX = MinMaxRange.Constant(0f);
        leaves.VelocityY = new MinMaxRange(MinFallingSpeed, MinFallingSpeed * 0.5f);
        leaves.Prewarm = 16f;
        return leaves;
    }

    // The indicator lives in the interface's wind box, below its caption: the strongest wind fills
    // 100 of the box's 150 reference pixels, the weakest still shows a fifth of that.
    static void BuildWindArrow(GameEngine e, GameObject windBox)
    {
        var art = SharedArt.Value;
        var root = e.CreateObject("WindArrow", windBox);
        var area = root.AddComponent<UiPanel>();
        area.Color = Color.Clear;
        area.Anchor = new Vector2(0.5f, 1f);
        area.Pivot = new Vector2(0.5f, 1f);
        area.Offset = new Vector2(0, -6);
        area.Size = new Vector2(140, 50);

        var body = e.CreateObject("Body", root).AddComponent<UiImage>();
        body.Texture = art.ArrowBody;
        body.Size = new Vector2(1, 8);
        body.Enabled = false;
        var head = e.CreateObject("Head", root).AddComponent<UiImage>();
        head.Texture = art.ArrowHead;
        head.Size = new Vector2(24, 24);
        head.Enabled = false;

        var arrow = root.AddComponent<WindArrow>();
        arrow.body = body.GameObject;
        arrow.head = head.GameObject;
        arrow.shaftPixelsPerScale = 100f / (BodyXscale * MaxWindForce);
        arrow.headPixels = 26f;
        arrow.shaftThickness = 8f;
        arrow.AddStates(root.AddComponent<Animator>(), swayPixels: 3f, period: 1.2f);
    }

    // Grass green with a lighter band along the top; the texture's soft mottling and grains of soil
    // keep large slopes from looking flat.
    static Material GroundMaterial() => new(new Color(0.36f, 0.66f, 0.27f))
    {
        Texture = SharedArt.Value.Ground,
        TextureScale = 4f,
        EdgeColor = new Color(0.62f, 0.86f, 0.38f),
        EdgeWidth = 0.45f,
    };

    sealed record Art(
        Texture2D Ball, Texture2D ArrowBody, Texture2D ArrowHead, Texture2D Pole, Texture2D Pennant,
        Texture2D Ground, Texture2D Leaf);
}
