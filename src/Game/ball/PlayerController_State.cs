using System.Numerics;
using Engine.Core;

namespace Golf;

// Ball state: the rest test, the loss check and the trail reset.
public sealed partial class PlayerController
{
    /// <summary>Movement between two rest samples below which the ball counts as still (world units).</summary>
    public const float RestThreshold = 0.0008f;

    /// <summary>
    /// The rest test, every <see cref="checkRate"/> seconds: the ball is still when it moved less than
    /// <see cref="RestThreshold"/> since the last sample. Only a still ball with the camera at rest can be shot.
    /// </summary>
    public void CheckObjectMoving()
    {
        if (!(Time.Time > startTime)) return;
        var here = Transform.Position;
        // The distance between the two samples: comparing distances from the origin would miss
        // a ball rolling sideways near x = 0.
        bool still = Vector3.Distance(currentPlayerPosition, here) < RestThreshold;
        if (still)
        {
            if (!cameraFollow.isMoving) canDrag = true;
            else
            {
                canDrag = false;
                if (Input.GetMouseButton(0)) isHoldingMouse = true;
            }
        }
        else canDrag = false;
        currentPlayerPosition = here;
        startTime = Time.Time + checkRate;
    }

    // The drag's anchor, the pointer's world point and the last rest sample are world points: they
    // move with the world, so a shift neither stretches a drag nor looks like the ball moving.
    protected override void OnWorldShifted(Vector2 offset)
    {
        var move = new Vector3(offset.X, offset.Y, 0);
        lastPosition += move;
        newPosition += move;
        currentPlayerPosition += move;
        cameraAtPress += move;
        cameraAtTrack += move;
    }

    /// <summary>The loss check: about a second after the ball was judged at rest with no strokes left.</summary>
    public IEnumerator<Wait> CheckHitCount()
    {
        yield return Wait.Seconds(0.5f);
        if (!canDrag) yield break;
        yield return Wait.Seconds(0.5f);
        // The ball must still be judged at rest: one that started moving again is not lost yet.
        if (hitcount == 0 && !checkTwo && canDrag)
        {
            checkTwo = true;
            Die();
        }
    }

    /// <summary>Hides the trail for a moment; heard on both generators' ResetPositionPlayer.</summary>
    public void DisableTrail() => StartRoutine(DisableTrail_IEnum());

    public IEnumerator<Wait> DisableTrail_IEnum()
    {
        if (trailRender is null) yield break;
        trailRender.Time = 0;
        yield return Wait.Seconds(timeTrail + 0.03f);
        trailRender.Time = timeTrail;
    }
}
