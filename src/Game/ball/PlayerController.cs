using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// The ball (tag "Player"): drag-and-release shots, the rest test, the stroke budget, the loss of the
/// ball, the wind's push in the air and the trail reset. Split by concern: fields and frame step here,
/// the shot input in PlayerController_MouseInput.cs, the ball state in PlayerController_State.cs.
/// </summary>
public sealed partial class PlayerController : Component
{
    /// <summary>Raised at most once per game, when the ball is at rest with no strokes left.</summary>
    public static event Action? PlayerDied;

    /// <summary>World point under the pointer when the press began: the drag's anchor.</summary>
    public Vector3 lastPosition;
    /// <summary>World point under the pointer, refreshed every tracked frame.</summary>
    public Vector3 newPosition;
    public bool trackMouse;
    public float force;
    public GameObject invisibleArrow = null!;
    public GameObject arrow = null!;
    public Rigidbody2D myRB = null!;
    public GameObject targetInArrow = null!;
    public GameObject targetArrow = null!;
    /// <summary>The ball is at rest and the camera still (written by the rest test).</summary>
    public bool canDrag = true;
    /// <summary>Strokes left.</summary>
    public int hitcount;
    /// <summary>Shots played in this game, for the game-over screen's summary; the rules never read it.</summary>
    public int shotsTaken;
    public Color isNotMoving;
    public Color isMoving;
    public float checkRate = 0.2f;
    public float startTime;
    public Vector3 currentPlayerPosition;
    public Transform? checkGround;
    public float checkGroundRadius;
    public int layer;
    public bool isGrounded;
    public CircleCollider2D cCollider = null!;
    /// <summary>The loss has been reported.</summary>
    public bool checkTwo;
    /// <summary>Shots are allowed: cleared while the ball touches the hole's chord, set when the camera arrives.</summary>
    public bool canHit = true;
    /// <summary>A press made while the camera was moving is still held: input is ignored until it is released.</summary>
    public bool isHoldingMouse;
    public TrailRenderer? trailRender;
    public float timeTrail;

    Camera mainCamera = null!;
    CameraFollow cameraFollow = null!;
    GameObject arrowBody = null!;
    GameObject arrowHead = null!;
    SpriteRenderer? bodySprite;
    SpriteRenderer? headSprite;

    protected override void OnEnable()
    {
        trailRender = GameObject.GetComponent<TrailRenderer>();
        if (trailRender is not null) timeTrail = trailRender.Time;
        PlaneGen1.ResetPositionPlayer += DisableTrail;
        PlaneGen2.ResetPositionPlayer += DisableTrail;
    }

    protected override void OnDisable()
    {
        PlaneGen1.ResetPositionPlayer -= DisableTrail;
        PlaneGen2.ResetPositionPlayer -= DisableTrail;
    }

    protected override void Start()
    {
        var gm = GameManager.Instance!;
        checkGround = gm.checkGround;
        checkGroundRadius = gm.checkGroundRadius;
        layer = gm.groundLayer;
        invisibleArrow = gm.inviArrow!;
        arrow = gm.dragArrow!;
        targetArrow = gm.targetArrow!;
        targetInArrow = gm.targetInArrow!;
        hitcount = gm.numberOfStroke;
        force = gm.force;
        isMoving = gm.isMoving;
        isNotMoving = gm.isNotMoving;
        checkRate = gm.checkRate;

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 5);
        startTime = Time.Time;
        myRB = GameObject.GetComponent<Rigidbody2D>()!;
        arrow.SetActive(false);
        cCollider = GameObject.GetComponent<CircleCollider2D>()!;
        if (cCollider.SharedMaterial is { } material)
        {
            material.Friction = gm.friction;
            material.Bounciness = gm.bounciness;
        }

        mainCamera = Engine.MainCamera!;
        cameraFollow = mainCamera.GameObject.GetComponent<CameraFollow>()!;
        arrowBody = arrow.FindChild("Body")!;
        arrowHead = arrow.FindChild("Head")!;
        bodySprite = arrowBody.GetComponent<SpriteRenderer>();
        headSprite = arrowHead.GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        isGrounded = checkGround is not null && Engine.Physics.OverlapCircle(
            new Vector2(checkGround.Position.X, checkGround.Position.Y), checkGroundRadius, layer) is not null;
        CheckObjectMoving();
        ApplyWind();
        if (canDrag && hitcount == 0) StartRoutine(CheckHitCount());
        MouseInput();
        if (isHoldingMouse && (Input.GetMouseButtonUp(0) || Input.PointerCancelled)) isHoldingMouse = false;
        if (cameraFollow.isMoving) arrow.SetActive(false);
    }

    /// <summary>Raises <see cref="PlayerDied"/>.</summary>
    public void Die() => PlayerDied?.Invoke();

    // The wind pushes the ball only in the air: once per rendered frame, as a force over the next physics step.
    void ApplyWind()
    {
        if (isGrounded) return;
        myRB.AddForce(new Vector2(-GameManager.Instance!.windForce, 0), ForceMode.Force);
    }
}
