using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Golf;

/// <summary>
/// A camera rig of its own beside the main camera: a short random shake, a smoothed follow of
/// <see cref="playerTransform"/> while the game is <see cref="GameState.Playing"/>, a snap back onto it
/// (<see cref="FixPosition"/>) and the blur switch. The rig never moves the camera that
/// <see cref="CameraFollow"/> glides from hole to hole: while a shake runs, the rig's offset from where the
/// shake began is handed to <see cref="view"/> as a render-only offset, so the picture shakes while hole
/// detection, the shot input and the off-screen test keep reading the still camera.
/// </summary>
public sealed class CameraController : Component
{
    public Transform? playerTransform;
    public Vector3 velocity;
    public Vector3 originalDistance;
    public float smoothTime = 0.1f;
    public float shakeDuration = 0.1f;
    public float shakeAmount = 0.2f;
    public float decreaseFactor = 0.3f;
    public Vector3 originalPos;
    public BlurEffect? blurComp;
    public float currentShakeDuration;

    /// <summary>The drawn camera the shake shows on; the main camera when left unset.</summary>
    public Camera? view;

    // The shake's own draws, forked from the engine's source: how many frames a shake lasts depends on the
    // frame rate, and that must not change the course a seed replays.
    RandomSource? shakeRandom;

    // Shakes run as steps of this component rather than as routines, so a won hole starts nothing new (a
    // routine costs an allocation). They behave as the routines would: each shake takes one step when
    // started and one per later frame, overlapping shakes share the budget and the centre, and the first
    // to find the budget spent puts the rig back (and so do the others, in the same frame).
    int runningShakes;
    int shakesStartedThisFrame;
    int shakeStartFrame = -1;

    protected override void Start()
    {
        shakeRandom ??= Engine.Random.Fork();
        view ??= Engine.MainCamera;
        blurComp ??= view?.GameObject.GetComponent<BlurEffect>();
        if (blurComp is not null) blurComp.Enabled = false;
        originalDistance = playerTransform is null ? Vector3.Zero : Transform.Position - playerTransform.Position;
    }

    protected override void Update()
    {
        if (playerTransform is not null && GameManager.Instance is { GameState: GameState.Playing })
            Transform.Position = SmoothDamp(Transform.Position, playerTransform.Position + originalDistance, ref velocity,
                smoothTime, Time.DeltaTime);
    }

    // After every component's step, where a routine's next step would come: a shake asked for in this frame's
    // steps sees the rig where the frame left it.
    protected override void LateUpdate()
    {
        // Shakes started during this frame have taken their first step already.
        int due = runningShakes - (shakeStartFrame == Time.FrameCount ? shakesStartedThisFrame : 0);
        for (int i = 0; i < due; i++)
            if (!ShakeStep()) runningShakes--;
    }

    // The world was brought back near the origin: the rig and the shake's centre move with it.
    protected override void OnWorldShifted(Vector2 offset) => originalPos += new Vector3(offset.X, offset.Y, 0);

    protected override void OnDisable()
    {
        if (view is not null) view.RenderOffset = Vector2.Zero;
    }

    /// <summary>Starts a shake of <see cref="shakeDuration"/> budget around the rig's present position.</summary>
    public void ShakeCamera()
    {
        originalPos = Transform.Position;
        currentShakeDuration = shakeDuration;
        if (shakeStartFrame != Time.FrameCount)
        {
            shakeStartFrame = Time.FrameCount;
            shakesStartedThisFrame = 0;
        }
        if (!ShakeStep()) return;
        runningShakes++;
        shakesStartedThisFrame++;
    }

    /// <summary>One frame of a shake: a jump within the radius while budget is left; false once it is spent and the rig is back.</summary>
    bool ShakeStep()
    {
        if (currentShakeDuration <= 0)
        {
            Transform.Position = originalPos;
            ShowOffset(Vector3.Zero);
            return false;
        }
        shakeRandom ??= Engine.Random.Fork();
        var offset = shakeRandom.InsideUnitSphere * shakeAmount;
        Transform.Position = originalPos + offset;
        ShowOffset(offset);
        currentShakeDuration -= Time.DeltaTime * decreaseFactor;
        return true;
    }

    /// <summary>Puts the rig on the followed target plus the distance taken at set-up, at once.</summary>
    public void FixPosition()
    {
        if (playerTransform is not null) Transform.Position = playerTransform.Position + originalDistance;
    }

    public void EnableBlur()
    {
        if (blurComp is not null) blurComp.Enabled = true;
    }

    public void DisableBlur()
    {
        if (blurComp is not null) blurComp.Enabled = false;
    }

    void ShowOffset(Vector3 offset)
    {
        if (view is not null) view.RenderOffset = new Vector2(offset.X, offset.Y);
    }

    /// <summary>Critically damped smoothing towards a moving target, with no speed limit.</summary>
    internal static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        // Never overshoot the target.
        if (Vector3.Dot(target - current, result - target) > 0)
        {
            result = target;
            currentVelocity = Vector3.Zero;
        }
        return result;
    }
}
