using Engine.Core;

namespace Golf;

/// <summary>
/// The game scene "Main", built in code: the ball, the three ground segments and their manager, the
/// camera, the aiming arrows, the hole flag, the falling leaves, the wind indicator, the interface and
/// the framework singletons. The designer values below are chosen for a 9:16 portrait view; each says why.
/// </summary>
public static partial class MainScene
{
    public const string Name = "Main";

    internal const int PlayerLayer = 8;
    internal const int GroundLayer = 9;

    // ---- View -------------------------------------------------------------------------------------
    // 40 units of height, 22.5 of width on 9:16. The ball is big enough to see (about 19 px across on
    // a 960 px view), the ground takes the lowest quarter and the sky leaves room for lobs.
    internal const float OrthographicSize = 20f;

    // ---- Ground -----------------------------------------------------------------------------------
    // Seven grid points: a step of 22.5 / 6 = 3.75. The default 2-unit hole takes about half a step
    // (it must stay narrower than one step or the outline crosses itself), which leaves 1.75 units of
    // slope from a hole's or a pad's edge to the next grid point instead of a cliff. The hole lands on
    // grid point 3, 4 or 5: 10 to 18 units from the pad, always well inside the view.
    internal const int LevelComplicated = 7;
    // Hills of ±2: slopes of about 20° on average between grid points and never more than 47°; a
    // rolling ball finds a valley and the terrain between pad and hole never hides the hole. A rebuilt segment
    // repeats the old terrain (offsets from the old start), so its outline spans at most
    // 2 × 4 + the hole's depth = 11 units.
    internal const float MinSlope = -2f;
    internal const float MaxSlope = 2f;
    // The default hole, 3 deep so that a ball which drops in stays in.
    internal const float HoleWidth = 2f;
    internal const float HoleHeight = 3f;
    internal const int ComplicatedOfHole = 5;
    // As wide as the hole: the pads of later holes are one hole wide, so every hole begins the same
    // way, and the camera's glide then puts the view's left edge on the segment's start.
    internal const float StartPointSize = 2f;
    // The camera rests half a view-half above the ground's centre, as at the first hole (whose camera
    // sits orthographic size / 2 above the start height): the ground fills the lowest quarter, and
    // with the 11-unit bound above even the deepest hole bottom stays 4.5 units above the view's edge.
    internal const float DistanceBottoCam = OrthographicSize * 0.5f;

    // ---- Ball -------------------------------------------------------------------------------------
    // 0.8 across: fits the 2-unit hole with room, and resting in the hole's V-shaped bottom its
    // centre sits 0.47 above the lowest point, so it always crosses the detection chord 0.54 up.
    internal const float BallRadius = 0.4f;
    internal const float BallMass = 1f;
    // Four times the normal gravity: flights of about a second, and everything on the ground (rolling
    // down to a valley, rocking to a stop) twice as fast as at normal gravity. Not more: at 0.02 s
    // steps a stronger pull makes a resting ball bounce on its contact and never settle.
    internal const float GravityScale = 4f;
    // The physics has no rolling resistance, so drag is what stops a rolling ball. More drag stops it
    // sooner on the flat but makes it crawl down gentle slopes; this pair gave the quickest rests
    // (median about 4 s from the shot, flight included) over a few hundred test shots.
    internal const float LinearDrag = 0.4f;
    internal const float AngularDrag = 3f;
    // A grippy ball that hardly bounces: it rolls instead of skidding and does not hop out of a hole.
    internal const float Friction = 0.6f;
    internal const float Bounciness = 0.15f;

    // ---- Shot -------------------------------------------------------------------------------------
    // A drag of a third of the view's height (13.3 units) at 45° lands about 19 units away and rolls
    // on to about one view width (22.5); the force acts for one 0.02 s physics step.
    internal const float ShotForce = 118f;
    // The ball rolls and its transform turns with it, so a probe point hung below its centre would
    // swing round. The probe sits at the centre instead and reaches 0.08 past the ball's surface.
    internal const float CheckGroundRadius = BallRadius + 0.08f;

    // ---- Wind -------------------------------------------------------------------------------------
    // The push is added once per frame for one physics step, about 0.6 × wind units/s² at 30 frames
    // a second: over a one-second flight 0.3 to 1.2 units of drift (up to half a hole), over a high
    // two-second lob 1.2 to 4.8. Noticeable, and the indicator says how much to correct.
    internal const float MinWindForce = 1f;
    internal const float MaxWindForce = 4f;
    internal const float BodyXscale = 0.2f;

    // ---- Falling leaves ---------------------------------------------------------------------------
    // Slow enough to read as leaves, not rain: calm holes fall at 1.5 to 3 units/s, windy ones between
    // 0.8 and 3, drifting with the wind at 1 to 4 units/s.
    internal const float MinFallingSpeed = -3f;
    internal const float MaxFallingSpeed = -0.8f;
    internal const float RatioWithWindForce = 1f;

