using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kavo;

namespace Golf;

// Drag-and-release shot: press anywhere to anchor, drag to aim and set the strength, release to shoot.
public sealed partial class PlayerController
{
    /// <summary>180/π in single precision.</summary>
    const float RadToDeg = 57.29578f;

    // The camera's place and the pointer's offset from it at the press and at the last tracked frame:
    // lastPosition and newPosition in terms that stay exact far from the origin.
    Vector3 cameraAtPress, cameraAtTrack;
    Vector3 anchorFromCamera, pointerFromCamera;

    /// <summary>The shot input, once per frame after the rest test, the wind and the loss check.</summary>
    public void MouseInput()
    {
        // A press taken away by the window (focus lost, window hidden) drops the drag: no shot, no stroke.
        // So does a dialog coming up: its buttons take the pointer, and a release on them never shoots.
        bool modal = Engine.Ui.ModalShown;
        if (Input.PointerCancelled || modal)
        {
            trackMouse = false;
            arrow.SetActive(false);
        }
        if (isHoldingMouse || modal) return;

        // A press that lands on a button belongs to the interface, not to a drag.
        if (Input.GetMouseButtonDown(0) && !Engine.Ui.PointerCapturedThisFrame)
        {
            trackMouse = true;
            arrow.SetActive(true);
            lastPosition = WorldUnderPointer();
            cameraAtPress = cameraAtTrack = mainCamera.Transform.Position;
            anchorFromCamera = pointerFromCamera = mainCamera.ScreenToCameraOffset(Input.MousePosition);
            // A fresh drag has no length until the pointer is tracked, even if it is released at once.
            newPosition = lastPosition;
            invisibleArrow.Transform.Position = Transform.Position;
            arrow.Transform.Position = lastPosition;
        }

        if (Input.GetMouseButtonUp(0))
        {
            // Only the release of a tracked drag can shoot, so a tap on a button never plays a stroke.
            bool tracked = trackMouse;
            trackMouse = false;
            var direction = Normalised(BallToMarker());
            if (tracked && canDrag && hitcount >= 1 && canHit)
            {
                float length = DragLength();
                myRB.AddForce(direction * force * length, ForceMode.Force);
                hitcount--;
                shotsTaken++;
                var sound = SoundManager.Instance;
                sound?.PlaySound(sound.hit, false, true, 1f);
            }
            else
            {
                myRB.AddForce(Vector2.Zero, ForceMode.Force);
            }
            arrow.SetActive(false);
        }

        if (trackMouse) Track();
    }

    void Track()
    {
        newPosition = WorldUnderPointer();
        cameraAtTrack = mainCamera.Transform.Position;
        pointerFromCamera = mainCamera.ScreenToCameraOffset(Input.MousePosition);
        var anchor = mainCamera.WorldToScreenPoint(lastPosition);
        var pointer = Input.MousePosition;
        float angle = MathF.Atan2(pointer.Y - anchor.Y, pointer.X - anchor.X) * RadToDeg;

        invisibleArrow.Transform.RotationZ = angle;
        invisibleArrow.Transform.Position = Transform.Position;
        arrow.Transform.RotationZ = angle;
        var bodyScale = arrowBody.Transform.LocalScale;
        arrowBody.Transform.LocalScale = new Vector3(DragLength(), bodyScale.Y, 1);
        arrowHead.Transform.Position = targetArrow.Transform.Position;

        var colour = canDrag && hitcount >= 1 ? isMoving : isNotMoving;
        if (bodySprite is not null) bodySprite.Color = colour;
        if (headSprite is not null) headSprite.Color = colour;
    }

    /// <summary>
    /// The length of <c>newPosition − lastPosition</c>, the drag in world units as of the last tracked frame,
    /// worked out from the pointer's offsets from the camera (and the camera's own move since the press,
    /// normally none), so that it does
    /// not round to the coarse steps of large world positions far along the course.
    /// </summary>
    float DragLength()
    {
        var drag = (cameraAtTrack - cameraAtPress) + (pointerFromCamera - anchorFromCamera);
        return new Vector2(drag.X, drag.Y).Length();
    }

    /// <summary>
    /// From the ball to the launch marker. The pivot sits on the ball, so this is the marker's place on
    /// the pivot turned with it, plus the pivot's (tiny) distance from the ball. Worked out in the pivot's
    /// frame rather than as the difference of two world points, whose rounding would make the aim
    /// depend on where on the course the ball is.
    /// </summary>
    Vector2 BallToMarker()
    {
        var marker = targetInArrow.Transform;
        var pivot = invisibleArrow.Transform;
        var fromBall = pivot.Position - Transform.Position;
        if (marker.Parent != pivot || pivot.Parent is not null)
        {
            var d = marker.Position - Transform.Position;
            return new Vector2(d.X, d.Y);
        }
        var local = marker.LocalPosition;
        var scale = pivot.LocalScale;
        float x = local.X * scale.X, y = local.Y * scale.Y;
        float a = pivot.RotationZ * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(x * c - y * s + fromBall.X, x * s + y * c + fromBall.Y);
    }

    Vector3 WorldUnderPointer() => mainCamera.ScreenToWorldPoint(Input.MousePosition);

    static Vector2 Normalised(Vector2 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector2.Zero;
    }
}
