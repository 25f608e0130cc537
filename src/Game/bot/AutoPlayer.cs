using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Kavo;

namespace Golf.Bot;

/// <summary>
/// A bot that plays the game through the real input path: it presses the play button, and for each
/// shot plans in a scratch world, then presses, drags and releases the pointer like a player would.
/// Pointer states are queued for the next frame with <see cref="Input.Override"/>.
/// </summary>
[ExecutionOrder(1000)]
public sealed class AutoPlayer : Component
{
    enum Phase { Waiting, Planning, Dragging, Releasing, Flying }

    /// <summary>Stop after this many sunk holes; 0 plays on until the game is over.</summary>
    public int holesToPlay;

    /// <summary>Press the restart button after a lost game (for watching in the window).</summary>
    public bool restartAfterGameOver;

    /// <summary>
    /// After <see cref="holesToPlay"/> holes, tap away the strokes that are left instead of stopping, so the
    /// run ends the way a player's does: the game is lost and the game-over screen comes up.
    /// </summary>
    public bool spendStrokesWhenDone;

    public BotStats Stats { get; } = new();

    /// <summary>The plan of the last shot, for diagnostics.</summary>
    public ShotPlan LastPlan { get; private set; }

    /// <summary>Seconds the bot takes to pull the pointer back, like a player lining up a shot.</summary>
    public float aimSeconds = 0.4f;

    /// <summary>
    /// Plan on a worker thread and press when the plan is back, so that no frame waits for it (the window);
    /// otherwise each plan runs to its end within the frame, which keeps a seeded run exactly repeatable.
    /// </summary>
    public bool planOffMainThread;

    readonly ShotSetup setup = new();
    ShotPlanner? planner;
    PlanWorker? worker;
    Action? onPlanned;
    bool planArrived;
    int planScore;