    /// <summary>Registers the scene's build function under <see cref="Name"/>.</summary>
    public static void Register(GameEngine e) => e.Scenes.Register(Name, Build);

    static void Build(GameEngine e)
    {
        e.Layers.Define(PlayerLayer, "Player");
        e.Layers.Define(GroundLayer, "Ground");
        FrameworkObjects.Build(e);

        float viewWidth = 2f * OrthographicSize * e.Screen.Aspect;
        var camera = BuildCamera(e);
        var ball = BuildBall(e);
        var grounds = BuildGrounds(e, viewWidth);
        var gm = e.CreateObject("GameManager").AddComponent<GameManager>();
        var arrows = BuildArrows(e);
        var flag = BuildFlag(e);
        var leaves = BuildFallingEffect(e, camera.GameObject, viewWidth);

        Tune(gm);
        gm.playerController = ball.Controller;
        gm.checkGround = ball.Probe;
        gm.groundLayer = e.Layers.GetMask("Ground");
        gm.dragArrow = arrows.Drag;
        gm.targetArrow = arrows.Target;
        gm.inviArrow = arrows.Pivot;
        gm.targetInArrow = arrows.TargetIn;
        gm.holeCheckPoint = flag;
        gm.spriteMaterial = GroundMaterial();
        gm.fallingEffect = leaves;
        camera.holeFlag = flag;
        camera.groundManager = grounds;

        var ui = MainSceneUi.Build(e, gm);
        if (ui.windBox is not null) BuildWindArrow(e, ui.windBox);
        WarnAboutDesignerValues(e, gm, viewWidth);
    }

    static void Tune(GameManager gm)
    {
        gm.targetFrameRate = 30; // the wind's push is per frame: the feel above is tuned at 30
        gm.levelComplicated = LevelComplicated;
        gm.minSlope = MinSlope;
        gm.maxSlope = MaxSlope;
        gm.holeWidth = HoleWidth;
        gm.holeHeight = HoleHeight;
        gm.complicatedOfHole = ComplicatedOfHole;
        gm.startPointSize = StartPointSize;
        gm.checkPointBelow = 0; // the flag's foot stands on the hole's bottom
        // Warm yellow when a release will shoot, a dimmed red when it will not: apart in hue and
        // brightness, and both stand out on the blue sky and the green grass.
        gm.isMoving = new Color(1f, 0.82f, 0.2f, 1f);
        gm.isNotMoving = new Color(0.8f, 0.22f, 0.22f, 0.7f);
        gm.force = ShotForce;
        gm.checkRate = 0.2f;
        gm.checkGroundRadius = CheckGroundRadius;
        gm.friction = Friction;
        gm.bounciness = Bounciness;
        gm.numberOfStroke = 5;
        gm.strokeAdd = 3;
        gm.minWindForce = MinWindForce;
        gm.maxWindForce = MaxWindForce;
        gm.bodyXscale = BodyXscale;
        gm.smoothTime = 2f;
        gm.distanceBottoCam = DistanceBottoCam;
        gm.minFallingSpeed = MinFallingSpeed;
        gm.maxFallingSpeed = MaxFallingSpeed;
        gm.ratioWithWindForce = RatioWithWindForce;
    }

    /// <summary>Logs what would make the course unfair or broken with the tuned values and this view.</summary>
    static void WarnAboutDesignerValues(GameEngine e, GameManager gm, float viewWidth)
    {
        foreach (var warning in DesignerValueWarnings(gm, viewWidth, OrthographicSize, BallRadius))
            e.Log.Warning(warning);
    }

    /// <summary>What is wrong with a set of designer values on a view of the given size; empty when all is well.</summary>
    internal static List<string> DesignerValueWarnings(GameManager gm, float viewWidth, float orthographicSize, float ballRadius)
    {
        var warnings = new List<string>();
        float step = viewWidth / (gm.levelComplicated - 1);
        if (gm.holeWidth >= step)
            warnings.Add($"Hole width {gm.holeWidth} is not narrower than one grid step ({step:0.###}): segment outlines will cross themselves.");
        if (2f * ballRadius >= gm.holeWidth)
            warnings.Add($"The ball ({2f * ballRadius} across) does not fit the hole ({gm.holeWidth}).");
        // A rebuilt segment's outline spans at most twice the hill range plus the hole's depth.
        float reach = 2f * (gm.maxSlope - gm.minSlope) + gm.holeHeight;
        if (gm.distanceBottoCam - orthographicSize > -reach * 0.5f)
            warnings.Add("The camera's resting height can leave the bottom of a hole below the view.");
        if (gm.distanceBottoCam + orthographicSize < reach * 0.5f)
            warnings.Add("The camera's resting height can leave the top of the ground above the view.");
        return warnings;
    }
}
