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

    /// <summary>The shot input, once per frame after the rest test, the wind and the loss check.</summary>
    public void MouseInput()
    {
        if (isHoldingMouse) return;

        // A press that lands on a button belongs to the interface, not to a drag.
        if (Input.GetMouseButtonDown(0) && !Engine.Ui.PointerCapturedThisFrame)
        {
            trackMouse = true;
            arrow.SetActive(true);
            lastPosition = WorldUnderPointer();
            invisibleArrow.Transform.Position = Transform.Position;
            arrow.Transform.Position = lastPosition;
        }

        if (Input.GetMouseButtonUp(0))
        {
            // Only the release of a tracked drag can shoot, so a tap on a button never plays a stroke.
            bool tracked = trackMouse;
            trackMouse = false;
            var toMarker = targetInArrow.Transform.Position - Transform.Position;
            var direction = Normalised(new Vector2(toMarker.X, toMarker.Y));
            if (tracked && canDrag && hitcount >= 1 && canHit)
            {
                float length = (newPosition - lastPosition).Length();
                myRB.AddForce(direction * force * length, ForceMode.Force);
                hitcount--;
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
        var anchor = mainCamera.WorldToScreenPoint(lastPosition);
        var pointer = Input.MousePosition;
        float angle = MathF.Atan2(pointer.Y - anchor.Y, pointer.X - anchor.X) * RadToDeg;

        invisibleArrow.Transform.RotationZ = angle;
        invisibleArrow.Transform.Position = Transform.Position;
        arrow.Transform.RotationZ = angle;
        var bodyScale = arrowBody.Transform.LocalScale;
        arrowBody.Transform.LocalScale = new Vector3((newPosition - lastPosition).Length(), bodyScale.Y, 1);
        arrowHead.Transform.Position = targetArrow.Transform.Position;

        var colour = canDrag && hitcount >= 1 ? isMoving : isNotMoving;
        if (bodySprite is not null) bodySprite.Color = colour;
        if (headSprite is not null) headSprite.Color = colour;
    }

    Vector3 WorldUnderPointer() => mainCamera.ScreenToWorldPoint(Input.MousePosition);

    static Vector2 Normalised(Vector2 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector2.Zero;
    }
}
