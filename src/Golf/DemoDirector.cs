using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Golf.App;

/// <summary>
/// Keeps the demo going: drops the ball again from the start once it has rested a moment or left the view,
/// and, when asked, ends the run after a set amount of game time.
/// </summary>
public sealed class DemoDirector : Component
{
    const float RestSpeed = 0.05f;
    const float RestSeconds = 1.5f;
    const float LostBelow = -7f;
    const float LostBeside = 4f;

    float restingFor;

    public GameObject? Ball { get; set; }
    public Vector3 DropPoint { get; set; }
    public float? QuitAfterSeconds { get; set; }

    /// <summary>How many times the ball was dropped again.</summary>
    public int Drops { get; private set; }

    protected override void Update()
    {
        if (QuitAfterSeconds is float limit && Time.Time >= limit)
        {
            Engine.Platform.Quit();
            return;
        }
        if (Ball is null || Ball.IsDestroyed) return;

        var body = Ball.GetComponent<Rigidbody2D>();
        bool resting = body is not null && body.Velocity.Length() < RestSpeed;
        restingFor = resting ? restingFor + Time.DeltaTime : 0f;
        var position = Ball.Transform.Position;
        bool lost = position.Y < LostBelow || MathF.Abs(position.X) > LostBeside;
        if (restingFor >= RestSeconds || lost) Drop(body);
    }

    void Drop(Rigidbody2D? body)
    {
        restingFor = 0;
        Drops++;
        Ball!.Transform.Position = DropPoint;
        if (body is not null)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
        }
        var trail = Ball.GetComponent<TrailRenderer>();
        trail?.Clear();
    }
}
