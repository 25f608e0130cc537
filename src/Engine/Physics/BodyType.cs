namespace Engine.Physics;

/// <summary>
/// How a <see cref="Rigidbody2D"/> moves: <see cref="Dynamic"/> under forces, gravity and contacts;
/// <see cref="Kinematic"/> only by its velocity, pushing dynamic bodies aside; <see cref="Static"/> not at all.
/// </summary>
public enum BodyType { Dynamic, Kinematic, Static }
