using Engine.Core;

namespace Golf;

/// <summary>
/// The designer values of the scene "Main", in one place, each with the reason for it. The manager's own
/// field defaults stay those of a freshly built <see cref="GameManager"/>; <see cref="ApplyTo"/> puts the
/// scene's values on it in one call, and the scene's builders read the rest (view, ball body) from here.
/// The values are chosen for a 9:16 portrait view. The bot, the benchmarks and the tests read the same
/// record (<see cref="Main"/>).
/// </summary>
public sealed record SceneTuning
{
    /// <summary>The values the game ships with.</summary>
    public static SceneTuning Main { get; } = new();

    // ---- Frame rate -------------------------------------------------------------------------------
    /// <summary>The wind's push is per frame: the feel below is tuned at 30 frames a second.</summary>
    public int TargetFrameRate { get; init; } = 30;

    // ---- View -------------------------------------------------------------------------------------
    /// <summary>
    /// 40 units of height, 22.5 of width on 9:16. The ball is big enough to see (about 19 px across on a
    /// 960 px view), the ground takes the lowest quarter and the sky leaves room for lobs.
    /// </summary>
    public float OrthographicSize { get; init; } = 20f;

    // ---- Ground -----------------------------------------------------------------------------------
    /// <summary>
    /// Seven grid points: a step of 22.5 / 6 = 3.75. The default 2-unit hole takes about half a step (it
    /// must stay narrower than one step or the outline crosses itself), which leaves 1.75 units of slope
    /// from a hole's or a pad's edge to the next grid point instead of a cliff. The hole lands on grid
    /// point 3, 4 or 5: 10 to 18 units from the pad, always well inside the view.
    /// </summary>
    public int LevelComplicated { get; init; } = 7;

    /// <summary>
    /// Hills of ±2: slopes of about 20° on average between grid points and never more than 47°; a rolling
    /// ball finds a valley and the terrain between pad and hole never hides the hole. A rebuilt segment
    /// repeats the old terrain (offsets from the old start), so its outline spans at most
    /// 2 × 4 + the hole's depth = 11 units.
    /// </summary>
    public float MinSlope { get; init; } = -2f;

    /// <summary>See <see cref="MinSlope"/>.</summary>
    public float MaxSlope { get; init; } = 2f;

    /// <summary>The default hole width.</summary>
    public float HoleWidth { get; init; } = 2f;

    /// <summary>The default hole depth, 3, so that a ball which drops in stays in.</summary>
    public float HoleHeight { get; init; } = 3f;

    /// <summary>The default hole shape.</summary>
    public int ComplicatedOfHole { get; init; } = 5;

    /// <summary>
    /// As wide as the hole: the pads of later holes are one hole wide, so every hole begins the same way,
    /// and the camera's glide then puts the view's left edge on the segment's start.
    /// </summary>
    public float StartPointSize { get; init; } = 2f;

    /// <summary>The flag's foot stands on the hole's bottom.</summary>
    public float CheckPointBelow { get; init; }

    // ---- Camera -----------------------------------------------------------------------------------
    /// <summary>The default glide of two seconds.</summary>
    public float SmoothTime { get; init; } = 2f;

    /// <summary>
    /// The camera rests half a view-half above the ground's centre, as at the first hole (whose camera sits
    /// orthographic size / 2 above the start height): the ground fills the lowest quarter, and with the
    /// 11-unit bound above even the deepest hole bottom stays 4.5 units above the view's edge.
    /// </summary>
    public float DistanceBottoCam => OrthographicSize * 0.5f;

    // ---- Ball -------------------------------------------------------------------------------------
    /// <summary>
    /// 0.8 across: fits the 2-unit hole with room, and resting in the hole's V-shaped bottom its centre
    /// sits 0.47 above the lowest point, so it always crosses the detection chord 0.54 up.
    /// </summary>
    public float BallRadius { get; init; } = 0.4f;

    /// <summary>A unit mass: the shot force below is tuned against it.</summary>
    public float BallMass { get; init; } = 1f;

    /// <summary>
    /// Four times the normal gravity: flights of about a second, and everything on the ground (rolling down
    /// to a valley, rocking to a stop) twice as fast as at normal gravity. Not more: at 0.02 s steps a
    /// stronger pull makes a resting ball bounce on its contact and never settle.
    /// </summary>
    public float GravityScale { get; init; } = 4f;

    /// <summary>
    /// The physics has no rolling resistance, so drag is what stops a rolling ball. More drag stops it
    /// sooner on the flat but makes it crawl down gentle slopes; this pair gave the quickest rests (median
    /// about 4 s from the shot, flight included) over a few hundred test shots.
    /// </summary>
    public float LinearDrag { get; init; } = 0.4f;

