namespace Engine.Core;

/// <summary>Named physics layers (0 to 31) and masks built from their names.</summary>
public sealed class Layers
{
    readonly string?[] names = new string?[32];

    public Layers()
    {
        names[0] = "Default";
    }

    /// <summary>Gives a name to a layer index.</summary>
    public void Define(int index, string name)
    {
        if (index is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(index));
        names[index] = name;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    public string? LayerToName(int index) => index is < 0 or > 31 ? null : names[index];

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
