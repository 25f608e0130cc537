namespace Services.Sharing;

/// <summary>
/// Joins single-frame GIFs that share one global colour table into one animated GIF89a. Each frame is
/// encoded on its own (so frames encode in parallel); this keeps the first frame's screen descriptor and
/// colour table, adds the loop block and a frame delay per frame, and copies each frame's image block.
/// </summary>
internal static class GifAssembler
{
    /// <summary>The parts of one encoded single-frame GIF that the animation needs.</summary>
    internal readonly record struct FrameParts(ReadOnlyMemory<byte> ScreenAndTable, ReadOnlyMemory<byte> ImageBlock);

    /// <summary>Finds the screen descriptor with its colour table and the first image block of a GIF file's bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a GIF with an image.</exception>
    internal static FrameParts Split(ReadOnlyMemory<byte> gif)
    {
        var b = gif.Span;
        if (b.Length < 13 || b[0] != 'G' || b[1] != 'I' || b[2] != 'F') throw new InvalidDataException("not a GIF");
        int p = 13;
        if ((b[10] & 0x80) != 0) p += 3 << ((b[10] & 7) + 1);
        var screen = gif[6..p];
        while (p < b.Length)
        {
            switch (b[p])
            {
                case 0x21: // extension: label, then sub-blocks
                    p = SkipSubBlocks(b, p + 2);
                    break;
                case 0x2C: // image descriptor, optional local table, code size, data sub-blocks
                    int start = p;
                    if (p + 10 > b.Length) throw new InvalidDataException("truncated image descriptor");
                    byte packed = b[p + 9];
                    p += 10;
                    if ((packed & 0x80) != 0) p += 3 << ((packed & 7) + 1);
                    p = SkipSubBlocks(b, p + 1);
                    return new FrameParts(screen, gif[start..p]);
                default:
                    throw new InvalidDataException($"unexpected GIF block 0x{b[p]:X2}");
            }
        }
        throw new InvalidDataException("no image in the GIF");
    }

    static int SkipSubBlocks(ReadOnlySpan<byte> b, int p)
    {
        while (true)
        {
            if (p >= b.Length) throw new InvalidDataException("truncated GIF sub-blocks");
            int length = b[p];
            p += 1 + length;
            if (length == 0) return p;
        }
    }

    /// <summary>
    /// Frame delays in hundredths of a second that add up to the clip's true length at <paramref name="fps"/>
    /// (15 fps gives 7, 6, 7, 7, 6, 7 …), never below 2, which viewers would slow down.
    /// </summary>
    internal static int DelayOf(int frame, int fps)
    {
        int delay = (int)Math.Round((frame + 1) * 100.0 / fps) - (int)Math.Round(frame * 100.0 / fps);
        return Math.Max(2, delay);
    }

    /// <summary>Writes the animation: header, the first frame's screen and table, loop block, then each frame.</summary>
    /// <exception cref="InvalidDataException">A frame was encoded with another colour table.</exception>
    internal static void Write(Stream output, IReadOnlyList<FrameParts> frames, int fps, int loopCount)
    {
        var screen = frames[0].ScreenAndTable.Span;
        for (int i = 1; i < frames.Count; i++)
            if (!frames[i].ScreenAndTable.Span.SequenceEqual(screen)) throw new InvalidDataException($"frame {i} has its own colour table");

        output.Write("GIF89a"u8);
        output.Write(screen);
        if (loopCount >= 0)
        {
            int loops = Math.Min(loopCount, ushort.MaxValue);
            output.Write([0x21, 0xFF, 0x0B]);
            output.Write("NETSCAPE2.0"u8);
            output.Write([0x03, 0x01, (byte)loops, (byte)(loops >> 8), 0x00]);
        }
        Span<byte> control = [0x21, 0xF9, 0x04, 0x04, 0, 0, 0, 0x00]; // graphic control: keep the frame, no transparency
        for (int i = 0; i < frames.Count; i++)
        {
            int delay = DelayOf(i, fps);
            control[4] = (byte)delay;
            control[5] = (byte)(delay >> 8);
            output.Write(control);
            output.Write(frames[i].ImageBlock.Span);
        }
        output.WriteByte(0x3B);
    }
}
