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
    /// The largest view of the reference shape (<paramref name="referenceWidth"/> × <paramref name="referenceHeight"/>
    /// reference pixels) that fits a window of the given size together with strips of <paramref name="reservedTop"/>
    /// and <paramref name="reservedBottom"/> reference pixels above and below it, the whole centred in the window.
    /// The strips scale with the view, so nothing drawn in them ever lies over the view. Without strips this is
    /// <see cref="Fit(int, int, int, int)"/>.
    /// </summary>
    public static RaylibLetterbox Fit(int windowWidth, int windowHeight, int referenceWidth, int referenceHeight,
        float reservedTop, float reservedBottom)
    {
        float top = reservedTop > 0f ? reservedTop : 0f, bottom = reservedBottom > 0f ? reservedBottom : 0f;
        if (top + bottom <= 0f) return Fit(windowWidth, windowHeight, referenceWidth, referenceHeight);
        if (windowWidth <= 0 || windowHeight <= 0 || referenceHeight <= 0) return default;
        // The view's share of the height of view and strips together.
        float share = referenceHeight / (referenceHeight + top + bottom);
        var view = Fit(windowWidth, Math.Max(1, (int)MathF.Floor(windowHeight * share)), referenceWidth, referenceHeight);
        if (view.IsEmpty) return default;
        float scale = view.Height / (float)referenceHeight;
        float total = view.Height + (top + bottom) * scale;
        int y = (int)MathF.Round((windowHeight - total) * 0.5f + top * scale);
        return view with { Y = y };
    }

    /// <summary>
    /// A window pixel (origin top left, y down) as a view pixel (origin bottom left, y up).
    /// Points outside the view are not clamped, so a drag that leaves the view keeps its direction and length.
    /// </summary>
    public Vector2 WindowToView(Vector2 windowPoint) => new(windowPoint.X - X, Y + Height - windowPoint.Y);
}
