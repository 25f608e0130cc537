namespace Engine.UI;

/// <summary>A filled, optionally rounded rectangle.</summary>
public sealed class UiPanel : UiElement
{
    /// <summary>Corner roundness, 0 (square) to 1 (pill).</summary>
    public float Roundness { get; set; } = 0.25f;

    /// <summary>Outline width in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Core.Color OutlineColor { get; set; } = Core.Color.Black;
}
