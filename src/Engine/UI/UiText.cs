namespace Engine.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>Text inside the element's rect, in reference pixels.</summary>
public sealed class UiText : UiElement
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>A soft drop shadow behind the glyphs.</summary>
    public bool Shadow { get; set; }

    /// <summary>
    /// Width in reference pixels of a solid ring of <see cref="OutlineColor"/> around the glyphs, so the text
    /// reads on any background (a light or a dark sky alike); 0 draws none.
    /// </summary>
    public float Outline { get; set; }

    public Core.Color OutlineColor { get; set; } = Core.Color.Black;
}
