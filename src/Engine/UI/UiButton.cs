using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A clickable panel with an optional label: a press and a release both inside it call <see cref="OnClick"/>.
/// </summary>
public sealed class UiButton : UiElement
{
    public Action? OnClick { get; set; }
    public string Label { get; set; } = "";
    public float FontSize { get; set; } = 30f;
    public Color LabelColor { get; set; } = Color.White;
    public float Roundness { get; set; } = 0.5f;
    public bool Interactable { get; set; } = true;

    /// <summary>Optional icon drawn instead of (or left of) the label.</summary>
    public Rendering.Texture2D? Icon { get; set; }

    /// <summary>True while the pointer pressed on this button is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Calls the click handler as if the player had clicked.</summary>
    public void Click()
    {
        if (Interactable) OnClick?.Invoke();
    }
}
