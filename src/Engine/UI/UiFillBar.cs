using Engine.Core;

namespace Engine.UI;

/// <summary>A bar filled from the left to <see cref="Fill"/> (0..1).</summary>
public sealed class UiFillBar : UiElement
{
    public float Fill { get; set; }
    public Color BackColor { get; set; } = new(0, 0, 0, 0.4f);
}
