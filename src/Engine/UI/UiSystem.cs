using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Keeps the shown UI elements in drawing order and turns pointer presses into button clicks.</summary>
public sealed class UiSystem
{
    readonly GameEngine engine;
    readonly List<UiElement> elements = new();
    UiButton? pressed;

    internal UiSystem(GameEngine engine, int referenceWidth, int referenceHeight)
    {
        this.engine = engine;
        ReferenceWidth = Math.Max(1, referenceWidth);
        ReferenceHeight = Math.Max(1, referenceHeight);
    }

    /// <summary>
    /// Width of the view in reference pixels, the units every element is laid out in, whatever size the view is
    /// drawn at (from <see cref="EngineOptions.ViewWidth"/>; fixed for the engine's life).
    /// </summary>
    public float ReferenceWidth { get; }

    /// <summary>Height of the view in reference pixels (from <see cref="EngineOptions.ViewHeight"/>).</summary>
    public float ReferenceHeight { get; }

    /// <summary>Shown elements, back to front.</summary>
    public IReadOnlyList<UiElement> Elements => elements;

    /// <summary>True when the pointer went down on a button this frame.</summary>
    public bool PointerCapturedThisFrame { get; private set; }

    /// <summary>
    /// True while a shown element is <see cref="UiElement.Modal"/>: game input under the UI (a drag on the
    /// world) is to be dropped, even one that began before the modal element came up.
    /// </summary>
    public bool ModalShown
    {
        get
        {
            for (int i = elements.Count - 1; i >= 0; i--)
                if (elements[i].Modal) return true;
            return false;
        }
    }

    internal void Register(UiElement e)
    {
        if (elements.Contains(e)) return;
        e.shownOrder = e.EffectiveDrawOrder;
        int i = elements.Count;
        while (i > 0 && Above(elements[i - 1], e)) i--;
        elements.Insert(i, e);
    }

    internal void Reorder(UiElement e)
    {
        if (elements.Remove(e)) Register(e);
    }

    static bool Above(UiElement a, UiElement b) =>
        a.shownOrder != b.shownOrder ? a.shownOrder > b.shownOrder : a.serial > b.serial;

    internal void Unregister(UiElement e)
    {
        elements.Remove(e);
        if (pressed == e) pressed = null;
    }

    /// <summary>Converts a screen pixel (origin bottom left) to reference pixels (origin top left).</summary>
    public Vector2 ScreenToReference(Vector3 screen) =>
        new(screen.X / engine.Screen.Width * ReferenceWidth,
            (1f - screen.Y / engine.Screen.Height) * ReferenceHeight);

    /// <summary>The topmost shown, interactable button under a reference point.</summary>
    public UiButton? ButtonAt(Vector2 referencePoint)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
            if (elements[i] is UiButton b && b.Interactable && b.Contains(referencePoint)) return b;
        return null;
    }

    internal void ProcessInput()
    {
        PointerCapturedThisFrame = false;
        var input = engine.Input;
        var point = ScreenToReference(input.MousePosition);
        if (input.GetMouseButtonDown())
        {
            pressed = ButtonAt(point);
            if (pressed is not null)
            {
                pressed.IsPressed = true;
                PointerCapturedThisFrame = true;
            }
        }
        if (input.PointerCancelled && pressed is not null)
        {
            // The press was taken away (focus lost, window hidden): the button lets go without a click.
            pressed.IsPressed = false;
            pressed = null;
        }
        if (input.GetMouseButtonUp() && pressed is not null)
        {
            var b = pressed;
            pressed = null;
            b.IsPressed = false;
            if (b.IsActiveAndEnabled && b.Contains(point)) b.Click();
        }
    }
}
