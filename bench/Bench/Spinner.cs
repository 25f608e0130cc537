using Engine.Core;

namespace Bench;

/// <summary>A trivial component: a little arithmetic every frame and nothing else.</summary>
public sealed class Spinner : Component
{
    float angle;
    float speed = 1f;

    /// <summary>A value derived each frame, so the arithmetic cannot be dropped.</summary>
    public float Wobble { get; private set; }

    protected override void Awake() => speed = 0.5f + (GameObject.Name.Length % 7) * 0.25f;

    protected override void Update()
    {
        angle += speed * Time.DeltaTime;
        if (angle > 360f) angle -= 360f;
        Wobble = angle * 0.5f + (angle * angle) * 0.001f;
    }
}
