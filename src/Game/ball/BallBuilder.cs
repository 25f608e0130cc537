using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Golf;

/// <summary>
/// Builds the ball and shot objects of the game scene: the ball with its controller, the aiming arrows and
/// the wind indicator. Depths: the arrow at 0-1 in front, the ball at 5 (sorted in front of the ground).
/// </summary>
static class BallBuilder
{
    // Made before the game manager so that its set-up (strokes, material, hidden arrow) runs
    // before the manager switches it off for the start screen.
    public static (PlayerController Controller, Transform Probe) BuildBall(GameEngine e, SceneTuning tuning)
    {
        var go = e.CreateObject("Ball");
        go.Tag = "Player";
        go.Layer = GameLayers.Player;
        go.Transform.Position = new Vector3(0, 5000, 5);

        // The selected character is the ball in play: its picture and its trail's colour. Without a character
        // manager it is the first character, the plain golf ball.
        var skin = CharacterManager.Instance?.SelectedSkin ?? CharacterSkins.All[0];
        var sprite = go.AddComponent<SpriteRenderer>();
        var texture = skin.Front;
        sprite.Sprite = new Sprite(texture, texture.Width / (2f * tuning.BallRadius));
        sprite.SortingOrder = 10;

        var collider = go.AddComponent<CircleCollider2D>();
        collider.Radius = tuning.BallRadius;
        collider.SharedMaterial = new PhysicsMaterial2D("ball", tuning.Friction, tuning.Bounciness);

        var body = go.AddComponent<Rigidbody2D>();
        body.Mass = tuning.BallMass;
        body.LinearDrag = tuning.LinearDrag;
        body.AngularDrag = tuning.AngularDrag;
        body.GravityScale = tuning.GravityScale;
        body.ContinuousCollision = true;

        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = tuning.BallRadius * 1.4f;
        trail.EndWidth = 0f;
        var trailColor = skin.TrailColor;
        trail.StartColor = trailColor;
        trail.EndColor = trailColor.WithAlpha(0f);
        trail.SortingOrder = 5;

        var controller = go.AddComponent<PlayerController>();

        // At the centre, not the bottom: see SceneTuning.CheckGroundRadius.
        var probe = e.CreateObject("GroundCheck", go);
        return (controller, probe.Transform);
    }

    // The shaft is 1 unit long at x scale 1 with its pivot on its left end, so at x scale L it spans
    // exactly from the press point to the pointer; the tip marker rides on its far end. The pivot's
    // marker sits behind the ball (−x): the ball flies against the drag, like a slingshot.
    public static (GameObject Drag, GameObject Target, GameObject Pivot, GameObject TargetIn) BuildArrows(GameEngine e)
    {
        var drag = e.CreateObject("DragArrow");
        drag.Transform.Position = new Vector3(0, 5000, 0);

        var body = e.CreateObject("Body", drag);
        var bodySprite = body.AddComponent<SpriteRenderer>();
        bodySprite.Sprite = new Sprite(BallArt.ArrowBody, BallArt.ArrowBody.Width, new Vector2(0, 0.5f));
        bodySprite.SortingOrder = 20;
        var target = e.CreateObject("TargetArrow", body);
        target.Transform.LocalPosition = new Vector3(1, 0, 0);

        var head = e.CreateObject("Head", drag);
        var headSprite = head.AddComponent<SpriteRenderer>();
        headSprite.Sprite = new Sprite(BallArt.ArrowHead, BallArt.ArrowHead.Width / 0.9f, new Vector2(0, 0.5f));
        headSprite.SortingOrder = 21;

        var pivot = e.CreateObject("InvisibleArrow");
        var targetIn = e.CreateObject("TargetInArrow", pivot);
        targetIn.Transform.LocalPosition = new Vector3(-1, 0, 0);
        return (drag, target, pivot, targetIn);
    }

    // The aim guide sits just in front of the ground and the ball, behind the drag arrow; the "OUT" note is
    // a small card over everything else, placed above the ball while it shows.
    public static BallFeel BuildFeel(GameEngine e, PlayerController ball)
    {
        var guide = e.CreateObject("AimGuide");
        guide.Transform.Position = new Vector3(0, 5000, 1);
        var sprite = guide.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(BallArt.AimGuide, BallArt.AimGuide.Width, new Vector2(0, 0.5f));
        sprite.SortingOrder = 15;
        guide.Transform.LocalScale = new Vector3(1, 1.6f, 1);

        var card = e.CreateObject("OutNote").AddComponent<UiPanel>();
        card.Anchor = Vector2.Zero;
        card.Pivot = new Vector2(0.5f, 1f);
        card.Size = new Vector2(112, 52);
        card.Roundness = 0.5f;
        card.Color = UiPalette.Ink;
        var text = e.CreateObject("OutText", card.GameObject).AddComponent<UiText>();
        text.Anchor = Vector2.Zero;
        text.Pivot = Vector2.Zero;
        text.Size = Vector2.Zero;
        text.Text = "OUT";
        text.FontSize = 36;
        text.Color = UiPalette.Gold;

        var feel = ball.GameObject.AddComponent<BallFeel>();
        feel.guide = sprite;
        feel.outNote = card;
        feel.outText = text;
        return feel;
    }

    // The indicator lives in the interface's wind box, below its caption: the strongest wind fills
    // 100 of the box's 150 reference pixels, the weakest still shows a fifth of that.
    public static void BuildWindArrow(GameEngine e, GameObject windBox, SceneTuning tuning)
    {
        var root = e.CreateObject("WindArrow", windBox);
        var area = root.AddComponent<UiPanel>();
        area.Color = Color.Clear;
        area.Anchor = new Vector2(0.5f, 1f);
        area.Pivot = new Vector2(0.5f, 1f);
        area.Offset = new Vector2(0, -6);
        area.Size = new Vector2(140, 50);

        var body = e.CreateObject("Body", root).AddComponent<UiImage>();
        body.Texture = BallArt.ArrowBody;
        body.Size = new Vector2(1, 8);
        body.Enabled = false;
        var head = e.CreateObject("Head", root).AddComponent<UiImage>();
        head.Texture = BallArt.ArrowHead;
        head.Size = new Vector2(24, 24);
        head.Enabled = false;

        var arrow = root.AddComponent<WindArrow>();
        arrow.body = body.GameObject;
        arrow.head = head.GameObject;
        arrow.shaftPixelsPerScale = 100f / (tuning.BodyXscale * tuning.MaxWindForce);
        arrow.headPixels = 26f;
        arrow.shaftThickness = 8f;
        arrow.AddStates(root.AddComponent<Animator>(), swayPixels: 3f, period: 1.2f);
    }
}
