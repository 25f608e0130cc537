using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// A circle of <see cref="Radius"/> world units around the object's position + <see cref="Offset"/>
/// (the offset turns with the object; neither follows its scale).
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    float radius = 0.5f;
    Vector2 offset;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The circle's centre in the world as of the last transform sync.</summary>
    public Vector2 WorldCentre
    {
        get
        {
            if (Link is null)
            {
                var p = Transform.Position;
                return new Vector2(p.X, p.Y) + offset;
            }
            var body = Link.Body;
            float a = body.Rotation;
            return body.Position.ToNumerics() + Geometry2D.Rotate(offset, MathF.Cos(a), MathF.Sin(a));
        }
    }

    internal override void BuildFixtures(Body body, Vector2 scale, PhysicsWorld world) =>
        fixtures.Add(FixtureFactory.AddCircle(body, radius, offset, Friction, Bounciness, this));

    internal override bool OverlapsCircle(Vector2 centre, float r)
    {
        float reach = radius + r;
        return Vector2.DistanceSquared(centre, WorldCentre) <= reach * reach;
    }

    internal override bool IntersectSegment(Vector2 a, Vector2 b, out float fraction, out Vector2 normal) =>
        Geometry2D.SegmentDisc(a, b, WorldCentre, radius, out fraction, out normal);
}
