using Engine.Rendering;

namespace Engine.UI;

/// <summary>A texture stretched over the element's rect and tinted by its colour.</summary>
public sealed class UiImage : UiElement
{
    public Texture2D? Texture { get; set; }

    /// <summary>Rotation in degrees about the rect's centre.</summary>
    public float Rotation { get; set; }
}
