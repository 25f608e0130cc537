using System.Numerics;

namespace BareLoop;

/// <summary>
/// One piece of ground as the game meshes it: the surface's points left to right (window pixels) and two
/// more straight below the ends at <paramref name="Bottom"/>, far under the view. Its triangles are a fan
/// from the bottom left corner: one per surface segment and one closing the right side.
/// </summary>
public sealed record GroundMesh(Vector2[] Surface, float Bottom);
