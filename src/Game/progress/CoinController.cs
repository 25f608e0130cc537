using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kavo;

namespace Golf;

/// <summary>
/// A coin in the world: it spins and bobs from its first frame; <see cref="GoUp"/> picks it up, flies it
/// up and parks it, inactive, under the coin manager. The pickup credits nothing by itself.
/// </summary>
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

    protected override void Start()
    {
        StartRoutine(Bounce());
        StartRoutine(Rotate());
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
        StartRoutine(Up());
    }

    IEnumerator<Wait> Rotate()
    {
        while (true)
        {
            var e = Transform.LocalEulerAngles;
            float y = e.Y + SpinStepDegrees;
            // Kept in 0..360 as an engine's Euler angles read back; the turn itself is unchanged.
            if (y >= 360f) y -= 360f;
            Transform.LocalEulerAngles = new Vector3(e.X, y, e.Z);
            yield return Wait.NextFrame;
        }
    }

    IEnumerator<Wait> Bounce()
    {
        float half = BobCycle * 0.5f;
        while (true)
        {
            float start = Transform.Position.Y, end = start + BobHeight;
            float elapsed = 0f;
            while (elapsed < half)
            {
                if (stop) yield break;
                elapsed += Time.DeltaTime;
                SetHeight(Lerp(start, end, elapsed / half));
                yield return Wait.NextFrame;
            }
            elapsed = 0f;
            while (elapsed < half)
            {
                if (stop) yield break;
                elapsed += Time.DeltaTime;
                SetHeight(Lerp(end, start, elapsed / half));
                yield return Wait.NextFrame;
            }
        }
    }

    IEnumerator<Wait> Up()
    {
        float start = Transform.Position.Y, end = start + FlyHeight;
        float rise = FlyDuration * 0.5f;
        float elapsed = 0f;
        while (elapsed < rise)
        {
            elapsed += Time.DeltaTime;
            SetHeight(Lerp(start, end, elapsed / rise));
            yield return Wait.NextFrame;
        }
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
