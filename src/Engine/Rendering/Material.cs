using Engine.Core;

namespace Engine.Rendering;

/// <summary>Drawing settings shared by reference between renderers: a colour and an optional texture.</summary>
public sealed class Material(Color color)
{
    public Color Color { get; set; } = color;
    public Texture2D? Texture { get; set; }

    /// <summary>World units per texture repeat when a texture is set.</summary>
    public float TextureScale { get; set; } = 4f;

    /// <summary>
    /// Optional top band: colour and depth of the "grass" edge drawn along a mesh's upper outline, the leading
    /// vertices the mesh names in <see cref="Mesh.TopEdgeVertexCount"/>.
    /// </summary>
    public Color? EdgeColor { get; set; }
    public float EdgeWidth { get; set; }
}