    Phase phase;
    int readyFrames;
    int aimFrame;
    int aimFrames;
    int flyingFrames;
    int lastScore;
    int shotsThisHole;
    bool firstShotOfHole = true;
    bool holeCounted;
    bool givingUp;
    int buttonCooldown;
    Vector2 press, drag;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm is null || Stats.Finished) return;
        if (buttonCooldown > 0) buttonCooldown--;

        switch (gm.GameState)
        {
            case GameState.Prepare:
                ClickButton(ui => ui.playBtn);
                return;
            case GameState.GameOver:
                if (givingUp) Stats.Finished = true;
                else if (restartAfterGameOver) ClickButton(ui => ui.restartBtn);
                return;
            case GameState.Playing:
                Play(gm);
                return;
        }
    }

    void Play(GameManager gm)
    {
        var pc = gm.playerController ?? Engine.FindWithTag("Player")?.GetComponent<PlayerController>();
        var camera = Engine.MainCamera;
        var follow = camera?.GameObject.GetComponent<CameraFollow>();
        if (pc is null || camera is null || follow is null) return;

        int score = ScoreManager.Instance?.Score ?? 0;
        if (score > lastScore)
        {
            Stats.HolesSunk += score - lastScore;
            lastScore = score;
            firstShotOfHole = true;
            holeCounted = false;
            shotsThisHole = 0;
            if (holesToPlay > 0 && Stats.HolesSunk >= holesToPlay)
            {
                if (spendStrokesWhenDone) givingUp = true;
                else
                {
                    Stats.Finished = true;
                    return;
                }
            }
        }

        switch (phase)
        {
            case Phase.Waiting:
                bool ready = pc.Enabled && pc.canDrag && pc.canHit && pc.hitcount > 0 && !follow.isMoving && !pc.isHoldingMouse;
                readyFrames = ready ? readyFrames + 1 : 0;
                if (readyFrames < 3) return;
                if (givingUp) Tap();
                else if (planOffMainThread) StartPlan(gm, pc, camera, score);
                else PlanAndPress(gm, pc, camera);
                return;
            case Phase.Planning:
                if (!planArrived) return;
                planArrived = false;
                // The world may have moved on while the plan was made: then plan again.
                bool stillReady = pc.Enabled && pc.canDrag && pc.canHit && pc.hitcount > 0 && !follow.isMoving &&
                    !pc.isHoldingMouse && score == planScore && !worker!.Failed;
                phase = Phase.Waiting;
                readyFrames = 0;
                if (stillReady) Press(worker!.Result, pc, camera);
                return;
            case Phase.Dragging:
                // The last tracked frame before the release sets the strength: end exactly on target.
                aimFrame++;
                float t = aimFrame >= aimFrames ? 1f : (float)aimFrame / aimFrames;
                Input.Override(new PointerFrame(Vector2.Lerp(press, drag, t), Held: true, Pressed: false, Released: false));
                if (aimFrame >= aimFrames) phase = Phase.Releasing;
                return;
            case Phase.Releasing:
                Input.Override(new PointerFrame(drag, Held: false, Pressed: false, Released: true));
                Stats.Shots++;
                if (!givingUp && ++shotsThisHole > Stats.MaxHoleShots) Stats.MaxHoleShots = shotsThisHole;
                phase = Phase.Flying;
                flyingFrames = 0;
                return;
            case Phase.Flying:
                // canDrag only drops at the next rest sample: give it time before looking again.
                if (++flyingFrames > (int)MathF.Ceiling(pc.checkRate * 3 / MathF.Max(Time.DeltaTime, 1e-3f)) + 2)
                {
                    phase = Phase.Waiting;
                    readyFrames = 0;
                }
                return;
        }
    }

    void PlanAndPress(GameManager gm, PlayerController pc, Engine.Rendering.Camera camera)
    {
        if (!FillSetup(gm, pc, camera)) return;
        planner ??= new ShotPlanner(Environment.ProcessorCount);
        Press(planner.Plan(setup), pc, camera);
    }

    void StartPlan(GameManager gm, PlayerController pc, Engine.Rendering.Camera camera, int score)
    {
        if (worker is { Busy: true } || !FillSetup(gm, pc, camera)) return;
        if (worker is null)
        {
            // One processor is left to the game's frames.
            planner = new ShotPlanner(Math.Max(1, Environment.ProcessorCount - 1), lowPriority: true);
            onPlanned = () => planArrived = true;
            worker = new PlanWorker(planner, Engine.MainThread, onPlanned);
        }
        planScore = score;
        planArrived = false;
        worker.Start(setup);
        phase = Phase.Planning;
    }

    void Press(ShotPlan plan, PlayerController pc, Engine.Rendering.Camera camera)
    {
        LastPlan = plan;
        if (firstShotOfHole && !holeCounted)
        {
            Stats.HolesReached++;
            if (plan.Sinks) Stats.FairHoles++;
            holeCounted = true;
        }
        firstShotOfHole = false;

        // The ball flies from the ball towards the launch marker on the pivot, which is turned to the
        // drag angle: find the drag angle that makes it fly in the planned direction.
        var marker = pc.targetInArrow.Transform.LocalPosition;
        float markerDeg = MathF.Atan2(marker.Y, marker.X) * (180f / MathF.PI);
        float dragRad = (plan.Shot.DirectionDeg - markerDeg) * (MathF.PI / 180f);
        float pixelsPerUnit = Engine.Screen.Height / camera.ViewHeight;
        press = PressPoint;
        drag = press + new Vector2(MathF.Cos(dragRad), MathF.Sin(dragRad)) * (plan.Shot.Drag * pixelsPerUnit);
        Input.Override(new PointerFrame(press, Held: true, Pressed: true, Released: false));
        aimFrame = 0;
        aimFrames = AimFramesFor(Time.DeltaTime);
        phase = Phase.Dragging;
    }

    protected override void OnDestroy()
    {
        worker?.Dispose();
        // A worker still planning owns the planner until it ends; its lanes stop with the process then.
        if (worker is null) planner?.Dispose();
    }

    // Where the bot presses to start a shot: mid-screen, clear of the buttons.
    Vector2 PressPoint => new(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.45f);

    /// <summary>A press released without a drag: it uses a stroke and leaves the ball where it is.</summary>
    void Tap()
    {
        press = drag = PressPoint;
        Input.Override(new PointerFrame(press, Held: true, Pressed: true, Released: false));
        phase = Phase.Releasing;
    }

    /// <summary>
    /// The planner's copy of the hole as it is now (the bot's own setup object, refilled on each call), or
    /// null when no hole is in play; for benchmarks and diagnostics.
    /// </summary>
    public ShotSetup? CaptureSetup()
    {
        var gm = GameManager.Instance;
        var pc = gm?.playerController ?? Engine.FindWithTag("Player")?.GetComponent<PlayerController>();
        var camera = Engine.MainCamera;
        if (gm is null || pc is null || camera is null || worker is { Busy: true }) return null;
        return FillSetup(gm, pc, camera) ? setup : null;
    }

    /// <summary>Copies what the planner needs from the scene into <see cref="setup"/>; false when there is no hole in play.</summary>
    bool FillSetup(GameManager gm, PlayerController pc, Engine.Rendering.Camera camera)
    {
        var gManager = Engine.FindWithTag("GroundGenerator")?.GetComponent<GroundManager>();
        PlaneGen? current = gManager?.currentGround switch
        {
            1 => Engine.FindWithTag("Ground1")?.GetComponent<PlaneGen1>(),
            2 => Engine.FindWithTag("Ground2")?.GetComponent<PlaneGen2>(),
            _ => null,
        };
        if (current is null || current.vertices.Length == 0) return false;

        setup.GroundCount = 0;
        var objects = Engine.Objects;
        for (int k = 0; k < objects.Count; k++)
        {
            var go = objects[k];
            if (!go.ActiveInHierarchy || (pc.layer & (1 << go.Layer)) == 0) continue;
            var col = go.GetComponent<PolygonCollider2D>();
            if (col is null || !col.Enabled || col.PointCount < 3) continue;
            var outline = setup.NextGround(col.PointCount);
            var pts = outline.Points;
            for (int i = 0; i < pts.Length; i++)
            {
                var p = col.GetPoint(i);
                var w = go.Transform.TransformPoint(new Vector3(p.X, p.Y, 0));
                pts[i] = new Vector2(w.X, w.Y);
            }
            var m = col.SharedMaterial;
            outline.Friction = m?.Friction ?? 0.4f;
            outline.Bounciness = m?.Bounciness ?? 0f;
        }

        var origin = current.Transform.Position;
        Vector2 At(int i) => new(current.vertices[i].X + origin.X, current.vertices[i].Y + origin.Y);
        var ball = pc.Transform.Position;
        var probe = pc.checkGround?.Position ?? ball;
        var rb = pc.myRB;
        var mat = pc.cCollider.SharedMaterial;
        float dt = Time.DeltaTime > 0 ? Time.DeltaTime : 1f / 30f;
        float half = camera.ViewWidth * 0.5f;
        float camX = camera.Transform.Position.X;
        setup.Ball = new Vector2(ball.X, ball.Y);
        setup.Radius = pc.cCollider.Radius * MathF.Abs(pc.Transform.LossyScale.X);
        setup.Mass = rb.Mass;
        setup.LinearDrag = rb.LinearDrag;
        setup.AngularDrag = rb.AngularDrag;
        setup.GravityScale = rb.GravityScale;
        setup.Friction = mat?.Friction ?? 0.4f;
        setup.Bounciness = mat?.Bounciness ?? 0f;
        setup.Gravity = Engine.Physics.Gravity;
        setup.Wind = gm.windForce;
        setup.ForcePerUnit = pc.force;
        setup.ChordA = At(current.middlePoint - 2);
        setup.ChordB = At(current.middlePoint + 2);
        setup.HoleBottom = At(current.middlePoint);
        setup.ViewLeft = camX - half;
        setup.ViewRight = camX + half;
        setup.ProbeOffset = new Vector2(probe.X - ball.X, probe.Y - ball.Y);
        setup.ProbeRadius = pc.checkGroundRadius;
        setup.FrameTime = dt;
        setup.StepPhase = (Engine.FixedStepRemainder + (AimFramesFor(dt) + 2) * dt) % GameTime.FixedDeltaTime;
        setup.MaxDrag = camera.ViewHeight * 0.6f;
        return true;
    }

    int AimFramesFor(float dt) => Math.Max(1, (int)MathF.Round(aimSeconds / MathF.Max(dt, 1e-3f)));

    /// <summary>Presses and releases the pointer on a UI button, over two frames.</summary>
    void ClickButton(Func<UIManager, GameObject?> pick)
    {
        if (buttonCooldown > 0) return;
        var ui = Engine.FindObjectOfType<UIManager>();
        var target = ui is null ? null : pick(ui);
        var button = target?.GetComponent<UiButton>();
        if (button is null || !button.IsActiveAndEnabled) return;
        var (x, y, w, h) = button.Rect;
        var centre = new Vector2((x + w * 0.5f) / Engine.Ui.ReferenceWidth * Engine.Screen.Width,
            (1f - (y + h * 0.5f) / Engine.Ui.ReferenceHeight) * Engine.Screen.Height);
        if (!button.IsPressed)
            Input.Override(new PointerFrame(centre, Held: true, Pressed: true, Released: false));
        else
        {
            Input.Override(new PointerFrame(centre, Held: false, Pressed: false, Released: true));
            buttonCooldown = 10;
        }
    }
}
