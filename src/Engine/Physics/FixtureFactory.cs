using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Engine.Physics;

/// <summary>
/// Builds bodies' fixtures and mass the same way for the scene's world and for scratch worlds, so that both
/// simulate a shot identically.
/// </summary>
internal static class FixtureFactory
{
    /// <summary>Friction of a collider without a material.</summary>
    public const float DefaultFriction = 0.4f;

    /// <summary>Damping and continuous collision of a moving body.</summary>
    public static void ConfigureMotion(Body body, float linearDrag, float angularDrag, bool continuous)
    {
        body.LinearDamping = MathF.Max(0f, linearDrag);
        body.AngularDamping = MathF.Max(0f, angularDrag);
        body.IsBullet = continuous;
    }

    public static Fixture AddCircle(Body body, float radius, Vector2 offset, float friction, float bounciness, object? tag)
    {
        var shape = new CircleShape(MathF.Max(radius, 1e-4f), 1f) { Position = offset.ToAether() };
        var fixture = body.CreateFixture(shape);
        SetMaterial(fixture, friction, bounciness);
        fixture.Tag = tag;
        return fixture;
    }

    /// <summary>
    /// Adds one polygon fixture per decomposed piece; returns how many pieces the library refused
    /// (they are left out). Fixtures taken from <paramref name="spare"/> (removed from their body earlier)
    /// are refilled in place before new ones are made, so that a rebuild of a similar outline allocates nothing.
    /// </summary>
    public static int AddPieces(Body body, OutlineDecomposer pieces, float friction, float bounciness, object? tag,
        List<Fixture>? into, List<Fixture>? spare = null)
    {
        int refused = 0;
        for (int i = 0; i < pieces.PieceCount; i++)
        {
            var span = pieces.GetPiece(i);
            try
            {
                Fixture fixture;
                if (spare is { Count: > 0 })
                {
                    fixture = spare[^1];
                    spare.RemoveAt(spare.Count - 1);
                    Refill((PolygonShape)fixture.Shape, span);
                    body.Add(fixture);
                }
                else
                {
                    var vertices = new Vertices(span.Length);
                    foreach (var p in span) vertices.Add(new AVector2(p.X, p.Y));
                    fixture = body.CreateFixture(new PolygonShape(vertices, 1f));
                    MakeRoom((PolygonShape)fixture.Shape, span.Length);
                }
                SetMaterial(fixture, friction, bounciness);
                fixture.Tag = tag;
                into?.Add(fixture);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                refused++;
            }
        }
        return refused;
    }

    /// <summary>
    /// A polygon fixture on no body, with room for a piece of the most vertices, to be refilled by
    /// <see cref="AddPieces"/> when it is taken from a spare list.
    /// </summary>
    public static Fixture SparePolygon()
    {
        var fixture = new Fixture(new PolygonShape(new Vertices(3) { new AVector2(0, 0), new AVector2(1, 0), new AVector2(0, 1) }, 1f));
        MakeRoom((PolygonShape)fixture.Shape, 3);
        return fixture;
    }

    // A fixture keeps a copy of the shape it is made with, whose lists are just long enough; they are
    // sized for a piece of the most vertices now, so that a later refill of the fixture grows nothing.
    static void MakeRoom(PolygonShape shape, int count)
    {
        int capacity = Math.Max(count, AetherSetup.MaxPolygonVertices);
        if (shape.Vertices.Capacity < capacity) shape.Vertices.Capacity = capacity;
        if (shape.Normals.Capacity < capacity) shape.Normals.Capacity = capacity;
    }

    /// <summary>
    /// Gives a polygon shape that is on no body new vertices, leaving it as a new
    /// <c>PolygonShape(vertices, 1)</c> would be: the vertices as given (no hull is taken, see
    /// <see cref="AetherSetup"/>), the library's edge normals, and mass properties for density 1.
    /// Allocates nothing once the shape's lists have room for the most vertices a piece can have.
    /// </summary>
    internal static void Refill(PolygonShape shape, ReadOnlySpan<Vector2> piece)
    {
        var vertices = shape.Vertices;
        var normals = shape.Normals;
        int capacity = Math.Max(piece.Length, AetherSetup.MaxPolygonVertices);
        if (vertices.Capacity < capacity) vertices.Capacity = capacity;
        if (normals.Capacity < capacity) normals.Capacity = capacity;
        vertices.Clear();
        normals.Clear();
        foreach (var p in piece) vertices.Add(new AVector2(p.X, p.Y));
        for (int i = 0; i < vertices.Count; i++)
        {
            var edge = vertices[i + 1 < vertices.Count ? i + 1 : 0] - vertices[i];
            var normal = new AVector2(edge.Y, -edge.X);
            normal.Normalize();
            normals.Add(normal);
        }
        shape.Density = 1f; // recomputes area, centroid and inertia from the new vertices
    }

    /// <summary>
    /// Decomposes an outline (points × scale, in the body's frame) and adds its pieces. Returns what was wrong
    /// with the outline, or null when it was clean; what is valid is built either way.
    /// </summary>
    public static string? AddOutline(Body body, OutlineDecomposer decomposer, ReadOnlySpan<Vector2> points, Vector2 scale,
        float friction, float bounciness, object? tag, List<Fixture>? into, List<Fixture>? spare = null)
    {
        decomposer.Decompose(points, scale);
        int refused = AddPieces(body, decomposer, friction, bounciness, tag, into, spare);
        var problem = decomposer.Problem;
        if (refused > 0) problem = (problem is null ? "" : problem + "; ") + $"{refused} piece(s) were refused by the physics library";
        return problem;
    }

    public static void SetMaterial(Fixture fixture, float friction, float bounciness)
    {
        fixture.Friction = MathF.Max(0f, friction);
        fixture.Restitution = MathF.Max(0f, bounciness);
    }

    /// <summary>Lets contacts that already exist pick up changed friction and bounciness at once.</summary>
    public static void RefreshContacts(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
        {
            edge.Contact.ResetFriction();
            edge.Contact.ResetRestitution();
        }
    }

    /// <summary>
    /// Gives a dynamic body exactly <paramref name="mass"/>, spread over its fixtures by area (which sets
    /// the rotational inertia).
    /// </summary>
    public static void ApplyMass(Body body, float mass)
    {
        if (body.BodyType != AetherBodyType.Dynamic) return;
        mass = MathF.Max(mass, 1e-6f);
        var fixtures = body.FixtureList;
        float area = 0;
        for (int i = 0; i < fixtures.Count; i++) area += fixtures[i].Shape.MassData.Area;
        if (area > 0)
        {
            float density = mass / area;
            for (int i = 0; i < fixtures.Count; i++) fixtures[i].Shape.Density = density;
            body.ResetMassData();
        }
        body.Mass = mass;
    }

    /// <summary>Wakes every moving body whose fixtures touch or may touch <paramref name="body"/>.</summary>
    public static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next) edge.Other.Awake = true;
    }
}
