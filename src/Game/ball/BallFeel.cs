using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kavo;

namespace Golf;

/// <summary>
/// What the player sees and hears of the ball on top of the game's rules, which it only reads: the aim
/// guide from the ball in the launch direction (its length and colour show the strength, cool to hot;
/// never the path), a thud when the ball lands or hits the ground hard, a soft roll while it rolls, the
/// drop into the cup, and the "OUT" note with its sound when a ball that left the view is put back.
/// Runs after the ball's controller on the same object.
/// </summary>
public sealed class BallFeel : Component
{
    /// <summary>A drag this long (world units) shows as full strength.</summary>
    public float fullStrengthDrag = 20f;
    public float guideShortest = 1.2f;
    public float guideLongest = 5f;
    /// <summary>Speed lost against the ground in one frame (units per second) below which nothing is heard.</summary>
    public float softestImpact = 2.5f;
    /// <summary>An impact this hard plays at full volume.</summary>
    public float hardestImpact = 18f;
    /// <summary>Rolling this fast (units per second) plays the roll at full volume.</summary>
    public float fullRollSpeed = 10f;
    public float rollVolume = 0.45f;
    public float outNoteSeconds = 1.4f;

    /// <summary>Least room, in reference pixels, between the "OUT" card and the view's edges.</summary>
    const float OutNoteMargin = 12f;

    public SpriteRenderer? guide;
    public UiElement? outNote;
    public UiText? outText;

    static readonly Color Cool = Color.FromHex(0x4CC3FF);
    static readonly Color Warm = Color.FromHex(0xFFD23C);
    static readonly Color Hot = Color.FromHex(0xFF4B2B);

    PlayerController ball = null!;
    Rigidbody2D body = null!;
    Camera? mainCamera;
    CameraFollow? cameraFollow;
    AudioSource? rollSource;
    Vector2 lastVelocity;
    bool droppedIn;
    bool outPending;
    bool putBack;
    float outShownAt = float.NegativeInfinity;

    protected override void OnEnable()
    {
        PlaneGen1.ResetPositionPlayer += BallPutBack;
        PlaneGen2.ResetPositionPlayer += BallPutBack;
    }

    protected override void OnDisable()
    {
        PlaneGen1.ResetPositionPlayer -= BallPutBack;
        PlaneGen2.ResetPositionPlayer -= BallPutBack;
        if (rollSource is not null) rollSource.Volume = 0;
    }

    protected override void Start()
    {
        ball = GameObject.GetComponent<PlayerController>()!;
        body = GameObject.GetComponent<Rigidbody2D>()!;
        mainCamera = Engine.MainCamera;
        cameraFollow = mainCamera?.GameObject.GetComponent<CameraFollow>();
        if (SoundManager.Instance?.roll?.clip is { } roll)
        {
            rollSource = Engine.Audio.CreateSource();
            rollSource.Clip = roll;
            rollSource.Loop = true;
            rollSource.Volume = 0;
        }
        guide?.GameObject.SetActive(false);
        outNote?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (rollSource is not null) Engine.Audio.ReleaseSource(rollSource);
        rollSource = null;
    }

    protected override void Update()
    {
        var velocity = body.Velocity;
        bool grounded = ball.isGrounded;
        Impacts(velocity, grounded);
        Roll(velocity, grounded);
        DropIntoCup(grounded);
        Guide();
        OutNote();
        lastVelocity = velocity;
    }

    // The speed the ground took away this frame: the part of the change that goes against the motion.
    // A shot from rest, the wind and the slow braking of a roll stay below the softest impact.
    void Impacts(Vector2 velocity, bool grounded)
    {
        float speed = lastVelocity.Length();
        // Stopped by the put-back, not by the ground.
        if (putBack) { putBack = false; return; }
        if (!grounded || speed < 1e-3f) return;
        float impact = -Vector2.Dot(velocity - lastVelocity, lastVelocity / speed);
        if (impact < softestImpact) return;
        var sounds = SoundManager.Instance;
        float volume = Math.Clamp(impact / hardestImpact, 0.15f, 1f);
        sounds?.PlaySound(sounds.land, false, false, volume);
    }

