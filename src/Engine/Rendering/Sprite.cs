using System.Numerics;

namespace Engine.Rendering;

/// <summary>A texture drawn as a quad of <see cref="Size"/> world units, placed by its pivot.</summary>
public sealed class Sprite(Texture2D texture, float pixelsPerUnit = 100f, Vector2? pivot = null)
{
    public Texture2D Texture { get; } = texture;
    public float PixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Pivot in 0..1 of the quad, (0, 0) bottom left; the object's position is drawn at the pivot.</summary>
    public Vector2 Pivot { get; } = pivot ?? new Vector2(0.5f, 0.5f);

    public Vector2 Size => new(Texture.Width / PixelsPerUnit, Texture.Height / PixelsPerUnit);
}
