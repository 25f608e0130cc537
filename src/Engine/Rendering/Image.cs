namespace Engine.Rendering;

/// <summary>Pixels read back from a render: RGBA bytes, top row first.</summary>
public sealed class Image(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    /// <summary>Number of distinct colours, counted up to <paramref name="limit"/> (a blank frame has one).</summary>
    public int CountColours(int limit = 64)
    {
        var seen = new HashSet<uint>();
        for (int i = 0; i + 3 < Rgba.Length && seen.Count < limit; i += 4)
            seen.Add(BitConverter.ToUInt32(Rgba, i));
        return seen.Count;
    }
}