    /// <summary>See <see cref="LinearDrag"/>.</summary>
    public float AngularDrag { get; init; } = 3f;

    /// <summary>A grippy ball that hardly bounces: it rolls instead of skidding and does not hop out of a hole.</summary>
    public float Friction { get; init; } = 0.6f;

    /// <summary>See <see cref="Friction"/>.</summary>
    public float Bounciness { get; init; } = 0.15f;

    // ---- Shot -------------------------------------------------------------------------------------
    /// <summary>
    /// A drag of a third of the view's height (13.3 units) at 45° lands about 19 units away and rolls on
    /// to about one view width (22.5); the force acts for one 0.02 s physics step.
    /// </summary>
    public float ShotForce { get; init; } = 118f;

    /// <summary>The default rest test: five samples a second.</summary>
    public float CheckRate { get; init; } = 0.2f;

    /// <summary>
    /// The ball rolls and its transform turns with it, so a probe point hung below its centre would swing
    /// round. The probe sits at the centre instead and reaches 0.08 past the ball's surface.
    /// </summary>
    public float CheckGroundRadius => BallRadius + 0.08f;

    /// <summary>
    /// Warm yellow when a release will shoot, a dimmed red when it will not: apart in hue and brightness,
    /// and both stand out on the blue sky and the green grass.
    /// </summary>
    public Color IsMoving { get; init; } = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>See <see cref="IsMoving"/>.</summary>
    public Color IsNotMoving { get; init; } = new(0.8f, 0.22f, 0.22f, 0.7f);

    // ---- Strokes ----------------------------------------------------------------------------------
    /// <summary>The default budget of five strokes at the start.</summary>
    public int NumberOfStroke { get; init; } = 5;

    /// <summary>The default three strokes back per hole.</summary>
    public int StrokeAdd { get; init; } = 3;

    // ---- Wind -------------------------------------------------------------------------------------
    /// <summary>
    /// The push is added once per frame for one physics step, about 0.6 × wind units/s² at 30 frames a
    /// second: over a one-second flight 0.3 to 1.2 units of drift (up to half a hole), over a high
    /// two-second lob 1.2 to 4.8. Noticeable, and the indicator says how much to correct.
    /// </summary>
    public float MinWindForce { get; init; } = 1f;

    /// <summary>See <see cref="MinWindForce"/>.</summary>
    public float MaxWindForce { get; init; } = 4f;

    /// <summary>The default indicator length per unit of wind.</summary>
    public float BodyXscale { get; init; } = 0.2f;

    // ---- Falling leaves ---------------------------------------------------------------------------
    /// <summary>
    /// Slow enough to read as leaves, not rain: calm holes fall at 1.5 to 3 units/s, windy ones between
    /// 0.8 and 3, drifting with the wind at 1 to 4 units/s.
    /// </summary>
    public float MinFallingSpeed { get; init; } = -3f;

    /// <summary>See <see cref="MinFallingSpeed"/>.</summary>
    public float MaxFallingSpeed { get; init; } = -0.8f;

    /// <summary>See <see cref="MinFallingSpeed"/>.</summary>
    public float RatioWithWindForce { get; init; } = 1f;

    /// <summary>Puts the scene's values on <paramref name="gm"/>'s tuning record (values only; references are the builders').</summary>
    public void ApplyTo(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        gm.targetFrameRate = TargetFrameRate;
        gm.levelComplicated = LevelComplicated;
        gm.minSlope = MinSlope;
        gm.maxSlope = MaxSlope;
        gm.holeWidth = HoleWidth;
        gm.holeHeight = HoleHeight;
        gm.complicatedOfHole = ComplicatedOfHole;
        gm.startPointSize = StartPointSize;
        gm.checkPointBelow = CheckPointBelow;
        gm.isMoving = IsMoving;
        gm.isNotMoving = IsNotMoving;
        gm.force = ShotForce;
        gm.checkRate = CheckRate;
        gm.checkGroundRadius = CheckGroundRadius;
        gm.friction = Friction;
        gm.bounciness = Bounciness;
        gm.numberOfStroke = NumberOfStroke;
        gm.strokeAdd = StrokeAdd;
        gm.minWindForce = MinWindForce;
        gm.maxWindForce = MaxWindForce;
        gm.bodyXscale = BodyXscale;
        gm.smoothTime = SmoothTime;
        gm.distanceBottoCam = DistanceBottoCam;
        gm.minFallingSpeed = MinFallingSpeed;
        gm.maxFallingSpeed = MaxFallingSpeed;
        gm.ratioWithWindForce = RatioWithWindForce;
    }
}
