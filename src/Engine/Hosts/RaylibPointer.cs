using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>
/// Reads the mouse (and the first touch point, where raylib reports touches) and the back key into the
/// engine's <see cref="PointerFrame"/>. Presses and releases are the changes of the held state between frames.
/// </summary>
internal sealed class RaylibPointer
{
    bool wasHeld;

    public PointerFrame Read(RaylibLetterbox view)
    {
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool touchHeld = !mouseHeld && Raylib.GetTouchPointCount() > 0;
        // While a button is held the window system keeps sending positions outside the window; they stay unclamped.
        Vector2 windowPoint = touchHeld ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool held = mouseHeld || touchHeld;
        var frame = PointerFrame.FromHeld(view.WindowToView(windowPoint), held, wasHeld,
            backReleased: Raylib.IsKeyReleased(KeyboardKey.Escape));
        wasHeld = held;
        return frame;
    }
}