    void Roll(Vector2 velocity, bool grounded)
    {
        if (rollSource is null) return;
        float speed = velocity.Length();
        float target = grounded && speed > 0.3f ? rollVolume * Math.Clamp(speed / fullRollSpeed, 0f, 1f) : 0f;
        // Eased, so a bounce does not chop the roll into clicks.
        float volume = rollSource.Volume + (target - rollSource.Volume) * 0.35f;
        rollSource.Volume = volume < 0.005f && target == 0 ? 0 : volume;
        rollSource.Mute = SoundManager.Instance?.sfxSource?.Mute ?? false;
        if (!rollSource.IsPlaying) rollSource.Play();
    }

    // In the cup: the hole's chord touches the ball (shots are barred) while the camera is still and
    // the ball touches the bottom. Heard once, when it first gets there, before the rest test wins the hole.
    void DropIntoCup(bool grounded)
    {
        bool moving = cameraFollow?.isMoving ?? false;
        if (ball.canHit || moving)
        {
            if (!moving) droppedIn = false;
            return;
        }
        if (droppedIn || !grounded) return;
        droppedIn = true;
        var sounds = SoundManager.Instance;
        sounds?.PlaySound(sounds.drop, false, true, 1f);
    }

    void Guide()
    {
        if (guide is null) return;
        bool show = ball.trackMouse && ball.arrow.ActiveSelf;
        if (guide.GameObject.ActiveSelf != show) guide.GameObject.SetActive(show);
        if (!show) return;

        var from = Transform.Position;
        var marker = ball.targetInArrow.Transform.Position - from;
        var direction = new Vector2(marker.X, marker.Y);
        float length = direction.Length();
        if (length < 1e-5f)
        {
            guide.GameObject.SetActive(false);
            return;
        }
        direction /= length;
        var drag = ball.newPosition - ball.lastPosition;
        float strength = Math.Clamp(new Vector2(drag.X, drag.Y).Length() / fullStrengthDrag, 0f, 1f);

        var t = guide.Transform;
        float start = ball.cCollider.Radius * 1.3f;
        t.Position = new Vector3(from.X + direction.X * start, from.Y + direction.Y * start, 1);
        t.RotationZ = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);
        var scale = t.LocalScale;
        t.LocalScale = new Vector3(guideShortest + (guideLongest - guideShortest) * strength, scale.Y, 1);
        var colour = strength < 0.5f ? Color.Lerp(Cool, Warm, strength * 2f) : Color.Lerp(Warm, Hot, strength * 2f - 1f);
        // Faint while a release would not shoot, like the drag arrow's own colour.
        guide.Color = ball.canDrag && ball.hitcount >= 1 ? colour : colour.WithAlpha(0.35f);
    }

    void BallPutBack()
    {
        outPending = true;
        putBack = true;
        var sounds = SoundManager.Instance;
        sounds?.PlaySound(sounds.ballOut, false, true, 1f);
    }

    // Above the pad the ball was put back on, for a moment, fading out at the end.
    void OutNote()
    {
        if (outNote is null || mainCamera is null) return;
        if (outPending)
        {
            outPending = false;
            outShownAt = Time.Time;
            outNote.GameObject.SetActive(true);
        }
        float age = Time.Time - outShownAt;
        if (age > outNoteSeconds)
        {
            if (outNote.GameObject.ActiveSelf) outNote.GameObject.SetActive(false);
            return;
        }
        var viewport = mainCamera.WorldToViewportPoint(Transform.Position);
        float rise = 24f * MathF.Min(age / 0.25f, 1f);
        // The pad sits near the view's left edge: the card is kept whole inside the view.
        float width = Engine.Ui.ReferenceWidth, half = outNote.Size.X * 0.5f + OutNoteMargin;
        float x = Math.Clamp(viewport.X * width, MathF.Min(half, width * 0.5f), MathF.Max(width - half, width * 0.5f));
        float y = MathF.Max(outNote.Size.Y + OutNoteMargin, (1f - viewport.Y) * Engine.Ui.ReferenceHeight - 40f - rise);
        outNote.Offset = new Vector2(x, y);
        float fade = Math.Clamp((outNoteSeconds - age) / 0.3f, 0f, 1f);
        outNote.Color = outNote.Color.WithAlpha(0.88f * fade);
        if (outText is not null) outText.Color = outText.Color.WithAlpha(fade);
    }
}
