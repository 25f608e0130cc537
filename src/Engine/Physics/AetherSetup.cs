using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Engine.Physics;

/// <summary>
/// Process-wide settings of the physics library, applied once before any world or shape exists.
/// The engine is the library's only user, so every world shares them.
/// </summary>
internal static class AetherSetup
{
    static AetherSetup()
    {
        // The library's own time-of-impact pass allocates on every step with a touching contact;
        // fast circles get the engine's own sweep instead (ContinuousSweep).
        AetherSettings.ContinuousPhysics = false;
        // Pieces are built convex and counter-clockwise with the upward face first, so that a circle
        // centred exactly on a corner is pushed up; the library's hull would reorder them.
        AetherSettings.UseConvexHullPolygons = false;
    }

    /// <summary>Most vertices of one convex piece.</summary>
    public static int MaxPolygonVertices => AetherSettings.MaxPolygonVertices;

    /// <summary>Skin around polygons that contacts keep.</summary>
    public static float PolygonRadius => AetherSettings.PolygonRadius;

    /// <summary>Allowed overlap of resting contacts.</summary>
    public static float LinearSlop => AetherSettings.LinearSlop;

    /// <summary>Runs the static constructor; call before creating worlds or shapes.</summary>
    public static void Ensure() { }
}
