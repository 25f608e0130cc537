namespace Engine.Core;

/// <summary>Size of the game view in pixels (the letterboxed area of the window, or the headless size).</summary>
public sealed class Screen
{
    // The engine sizes the screen from its options as it is built (EngineOptions.ViewWidth and ViewHeight).
    public int Width { get; internal set; } = 1;
    public int Height { get; internal set; } = 1;
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
