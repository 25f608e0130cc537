using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> in the object's frame.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>Shared material; when null, <see cref="Color"/> is used.</summary>
    public Material? Material { get; set; }

    public Color Color { get; set; } = Color.White;

    public MeshFilter? Filter => GameObject.GetComponent<MeshFilter>();

    /// <summary>
    /// While set, drawn in place of the filter's mesh: for an effect that shows a shape changing over a few
    /// frames without touching the mesh the game keeps. Null (the default) draws the filter's mesh.
    /// </summary>
    public Mesh? DrawnMesh { get; set; }
}
