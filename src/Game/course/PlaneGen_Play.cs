using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kavo;

namespace Golf;

// The run-time half of a generator: keeping the ball in view and detecting the ball at rest in the hole.
public abstract partial class PlaneGen
{
    /// <summary>This generator's hole has been won; cleared when the other generator's hole is won.</summary>
    public bool isCheck;
    public GroundManager gManager = null!;
    public PlaneGen3 g3 = null!;
    /// <summary>Ends of the detection chord in world coordinates; zero while detection is off.</summary>
    public Vector3 w;
    public Vector3 e;
    /// <summary>The last cast along the chord.</summary>
    public RaycastHit hit;

    /// <summary>
    /// Raised in the frame a hole is won, with the generator whose hole it was, just before its hole is
    /// drawn filled (the next hole is built and the camera's glide started): for the effects that show the
    /// win, such as the sink's burst and the camera shake. Listeners must not change the course.
    /// </summary>
    public static event Action<PlaneGen>? HoleWon;

    PlayerController ball = null!;
    Rigidbody2D ballBody = null!;
    Camera mainCamera = null!;
    CameraFollow cameraFollow = null!;
    int playerMask;

    /// <summary>Whether this generator's hole is the one in play.</summary>
    protected abstract bool DetectionOn { get; }

    /// <summary>Added to the other object's x, past this hole's left rim, when it is moved forward.</summary>
    protected abstract float OtherObjectOffset { get; }

    /// <summary>Raises this class's ResetPositionPlayer if anyone listens.</summary>
    protected abstract void RaiseResetPositionPlayer();

    void FindPlayObjects()
    {
        ball = player.GetComponent<PlayerController>()!;
        ballBody = player.GetComponent<Rigidbody2D>()!;
        mainCamera = Engine.MainCamera!;
        cameraFollow = mainCamera.GameObject.GetComponent<CameraFollow>()!;
        playerMask = Engine.Layers.GetMask("Player");
    }

    protected override void Update()
    {
        if (gManager.currentGround == GroundNumber) KeepBallInView();
        DetectHole();
    }

    /// <summary>Calls PlaneGen3.Generate; invoked by name half-way through the camera's move.</summary>
    public void GenerateG3() => g3.Generate();

    // A ball that leaves the view sideways goes back to the pad at rest; the stroke stays used.
    void KeepBallInView()
    {
        var viewport = mainCamera.WorldToViewportPoint(player.Transform.Position);
        if (viewport.X < 1 && viewport.X > 0) return;
        RaiseResetPositionPlayer();
        player.Transform.Position = playerStartPos;
        ballBody.Velocity = Vector2.Zero;
        // Spin left over from the flight would roll the ball off the level pad on its own.
        ballBody.AngularVelocity = 0;
    }

    protected override void OnWorldShifted(Vector2 offset)
    {
        var move = new Vector3(offset.X, offset.Y, 0);
        playerStartPos += move;
        if (w != Vector3.Zero || e != Vector3.Zero)
        {
            w += move;
            e += move;
        }
    }

    void DetectHole()
    {
        bool on = DetectionOn;
        if (on)
        {
            var p = Transform.Position;
            var left = vertices[middlePoint - 2];
            var right = vertices[middlePoint + 2];
            w = new Vector3(left.X + p.X, left.Y + p.Y, 5);
            e = new Vector3(right.X + p.X, right.Y + p.Y, 5);
            hit = Engine.Physics.Linecast(new Vector2(w.X, w.Y), new Vector2(e.X, e.Y), playerMask);
        }
        else
        {
            // The chord collapses to the origin, far below the course, where it can meet nothing.
            w = e = Vector3.Zero;
            hit = default;
        }

        if (hit) ball.canHit = false;
        // Shots are barred only while the ball touches the chord or the camera moves: a ball that
        // rolls out of the hole again can be played on.
        else if (on && !cameraFollow.isMoving) ball.canHit = true;

        if (!hit || !ball.canDrag || isCheck) return;
        WinHole();
    }

    void WinHole()
    {
        // Far out, first bring the course back near the origin (the positions below are then exact).
        gManager.RecentreCourse(this);
        var gm = GameManager.Instance!;
        cameraFollow.isMoving = true;
        isCheck = true;
        var sound = SoundManager.Instance;
        sound?.PlaySound(sound.win, false, true, 1f);
        ScoreManager.Instance?.AddScore(1);

        var other = OtherGenerator;
        float step = SegmentSettings.From(gm).Step;
        var p = Transform.Position;
        other.Transform.Position = new Vector3(p.X + step * (startHolePoint - 1) + OtherObjectOffset, p.Y, 5);
        other.Transform.SnapDrawnPose(); // leapfrogs ahead: shown there at once, not swept across the view
        var q0 = new Vector3(other.a.X, vertices[startHolePoint].Y, 0);
        other.Generate(q0, q0 + new Vector3(gm.holeWidth, 0, 0));

        cameraFollow.Move();
        HoleWon?.Invoke(this);
        ChangeVertex();
        other.isCheck = false;
        gManager.currentGround = other.GroundNumber;
        ball.hitcount += gm.strokeAdd;
        Invoke(nameof(GenerateG3), gm.smoothTime * 0.5f);
    }
}
