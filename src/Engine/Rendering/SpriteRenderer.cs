using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a sprite at the object's position, turned and scaled with it, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
}
