using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>
/// Reads the mouse (and the first touch point, where raylib reports touches) and the back key into the
/// engine's <see cref="PointerFrame"/>. The host samples it after every poll of the window's events, many
/// times a frame, and <see cref="PointerEdges"/> keeps every change of the button between frames. Losing
/// the focus, or the window being hidden or minimised, while the button is held cancels the press:
/// the window system reports such a press as released, which must not fire a shot.
/// </summary>
internal sealed class RaylibPointer
{
    readonly PointerEdges edges = new();
    bool wasFocused;

    /// <summary>Reads the state raylib has after its last poll of the window's events; <paramref name="keys"/> holds that poll's pressed keys.</summary>
    public void Sample(RaylibLetterbox view, RaylibKeyQueue keys)
    {
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool touchHeld = !mouseHeld && Raylib.GetTouchPointCount() > 0;
        // While a button is held the window system keeps sending positions outside the window; they stay unclamped.
        Vector2 windowPoint = touchHeld ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool focused = Raylib.IsWindowFocused();
        // Only a loss of the focus counts: a window that never had it (no window manager) is not away.
        bool away = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() || (wasFocused && !focused);
        wasFocused = focused;
        edges.Sample(view.WindowToView(windowPoint), mouseHeld || touchHeld, away, BackKeyReleased(keys));
    }

    // A tap of the key between two polls is in the queue with the key up again.
    static bool BackKeyReleased(RaylibKeyQueue keys) =>
        keys.WentDown(KeyboardKey.Escape) && !Raylib.IsKeyDown(KeyboardKey.Escape) || Raylib.IsKeyReleased(KeyboardKey.Escape);

    /// <summary>The frame for the engine: at most one change of the button, and where the pointer is.</summary>
    public PointerFrame TakeFrame() => edges.TakeFrame();
}
