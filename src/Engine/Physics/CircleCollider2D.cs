using System.Numerics;

namespace Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> world units around the object's position + <see cref="Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;
    public Vector2 Offset { get; set; }
}
