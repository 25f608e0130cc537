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

    /// <summary>
    /// Reference pixels (of the 540 × 960 view) kept free above the view, for a strip such as a banner: a host
    /// that draws fits the view and the strips together into its window, so nothing of the view lies under
    /// them. UI elements placed at reference y from −<see cref="ReservedTop"/> to 0 are drawn in the strip.
    /// </summary>
    public float ReservedTop { get; private set; }

    /// <summary>Reference pixels kept free below the view (reference y from 960 to 960 + this); see <see cref="ReservedTop"/>.</summary>
    public float ReservedBottom { get; private set; }

    /// <summary>
    /// Keeps <paramref name="top"/> and <paramref name="bottom"/> reference pixels free above and below the view,
    /// from the next frame the host lays out. Negative or non-finite values count as 0; each is capped at
    /// half the view's reference height. A headless host has no window, so only the numbers change.
    /// </summary>
    public void Reserve(float top, float bottom)
    {
        ReservedTop = Clean(top);
        ReservedBottom = Clean(bottom);
    }

    static float Clean(float value) => value > 0f && float.IsFinite(value) ? MathF.Min(value, 480f) : 0f;
}
