namespace Services;

/// <summary>How a clip is written as a GIF.</summary>
/// <param name="Loop">Loop count written into the file (0 loops for ever).</param>
/// <param name="Quality">Encoder quality, 1 to 100.</param>
/// <param name="LowPriority">Encode on a worker thread below normal priority.</param>
public sealed record GifExportSettings(int Loop, int Quality, bool LowPriority);
