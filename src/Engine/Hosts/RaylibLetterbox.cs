using System.Numerics;

namespace Engine.Hosts;

/// <summary>
/// Where the game's view sits in the window: the shape of the reference view, as large as fits, centred,
/// in window pixels (origin at the top left, y down). An empty box means the window has no area (minimised).
/// </summary>
public readonly record struct RaylibLetterbox(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// The largest box of the shape <paramref name="aspectWidth"/> : <paramref name="aspectHeight"/> that fits a
    /// window of the given size, centred in it. Empty when the window or the shape has no area.
    /// </summary>
    public static RaylibLetterbox Fit(int windowWidth, int windowHeight, int aspectWidth, int aspectHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || aspectWidth <= 0 || aspectHeight <= 0) return default;
        // Lowest terms, so the shape gives the same box whether it is given as 9:16 or 540:960.
        int divisor = GreatestCommonDivisor(aspectWidth, aspectHeight);
        int shapeWidth = aspectWidth / divisor, shapeHeight = aspectHeight / divisor;
        int w, h;
        if ((long)windowWidth * shapeHeight >= (long)windowHeight * shapeWidth)
        {
            // Wider than the view: bars left and right.
            h = windowHeight;
            w = Math.Clamp((int)MathF.Round(h * (float)shapeWidth / shapeHeight), 1, windowWidth);
        }
        else
        {
            // Taller than the view: bars above and below.
            w = windowWidth;
            h = Math.Clamp((int)MathF.Round(w * (float)shapeHeight / shapeWidth), 1, windowHeight);
        }
        return new RaylibLetterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    static int GreatestCommonDivisor(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }

    /// <summary>
    /// A window pixel (origin top left, y down) as a view pixel (origin bottom left, y up).
    /// Points outside the view are not clamped, so a drag that leaves the view keeps its direction and length.
    /// </summary>
    public Vector2 WindowToView(Vector2 windowPoint) => new(windowPoint.X - X, Y + Height - windowPoint.Y);
}
