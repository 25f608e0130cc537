using Engine.Core;

namespace Engine.Rendering;

/// <summary>Drawing settings shared by reference between renderers: a colour and an optional texture.</summary>
public sealed class Material(Color color)
{
    /// <summary>Name of the main colour for <see cref="SetColor"/> and <see cref="GetColor"/>.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Name of the second colour (the lower colour of a sky gradient).</summary>
    public const string Color2Property = "_Color2";

    /// <summary>Name of the top band's colour.</summary>
    public const string EdgeColorProperty = "_EdgeColor";

    public Color Color { get; set; } = color;

    /// <summary>A second colour: a camera's sky material fades from <see cref="Color"/> at the top to this at the bottom.</summary>
    public Color Color2 { get; set; } = color;

    public Texture2D? Texture { get; set; }

    /// <summary>World units per texture repeat when a texture is set.</summary>
    public float TextureScale { get; set; } = 4f;

    /// <summary>
    /// Optional top band: colour and depth of the "grass" edge drawn along a mesh's upper outline, the leading
    /// vertices the mesh names in <see cref="Mesh.TopEdgeVertexCount"/>.
    /// </summary>
    public Color? EdgeColor { get; set; }
    public float EdgeWidth { get; set; }

    /// <summary>
    /// Sets a colour by its property name: "_Color" is <see cref="Color"/>, "_Color2" is <see cref="Color2"/>,
    /// "_EdgeColor" is <see cref="EdgeColor"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The material has no colour of that name.</exception>
    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty: Color = value; break;
            case Color2Property: Color2 = value; break;
            case EdgeColorProperty: EdgeColor = value; break;
            default: throw new ArgumentException($"A material has no colour named \"{name}\".", nameof(name));
        }
    }

    /// <summary>Reads a colour by its property name (see <see cref="SetColor"/>); an unset edge colour reads as clear.</summary>
    /// <exception cref="ArgumentException">The material has no colour of that name.</exception>
    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        Color2Property => Color2,
        EdgeColorProperty => EdgeColor ?? Color.Clear,
        _ => throw new ArgumentException($"A material has no colour named \"{name}\".", nameof(name)),
    };
}
