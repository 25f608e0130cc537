using System.Numerics;
using Engine.Core;
using Kavo;

namespace Golf;

// Moving the row, the snap to the centre and the spin of the centred model.
public sealed partial class CharacterScroller
{
    Routine? spinRoutine, resetRoutine;
    Character? spinningCharacter, resettingCharacter;
    bool isCurrentCharacterRotating;

    /// <summary>
    /// Moves a model by <paramref name="v"/>; within half a spacing of the centre it grows from
    /// <see cref="minScale"/> towards <see cref="maxScale"/> and comes forward up to
    /// <see cref="moveForwardAmount"/>, smoothly with its nearness; further out it is at the small scale and
    /// level with the centre.
    /// </summary>
    public void MoveAndScale(Character model, Vector3 v)
    {
        ArgumentNullException.ThrowIfNull(model);
        var t = model.Transform;
        var position = t.LocalPosition + v;
        float d = MathF.Abs(position.X - centerPoint.X);
        float h = characterSpace / 2f;
        if (d < h)
        {
            float f = 1f - d / h;
            t.LocalScale = originalScale * Lerp(minScale, maxScale, f);
            position.Z = centerPoint.Z + Lerp(0f, moveForwardAmount, f);
        }
        else
        {
            t.LocalScale = originalScale * minScale;
            position.Z = centerPoint.Z;
        }
        t.LocalPosition = position;
    }

    /// <summary>The model nearest the centre across; on equal distance the earlier in the list. Null when there are none.</summary>
    public Character? FindCharacterNearestToCenter()
    {
        Character? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < listCharacter.Count; i++)
        {
            float d = MathF.Abs(listCharacter[i].Transform.LocalPosition.X - centerPoint.X);
            if (d < best)
            {
                best = d;
                nearest = listCharacter[i];
            }
        }
        return nearest;
    }

    IEnumerator<Wait> SnapAndRotate(float s)
    {
        float a = MathF.Abs(s);
        float speed = a / snapTime;
        float sign = a > 0f ? s / a : 0f;
        float moved = 0f;
        var sounds = SoundManager.Instance;
        sounds?.PlaySound(sounds.tick, isSpecialSound: false, autoScaleVolume: true, maxVolumeScale: 1f);
        while (MathF.Abs(moved) < a)
        {
            float room = a - MathF.Abs(moved);
            float step = Math.Clamp(speed * sign * Time.DeltaTime, -room, room);
            var move = new Vector3(step, 0f, 0f);
            for (int i = 0; i < listCharacter.Count; i++) MoveAndScale(listCharacter[i], move);
            moved += step;
            yield return Wait.NextFrame;
        }
        if (!(currentCharacter == lastCurrentCharacter && isCurrentCharacterRotating))
        {
            StopSpin();
            StartSpin();
        }
    }

    /// <summary>Starts the centred model spinning (stopping any spin, and any turn back to rest of that model).</summary>
    void StartSpin()
    {
        StopSpin();
        var model = currentCharacter;
        if (model is null) return;
        // A turn back to rest still running on this model would fight the spin frame by frame.
        if (resettingCharacter == model) StopRoutine(resetRoutine);
        spinningCharacter = model;
        spinRoutine = StartRoutine(CRSpin(model));
        isCurrentCharacterRotating = true;
    }

    void StopSpin()
    {
        StopRoutine(spinRoutine);
        spinRoutine = null;
        isCurrentCharacterRotating = false;
    }

    void StopSpinWithReset()
    {
        StopSpin();
        var model = spinningCharacter;
        if (model is null) return;
        StopRoutine(resetRoutine);
        resettingCharacter = model;
        resetRoutine = StartRoutine(CRResetRotation(model));
    }

    IEnumerator<Wait> CRSpin(Character model)
    {
        while (true)
        {
            var e = model.Transform.LocalEulerAngles;
            float y = e.Y + rotateSpeed * Time.DeltaTime;
            // Read back in 0..360, as an engine's Euler angles are, so the turn back to rest is never more than a circle.
            y %= 360f;
            if (y < 0f) y += 360f;
            model.Transform.LocalEulerAngles = new Vector3(e.X, y, e.Z);
            yield return Wait.NextFrame;
        }
    }

    IEnumerator<Wait> CRResetRotation(Character model)
    {
        var start = model.Transform.LocalEulerAngles;
        var end = originalRotation;
        float duration = MathF.Abs(end.Y - start.Y) / resetRotateSpeed;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            float f = Math.Clamp(elapsed / duration, 0f, 1f);
            model.Transform.LocalEulerAngles = Vector3.Lerp(start, end, f);
            yield return Wait.NextFrame;
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
