using System.Numerics;

namespace Engine.Core;

public sealed partial class GameEngine
{
    /// <summary>Times <see cref="ShiftWorld"/> has moved the world.</summary>
    public int WorldShiftCount { get; private set; }

    /// <summary>
    /// Moves the whole world by <paramref name="offset"/> in one go, for a game whose world travels far
    /// from the origin, where float positions grow coarse. Every root object moves (children ride along);
    /// the physics bodies move with their objects and keep their velocities, spins, contacts and sleep
    /// (nothing is woken); then every component hears <see cref="Component.OnWorldShifted"/>, through which
    /// trails and particles move their points and game components move the world points they keep.
    /// An object that a script had moved since the last physics step still has its body follow it.
    /// With the camera among the moved objects the next frame looks the same. Call it from a per-frame
    /// step, a routine or between frames, never from inside a physics step. A zero offset does nothing.
    /// Allocates nothing.
    /// </summary>
    public void ShiftWorld(Vector2 offset)
    {
        if (offset == Vector2.Zero) return;
        var move = new Vector3(offset.X, offset.Y, 0);
        Physics.BeginShift();
        int n = objects.Count;
        for (int i = 0; i < n; i++)
        {
            var go = objects[i];
            if (go.Parent is null && !go.IsDestroyed) go.Transform.LocalPosition += move;
        }
        Physics.EndShift(offset);
        // What a window has drawn moves too, so a blend between frames does not sweep across the shift.
        for (int i = 0; i < n; i++)
        {
            var t = objects[i].Transform;
            t.drawnPrevious = t.drawnPrevious.Moved(offset);
            t.drawnCurrent = t.drawnCurrent.Moved(offset);
        }
        for (int i = 0; i < n && i < objects.Count; i++)
        {
            var components = objects[i].components;
            for (int k = 0; k < components.Count; k++)
                if (!components[k].IsDestroyed) components[k].OnWorldShifted(offset);
        }
        WorldShiftCount++;
    }
}
