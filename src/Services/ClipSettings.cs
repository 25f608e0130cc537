namespace Services;

/// <summary>How a clip recorder records.</summary>
/// <param name="AutoHeight">Derive the height from <paramref name="Width"/> and the camera's aspect.</param>
/// <param name="Width">Width of the frames in pixels.</param>
/// <param name="Height">Height of the frames in pixels, when not derived.</param>
/// <param name="FramesPerSecond">Frames kept per second.</param>
/// <param name="LengthSeconds">Only the last this many whole seconds are kept.</param>
public sealed record ClipSettings(bool AutoHeight, int Width, int Height, int FramesPerSecond, int LengthSeconds);
