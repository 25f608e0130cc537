using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Tests;

/// <summary>Where a point of the UI's reference view, or an element's centre, lies in view pixels (origin bottom left): where a test presses.</summary>
static class UiPoint
{
    public static Vector2 ViewPixel(GameEngine engine, Vector2 reference) =>
        new(reference.X / engine.Ui.ReferenceWidth * engine.Screen.Width,
            (1f - reference.Y / engine.Ui.ReferenceHeight) * engine.Screen.Height);

    public static Vector2 CentreOf(GameEngine engine, UiElement element)
    {
        var (x, y, w, h) = element.Rect;
        return ViewPixel(engine, new Vector2(x + w / 2, y + h / 2));
    }
}
