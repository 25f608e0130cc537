namespace Services.Sharing;

/// <summary>Where and how a clip is written as a GIF.</summary>
public sealed class GifFileOptions
{
    /// <summary>Folder the file is written to; made when missing.</summary>
    public required string Folder { get; init; }

    /// <summary>File name, without a folder; ".gif" is added unless it already ends so.</summary>
    public required string FileName { get; init; }

    /// <summary>Times the clip plays: 0 loops for ever, a negative count plays it once without a loop block.</summary>
    public int LoopCount { get; init; }

    /// <summary>1 (smallest file, 16 colours) to 100 (256 colours); values outside are clamped.</summary>
    public int Quality { get; init; } = 80;

    /// <summary>Priority of the encoding threads, so the game keeps its frame rate while a clip encodes.</summary>
    public ThreadPriority Priority { get; init; } = ThreadPriority.BelowNormal;

    /// <summary>Encoding threads; 0 picks one fewer than the machine's cores (at least 1, at most 8), leaving one to the game.</summary>
    public int Workers { get; init; }

    /// <summary>Full path of the GIF these settings write.</summary>
    public string FilePath => Path.Combine(Folder, FileName.EndsWith(".gif", StringComparison.OrdinalIgnoreCase) ? FileName : FileName + ".gif");

    /// <summary>Colours in the clip's palette for <see cref="Quality"/>: 16 at 1, rising evenly to 256 at 100.</summary>
    public int PaletteSize => 16 + (int)Math.Round((Math.Clamp(Quality, 1, 100) - 1) * 240 / 99.0);

    internal int WorkerCount => Workers > 0 ? Workers : Math.Clamp(Environment.ProcessorCount - 1, 1, 8);
}
