namespace Engine.Rendering;

/// <summary>The enabled renderers of an engine, kept for the host to draw.</summary>
public sealed class RendererList
{
    readonly List<Renderer> items = new();

    public IReadOnlyList<Renderer> Items => items;

    internal void Add(Renderer r)
    {
        if (!items.Contains(r)) items.Add(r);
    }

    internal void Remove(Renderer r) => items.Remove(r);
}
