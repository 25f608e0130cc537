using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. Renderers only describe what to draw; the host reads them
/// after the frame's updates. Objects with a larger z are drawn behind those with a smaller z.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Breaks ties between renderers at the same z: higher is drawn later (in front).</summary>
    public int SortingOrder { get; set; }

    protected internal override void OnEnable() => Engine.Renderers.Add(this);
    protected internal override void OnDisable() => Engine.Renderers.Remove(this);
}
