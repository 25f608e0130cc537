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
    enum Phase { Waiting, Dragging, Releasing, Flying }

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
                else PlanAndPress(gm, pc, camera);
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
        var setup = BuildSetup(gm, pc, camera);
        if (setup is null) return;
        var plan = ShotPlanner.Plan(setup);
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

    // Where the bot presses to start a shot: mid-screen, clear of the buttons.
    Vector2 PressPoint => new(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.45f);

    /// <summary>A press released without a drag: it uses a stroke and leaves the ball where it is.</summary>
    void Tap()
    {
        press = drag = PressPoint;
        Input.Override(new PointerFrame(press, Held: true, Pressed: true, Released: false));
        phase = Phase.Releasing;
    }

    ShotSetup? BuildSetup(GameManager gm, PlayerController pc, Engine.Rendering.Camera camera)
    {
        var gManager = Engine.FindWithTag("GroundGenerator")?.GetComponent<GroundManager>();
        PlaneGen? current = gManager?.currentGround switch
        {
            1 => Engine.FindWithTag("Ground1")?.GetComponent<PlaneGen1>(),
            2 => Engine.FindWithTag("Ground2")?.GetComponent<PlaneGen2>(),
            _ => null,
        };
        if (current is null || current.vertices.Length == 0) return null;

        var ground = new List<GroundOutline>();
        foreach (var go in Engine.Objects)
        {
            if (!go.ActiveInHierarchy || (pc.layer & (1 << go.Layer)) == 0) continue;
            var col = go.GetComponent<PolygonCollider2D>();
            if (col is null || !col.Enabled || col.PointCount < 3) continue;
            var pts = new Vector2[col.PointCount];
            for (int i = 0; i < pts.Length; i++)
            {
                var p = col.GetPoint(i);
                var w = go.Transform.TransformPoint(new Vector3(p.X, p.Y, 0));
                pts[i] = new Vector2(w.X, w.Y);
            }
            var m = col.SharedMaterial;
            ground.Add(new GroundOutline(pts, m?.Friction ?? 0.4f, m?.Bounciness ?? 0f));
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
        return new ShotSetup
        {
            Ball = new Vector2(ball.X, ball.Y),
            Radius = pc.cCollider.Radius * MathF.Abs(pc.Transform.LossyScale.X),
            Mass = rb.Mass,
            LinearDrag = rb.LinearDrag,
            AngularDrag = rb.AngularDrag,
            GravityScale = rb.GravityScale,
            Friction = mat?.Friction ?? 0.4f,
            Bounciness = mat?.Bounciness ?? 0f,
            Gravity = Engine.Physics.Gravity,
            Ground = ground,
            Wind = gm.windForce,
            ForcePerUnit = pc.force,
            ChordA = At(current.middlePoint - 2),
            ChordB = At(current.middlePoint + 2),
            HoleBottom = At(current.middlePoint),
            ViewLeft = camX - half,
            ViewRight = camX + half,
            ProbeOffset = new Vector2(probe.X - ball.X, probe.Y - ball.Y),
            ProbeRadius = pc.checkGroundRadius,
            FrameTime = dt,
            StepPhase = (Engine.FixedStepRemainder + (AimFramesFor(dt) + 2) * dt) % GameTime.FixedDeltaTime,
            MaxDrag = camera.ViewHeight * 0.6f,
        };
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
