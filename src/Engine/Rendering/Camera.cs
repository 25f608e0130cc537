using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// An orthographic camera at its object's position, looking along +z: x right, y up.
/// <see cref="OrthographicSize"/> is half the view's height in world units; the aspect is the view's.
/// Screen points are in view pixels with the origin at the bottom left.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.5f, 0.75f, 0.95f, 1f);

    /// <summary>
    /// A sky behind the world: when set, the view is filled with a vertical gradient from the material's
    /// <see cref="Material.Color"/> at the top edge to its <see cref="Material.Color2"/> at the bottom edge,
    /// in place of <see cref="BackgroundColor"/>. It is fixed to the view and does not scroll.
    /// </summary>
    public Material? Skybox { get; set; }

    /// <summary>
    /// A shift of what is drawn, in world units, added to the camera's position only when the view is rendered
    /// (for shakes and the like). The conversions below, and so everything that picks, aims or tests
    /// visibility through them, ignore it and keep using the camera's own position.
    /// </summary>
    public Vector2 RenderOffset { get; set; }

    public float Aspect => Engine.Screen.Aspect;
    public float ViewHeight => 2f * OrthographicSize;
    public float ViewWidth => ViewHeight * Aspect;

    /// <summary>Screen pixel (x, y) to the world point at the camera's position + z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => Transform.Position + ScreenToCameraOffset(screen);

    /// <summary>
    /// Screen pixel (x, y) to its world offset from the camera (z passed through): what
    /// <see cref="ScreenToWorldPoint"/> adds to the camera's position. Differences of these offsets keep
    /// full precision however far from the origin the camera is.
    /// </summary>
    public Vector3 ScreenToCameraOffset(Vector3 screen)
    {
        float sx = screen.X / Engine.Screen.Width - 0.5f;
        float sy = screen.Y / Engine.Screen.Height - 0.5f;
        return new Vector3(sx * ViewWidth, sy * ViewHeight, screen.Z);
    }

    /// <summary>World point to screen pixels; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Engine.Screen.Width, v.Y * Engine.Screen.Height, v.Z);
    }

    /// <summary>World point to viewport coordinates: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var pos = Transform.Position;
        return new Vector3((world.X - pos.X) / ViewWidth + 0.5f, (world.Y - pos.Y) / ViewHeight + 0.5f, world.Z - pos.Z);
    }

    /// <summary>Renders this view once off screen and reads the pixels back; null when nothing is drawn.</summary>
    public Image? RenderToImage() => Engine.Platform.RenderMainCamera();
}
