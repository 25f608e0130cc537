using System.Numerics;

namespace Engine.Hosts;

/// <summary>
/// Where the game's 9:16 view sits in the window: as large as fits, centred, in window pixels
/// (origin at the top left, y down). An empty box means the window has no area (minimised).
/// </summary>
public readonly record struct RaylibLetterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The largest 9:16 box that fits a window of the given size, centred in it.</summary>
    public static RaylibLetterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return default;
        int w, h;
        if ((long)windowWidth * AspectHeight >= (long)windowHeight * AspectWidth)
        {
            // Wider than the view: bars left and right.
            h = windowHeight;
            w = Math.Clamp((int)MathF.Round(h * (float)AspectWidth / AspectHeight), 1, windowWidth);
        }
        else
        {
            // Taller than the view: bars above and below.
            w = windowWidth;
            h = Math.Clamp((int)MathF.Round(w * (float)AspectHeight / AspectWidth), 1, windowHeight);
        }
        return new RaylibLetterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>
    /// The largest 9:16 view that fits a window of the given size together with strips of
    /// <paramref name="reservedTop"/> and <paramref name="reservedBottom"/> reference pixels (of a 960-pixel
    /// view height) above and below it, the whole centred in the window. The strips scale with the view, so
    /// nothing drawn in them ever lies over the view. Without strips this is <see cref="Fit(int, int)"/>.
    /// </summary>
    public static RaylibLetterbox Fit(int windowWidth, int windowHeight, float reservedTop, float reservedBottom)
    {
        float top = reservedTop > 0f ? reservedTop : 0f, bottom = reservedBottom > 0f ? reservedBottom : 0f;
        if (top + bottom <= 0f) return Fit(windowWidth, windowHeight);
        if (windowWidth <= 0 || windowHeight <= 0) return default;
        // The view's share of the height of view and strips together.
        float share = ReferenceHeight / (ReferenceHeight + top + bottom);
        var view = Fit(windowWidth, Math.Max(1, (int)MathF.Floor(windowHeight * share)));
        if (view.IsEmpty) return default;
        float scale = view.Height / ReferenceHeight;
        float total = view.Height + (top + bottom) * scale;
        int y = (int)MathF.Round((windowHeight - total) * 0.5f + top * scale);
        return view with { Y = y };
    }

    /// <summary>The view's height in reference pixels, against which strips are measured.</summary>
    const float ReferenceHeight = 960f;

    /// <summary>
    /// A window pixel (origin top left, y down) as a view pixel (origin bottom left, y up).
    /// Points outside the view are not clamped, so a drag that leaves the view keeps its direction and length.
    /// </summary>
    public Vector2 WindowToView(Vector2 windowPoint) => new(windowPoint.X - X, Y + Height - windowPoint.Y);
}
