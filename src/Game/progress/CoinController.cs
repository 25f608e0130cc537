using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kavo;

namespace Golf;

/// <summary>
/// A coin in the world: it spins and bobs from its first frame; <see cref="GoUp"/> picks it up, flies it
/// up and parks it, inactive, under the coin manager. The pickup credits nothing by itself.
/// </summary>
/// <remarks>
/// The spin, the bob and the fly-up each take one step per frame, as routines resumed every frame would,
/// but they are stepped here in the per-frame update: the course reuses its coins hole after hole, and a
/// fresh routine for every placed or picked-up coin would cost new objects during play.
/// </remarks>
public sealed class CoinController : Component
{
    /// <summary>Degrees turned about the vertical axis each frame (per frame, not per second).</summary>
    public const float SpinStepDegrees = 2f;

    /// <summary>Height of the bob and the time of one rise and fall.</summary>
    public const float BobHeight = 0.5f, BobCycle = 1f;

    /// <summary>Height of the fly-up and its time, of which the rise uses the first half.</summary>
    public const float FlyHeight = 10f, FlyDuration = 1f;

    /// <summary>Set by <see cref="GoUp"/>; ends the bobbing.</summary>
    public bool stop;

    /// <summary>True from the pickup on: a coin is picked up once.</summary>
    public bool IsCollected => stop;

    /// <summary>True once the fly-up has ended and the coin is parked.</summary>
    public bool IsParked { get; private set; }

    // The bob: heights of the half under way, whether it is the falling half, and its elapsed time.
    float bobFrom, bobTo, bobElapsed;
    bool bobStarted, falling;

    // The fly-up: start and end heights and elapsed time; flying is set from the pickup to the parking.
    float flyFrom, flyTo, flyElapsed;
    bool flying;

    /// <summary>
    /// Puts a parked (or never placed) coin back in play at <paramref name="position"/>, under
    /// <paramref name="parent"/>: active, bobbing from there and spinning from its rest turn.
    /// </summary>
    public void Place(Transform? parent, Vector3 position)
    {
        stop = false;
        flying = false;
        IsParked = false;
        bobStarted = false;
        Transform.SetParent(parent, keepWorldPosition: false);
        Transform.Position = position;
        Transform.LocalEulerAngles = Vector3.Zero;
        GameObject.SetActive(true);
    }

    /// <summary>
    /// The pickup: the bob ends, the coin rises <see cref="FlyHeight"/> in half of <see cref="FlyDuration"/>,
    /// then is deactivated, its collider switched back on, moved to the world origin and parked under the
    /// coin manager. A second call on a coin already picked up does nothing.
    /// </summary>
    public void GoUp()
    {
        if (stop) return;
        stop = true;
        flying = true;
        flyFrom = Transform.Position.Y;
        flyTo = flyFrom + FlyHeight;
        flyElapsed = 0f;
        // The first step at once, as a routine started here would take it.
        StepFlight();
    }

    protected override void Update()
    {
        // The spin runs until the coin is parked; the bob ends with the pickup.
        Spin();
        if (flying) StepFlight();
        else if (!stop) StepBob();
    }

    void Spin()
    {
        var e = Transform.LocalEulerAngles;
        float y = e.Y + SpinStepDegrees;
        // Kept in 0..360 as an engine's Euler angles read back; the turn itself is unchanged.
        if (y >= 360f) y -= 360f;
        Transform.LocalEulerAngles = new Vector3(e.X, y, e.Z);
    }

    void StepBob()
    {
        float half = BobCycle * 0.5f;
        if (!bobStarted || (falling && bobElapsed >= half))
        {
            // A new cycle starts from wherever the coin is now.
            bobStarted = true;
            falling = false;
            bobFrom = Transform.Position.Y;
            bobTo = bobFrom + BobHeight;
            bobElapsed = 0f;
        }
        else if (bobElapsed >= half)
        {
            falling = true;
            (bobFrom, bobTo) = (bobTo, bobFrom);
            bobElapsed = 0f;
        }
        bobElapsed += Time.DeltaTime;
        SetHeight(Lerp(bobFrom, bobTo, bobElapsed / half));
    }

    void StepFlight()
    {
        float rise = FlyDuration * 0.5f;
        if (flyElapsed < rise)
        {
            flyElapsed += Time.DeltaTime;
            SetHeight(Lerp(flyFrom, flyTo, flyElapsed / rise));
            return;
        }
        flying = false;
        IsParked = true;
        GameObject.SetActive(false);
        var collider = GameObject.GetComponent<Collider2D>();
        if (collider is not null) collider.Enabled = true;
        Transform.Position = Vector3.Zero;
        Transform.SnapDrawnPose();
        var manager = CoinManager.Instance;
        if (manager is not null && !manager.IsDestroyed) Transform.SetParent(manager.Transform, keepWorldPosition: true);
    }

    void SetHeight(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, y, p.Z);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
