namespace Services.Sharing;

/// <summary>
/// The last few seconds of play, kept as a fixed ring of small RGBA frames (opaque, top row first).
/// Every slot is allocated when the ring is made and reused from game to game: capturing a frame costs no
/// allocation, except the first capture after the source size changes (a resized window), which sizes
/// the filter's scratch rows once.
/// </summary>
/// <remarks>
/// Not thread-safe: capture and read on one thread (the main thread). An export takes its own copy of
/// the frames (<see cref="CopyFramesInOrder"/>) before the ring is recorded into again.
/// </remarks>
public sealed class ClipFrameRing
{
    readonly byte[][] slots;
    int newest = -1;

    // Box filter tables for the last source size: where each clip column and row starts in the source.
    int sourceWidth, sourceHeight;
    int[] columnStarts = [];
    int[] rowStarts = [];
    int[] columnSums = [];

    double nextDueTime;

    /// <summary>
    /// Makes a ring of <paramref name="fps"/> × <paramref name="lengthSeconds"/> frames (at least one)
    /// of <paramref name="width"/> × <paramref name="height"/> pixels.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A size, rate or length below 1.</exception>
    public ClipFrameRing(int width, int height, int fps, int lengthSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(fps, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(lengthSeconds, 1);
        Width = width;
        Height = height;
        Fps = fps;
        Capacity = checked(fps * lengthSeconds);
        slots = new byte[Capacity][];
        for (int i = 0; i < slots.Length; i++) slots[i] = new byte[checked(width * height * 4)];
    }

    /// <summary>
    /// The clip height that keeps a view's aspect at <paramref name="clipWidth"/> pixels wide (rounded,
    /// at least 1). A view without a size gives <paramref name="fallbackHeight"/>.
    /// </summary>
    public static int HeightForAspect(int clipWidth, int viewWidth, int viewHeight, int fallbackHeight)
    {
        if (viewWidth <= 0 || viewHeight <= 0) return Math.Max(1, fallbackHeight);
        return Math.Max(1, (int)Math.Round((double)clipWidth * viewHeight / viewWidth));
    }

    public int Width { get; }
    public int Height { get; }
    public int Fps { get; }

    /// <summary>Frames the ring holds when full: frames per second × length.</summary>
    public int Capacity { get; }

    /// <summary>Frames held now, 0 after <see cref="Clear"/>, at most <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Length in seconds of what is held.</summary>
    public double DurationSeconds => (double)Count / Fps;

    /// <summary>Bytes in one frame: width × height × 4.</summary>
    public int FrameByteCount => Width * Height * 4;

    /// <summary>Forgets the frames (the buffers are kept) so a new game records from the start.</summary>
    public void Clear()
    {
        Count = 0;
        newest = -1;
        nextDueTime = 0;
    }

    /// <summary>
    /// True when a frame should be captured at <paramref name="now"/> (seconds on any steady clock) to keep
    /// the clip's rate: always for an empty ring, otherwise once a frame's time has passed since the last
    /// capture's slot. Lets the caller skip the costly render on the frames in between.
    /// </summary>
    public bool IsDue(double now) => Count == 0 || now >= nextDueTime;

    /// <summary>
    /// Shrinks (or stretches) an RGBA frame of <paramref name="width"/> × <paramref name="height"/> pixels,
    /// top row first, into the next slot with a box filter, dropping the oldest frame when the ring is full.
    /// <paramref name="now"/> is the time of the frame on the clock given to <see cref="IsDue"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The buffer holds fewer than width × height × 4 bytes.</exception>
    public void Capture(ReadOnlySpan<byte> rgba, int width, int height, double now = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length < (long)width * height * 4)
            throw new ArgumentException($"A {width} × {height} frame needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        if (width != sourceWidth || height != sourceHeight) SizeFilter(width, height);

        Downsample(rgba, NextSlot);
        Advance(now);
    }

    /// <summary>
    /// The slot the next frame goes into, for a source that writes clip-size frames (RGBA, opaque, top row
    /// first) in place; <see cref="Advance"/> then takes it in. Once the ring is full this is the oldest
    /// frame's slot: while it is being written, frame 0 is not to be read.
    /// </summary>
    public byte[] NextSlot => slots[(newest + 1) % Capacity];

    /// <summary>
    /// Takes in the frame written into <see cref="NextSlot"/>, dropping the oldest when the ring is full;
    /// <paramref name="now"/> is the frame's time on the clock given to <see cref="IsDue"/>.
    /// </summary>
    public void Advance(double now)
    {
        newest = (newest + 1) % Capacity;
        if (Count < Capacity) Count++;

        // Keep the cadence of the clip's rate; after a stall start it again from now instead of catching up.
        double interval = 1.0 / Fps;
        nextDueTime = (Count > 1 && now - nextDueTime < interval ? nextDueTime : now) + interval;
    }

    /// <summary>Frame <paramref name="index"/> in time order: 0 is the oldest held, <see cref="Count"/> − 1 the newest.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An index outside 0 .. Count − 1.</exception>
    public ReadOnlySpan<byte> Frame(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The ring holds {Count} frames.");
        int oldest = Count < Capacity ? 0 : (newest + 1) % Capacity;
        return slots[(oldest + index) % Capacity];
    }

    /// <summary>Copies frame <paramref name="index"/> (time order) into <paramref name="destination"/>, e.g. a texture's pixels.</summary>
    public void CopyFrame(int index, Span<byte> destination) => Frame(index).CopyTo(destination);

    /// <summary>
    /// The frame a looping player shows <paramref name="seconds"/> after it started: frames advance at the
    /// clip's rate and wrap after the newest. Negative times show the first frame; −1 when the ring is empty.
    /// </summary>
    public int FrameIndexAt(double seconds)
    {
        if (Count == 0) return -1;
        if (!(seconds > 0)) return 0;
        return (int)(Math.Floor(seconds * Fps) % Count);
    }

    /// <summary>
    /// Copies the held frames, oldest first, into one new buffer of Count × <see cref="FrameByteCount"/> bytes.
    /// Used when an export starts, so the ring can go on recording while the copy is encoded.
    /// </summary>
    public byte[] CopyFramesInOrder()
    {
        var all = new byte[(long)Count * FrameByteCount];
        for (int i = 0; i < Count; i++) Frame(i).CopyTo(all.AsSpan(i * FrameByteCount, FrameByteCount));
        return all;
    }

    void SizeFilter(int width, int height)
    {
        sourceWidth = width;
        sourceHeight = height;
        columnStarts = CellStarts(width, Width);
        rowStarts = CellStarts(height, Height);
        columnSums = new int[width * 3];
    }

    // Start of each of the clip's cells in the source, plus the end. When stretching a cell can be empty:
    // the filter then takes the one source pixel it starts on.
    static int[] CellStarts(int sourceSize, int clipSize)
    {
        var starts = new int[clipSize + 1];
        for (int i = 0; i <= clipSize; i++) starts[i] = (int)((long)i * sourceSize / clipSize);
        return starts;
    }

    void Downsample(ReadOnlySpan<byte> source, byte[] clip)
    {
        int sourceStride = sourceWidth * 4;
        var sums = columnSums.AsSpan();
        var starts = columnStarts;
        int columns = sourceWidth, o = 0;
        if (sourceWidth == Width && sourceHeight == Height)
        {
            // Drawn at the clip's own size: nothing to filter.
            source[..clip.Length].CopyTo(clip);
            for (int i = 3; i < clip.Length; i += 4) clip[i] = 255;
            return;
        }
        for (int cy = 0; cy < Height; cy++)
        {
            int y0 = Math.Min(rowStarts[cy], sourceHeight - 1);
            int y1 = Math.Max(rowStarts[cy + 1], y0 + 1);
            // Sum the cell's rows per source column first, then each cell's columns.
            var first = source.Slice(y0 * sourceStride, sourceStride);
            for (int x = 0, s = 0, p = 0; x < columns; x++, s += 3, p += 4)
            {
                sums[s] = first[p];
                sums[s + 1] = first[p + 1];
                sums[s + 2] = first[p + 2];
            }
            for (int y = y0 + 1; y < y1; y++)
            {
                var row = source.Slice(y * sourceStride, sourceStride);
                for (int x = 0, s = 0, p = 0; x < columns; x++, s += 3, p += 4)
                {
                    sums[s] += row[p];
                    sums[s + 1] += row[p + 1];
                    sums[s + 2] += row[p + 2];
                }
            }
            int rows = y1 - y0;
            for (int cx = 0; cx < Width; cx++)
            {
                int x0 = Math.Min(starts[cx], sourceWidth - 1);
                int x1 = Math.Max(starts[cx + 1], x0 + 1);
                long r = 0, g = 0, b = 0;
                for (int s = x0 * 3, end = x1 * 3; s < end; s += 3)
                {
                    r += sums[s];
                    g += sums[s + 1];
                    b += sums[s + 2];
                }
                // Rounded mean by a fixed-point reciprocal: a division per channel would cost more than the sums.
                int count = rows * (x1 - x0);
                long scale = (1L << 32) / count + 1;
                clip[o] = (byte)((r * scale + (1L << 31)) >> 32);
                clip[o + 1] = (byte)((g * scale + (1L << 31)) >> 32);
                clip[o + 2] = (byte)((b * scale + (1L << 31)) >> 32);
                clip[o + 3] = 255;
                o += 4;
            }
        }
    }
}
