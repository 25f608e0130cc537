namespace Engine.Hosts;

/// <summary>
/// A texture's full chain of mipmap levels made on the CPU, each level a 2 × 2 box average of the one above
/// (sizes halve, rounding down, to 1 × 1), laid out one after the other as the GL upload of a mipmapped
/// image expects. The GL driver's own mipmap generation compiles a shader the first time it meets a
/// size or format (tens of milliseconds each under a software driver), which held up the first frame;
/// averaging a few small pictures here costs well under a millisecond.
/// </summary>
internal static class MipChain
{
    /// <summary>Number of levels down to 1 × 1 for a <paramref name="width"/> × <paramref name="height"/> picture.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes the whole chain takes at <paramref name="bytesPerPixel"/>.</summary>
    public static int Size(int width, int height, int bytesPerPixel)
    {
        int total = 0, levels = Levels(width, height);
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * bytesPerPixel;
        return total;
    }

    /// <summary>
    /// Writes the chain of <paramref name="source"/> (level 0, rows top to bottom) into
    /// <paramref name="chain"/>, which must hold <see cref="Size"/> bytes; returns the number of levels.
    /// A level with an odd side averages the pairs it has and leaves its last row or column out, as the
    /// halved size does.
    /// </summary>
    public static int Build(ReadOnlySpan<byte> source, int width, int height, int bytesPerPixel, Span<byte> chain)
    {
        if (width < 1 || height < 1 || bytesPerPixel < 1) throw new ArgumentOutOfRangeException(nameof(width), "a chain needs a picture");
        int levels = Levels(width, height);
        if (source.Length < width * height * bytesPerPixel || chain.Length < Size(width, height, bytesPerPixel))
            throw new ArgumentException("the buffers are too small for the picture's chain");

        source[..(width * height * bytesPerPixel)].CopyTo(chain);
        int from = 0, w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int to = from + w * h * bytesPerPixel;
            // A side of 1 is not halved: the pair along it is the pixel itself.
            int stepX = w > 1 ? 1 : 0, stepY = h > 1 ? 1 : 0;
            for (int y = 0; y < nh; y++)
            {
                int row0 = from + (2 * y) * w * bytesPerPixel;
                int row1 = from + (2 * y + stepY) * w * bytesPerPixel;
                int output = to + y * nw * bytesPerPixel;
                for (int x = 0; x < nw; x++)
                {
                    int a = row0 + 2 * x * bytesPerPixel, b = a + stepX * bytesPerPixel;
                    int c = row1 + 2 * x * bytesPerPixel, d = c + stepX * bytesPerPixel;
                    for (int k = 0; k < bytesPerPixel; k++)
                        chain[output + x * bytesPerPixel + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            w = nw;
            h = nh;
        }
        return levels;
    }
}
