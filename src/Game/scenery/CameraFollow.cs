using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// The main camera's move to the next hole: a timed horizontal glide that brings the ball near the
/// view's left edge, then a settle at 30 units a second onto the current ground's height. Shots are
/// barred while <see cref="isMoving"/> is set; on arrival the ball may be shot again.
/// Runs its set-up before the generators so that their first segments are one view wide.
/// </summary>
[ExecutionOrder(-100)]
public sealed class CameraFollow : Component
{
    /// <summary>Vertical speed of the settle, world units per second.</summary>
    public const float SettleSpeed = 30f;

    public GameObject? holeFlag;
    public GroundManager? groundManager;
    public Camera cam = null!;
    /// <summary>The resting position: where the next glide starts.</summary>
    public Vector3 start;
    public GameObject player = null!;
    public bool isMoving;
    /// <summary>Height of the view, 2 × the orthographic size.</summary>
    public float height;
    /// <summary>Width of the view.</summary>
    public float width;

    Routine? mover;
    bool moveRequested;
    float moveTime;
    float moveCal;

    protected override void Start()
    {
        player = Engine.FindWithTag("Player")!;
        cam = GameObject.GetComponent<Camera>() ?? Engine.MainCamera!;
        groundManager ??= Engine.FindWithTag("GroundGenerator")?.GetComponent<GroundManager>();
        var gm = GameManager.Instance!;
        float groundX = Engine.FindWithTag("Ground2")!.Transform.Position.X;
        Transform.Position = new Vector3(groundX, cam.OrthographicSize * 0.5f + gm.len / 2, 0);
        start = Transform.Position;
        height = 2f * cam.OrthographicSize;
        width = height * cam.Aspect;
        gm.width = width;
    }

    protected override void OnWorldShifted(Vector2 offset) => start += new Vector3(offset.X, offset.Y, 0);

    /// <summary>Starts the move to the hole just set up; the ball ends startPointSize/2 right of the left edge.</summary>
    public void Move()
    {
        var gm = GameManager.Instance!;
        float cal = width * 0.5f + (player.Transform.Position.X - Transform.Position.X) - gm.startPointSize * 0.5f;
        moveTime = gm.smoothTime;
        moveCal = cal;
        moveRequested = true;
        isMoving = true;
        // One routine serves every move of the camera's life, so a won hole starts no new one.
        if (mover is null || !mover.IsRunning) mover = StartRoutine(CRMoving());
    }

    /// <summary>
    /// The moves, one after another: waits for <see cref="Move"/>, glides for the requested time, then
    /// settles; a new request during a move starts the glide again from where the camera is then.
    /// </summary>
    public IEnumerator<Wait> CRMoving()
    {
        while (true)
        {
            while (!moveRequested) yield return Wait.NextFrame;
            moveRequested = false;
            isMoving = true;
            float t0 = Time.Time;
            bool restarted = false;
            while (true)
            {
                float t = Time.Time - t0;
                if (!(t < moveTime)) break;
                isMoving = true;
                float f = t / moveTime;
                // start + (cal, 0, 0)·f: y and z stay exactly as they were.
                Transform.Position = start + new Vector3(moveCal * f, 0, 0);
                yield return Wait.NextFrame;
                if (moveRequested) { restarted = true; break; }
            }
            if (restarted) continue;

            var here = Transform.Position;
            var gm = GameManager.Instance!;
            float targetY = groundManager!.GetCenterY(groundManager.currentGround) + gm.distanceBottoCam;
            var target = new Vector3(here.X, targetY, here.Z);
            while (!moveRequested)
            {
                here = Transform.Position;
                // The settle is vertical only: keep x where the camera is, even if the world moved meanwhile.
                target.X = here.X;
                if (here.Y == target.Y)
                {
                    isMoving = false;
                    start = here;
                    var ball = player.GetComponent<PlayerController>();
                    if (ball is not null) ball.canHit = true;
                    break;
                }
                Transform.Position = MoveTowards(here, target, SettleSpeed * Time.DeltaTime);
                yield return Wait.NextFrame;
            }
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        return distance <= maxStep || distance == 0 ? to : from + delta / distance * maxStep;
    }
}
