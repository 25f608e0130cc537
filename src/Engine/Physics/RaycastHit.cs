using System.Numerics;

namespace Engine.Physics;

/// <summary>Result of a line cast: whether it hit, what, where, and the fraction along the line.</summary>
public readonly record struct RaycastHit(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Fraction)
{
    public bool Hit => Collider is not null;
    public static implicit operator bool(RaycastHit h) => h.Hit;
}
