using Engine.Rendering;

namespace Engine.Hosts;

/// <summary>
/// Puts the renderers of active objects in drawing order: larger world z first (behind), then lower
/// <see cref="Renderer.SortingOrder"/>, then registration order. Reuses its buffers.
/// </summary>
internal sealed class RaylibRendererSorter
{
    struct Key
    {
        public float Z;
        public int SortingOrder;
        public int Index;
        public Renderer Renderer;
    }

    // Held in a field: sorting through an IComparer would make a new delegate on every sort.
    static readonly Comparison<Key> BackToFront = static (a, b) =>
    {
        int byZ = b.Z.CompareTo(a.Z);
        if (byZ != 0) return byZ;
        int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Index.CompareTo(b.Index);
    };

    Key[] keys = new Key[64];
    Renderer[] sorted = new Renderer[64];

    /// <summary>The drawable renderers of <paramref name="items"/>, back to front; valid until the next call.</summary>
    public ReadOnlySpan<Renderer> Sort(IReadOnlyList<Renderer> items)
    {
        if (keys.Length < items.Count)
        {
            keys = new Key[Math.Max(items.Count, keys.Length * 2)];
            sorted = new Renderer[keys.Length];
        }
        int n = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i];
            if (r.IsDestroyed || !r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
            keys[n++] = new Key { Z = r.Transform.Position.Z, SortingOrder = r.SortingOrder, Index = i, Renderer = r };
        }
        keys.AsSpan(0, n).Sort(BackToFront);
        for (int i = 0; i < n; i++) sorted[i] = keys[i].Renderer;
        return sorted.AsSpan(0, n);
    }

    /// <summary>Drops the references held since the last sort, so destroyed objects can be collected.</summary>
    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(sorted);
    }
}
