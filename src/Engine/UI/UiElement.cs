using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A screen-space element laid out against its parent element (or the whole view) in reference pixels
/// of the engine's reference view (<see cref="UiSystem.ReferenceWidth"/> × <see cref="UiSystem.ReferenceHeight"/>), y down: <see cref="Anchor"/> picks a point of the parent (0..1), <see cref="Pivot"/>
/// the matching point of this element, <see cref="Offset"/> moves it and <see cref="Size"/> sizes it.
/// A size component of 0 stretches to the parent's. Shown while its object is active; drawn in creation order.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 40);
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Elements of a higher order draw (and take presses) above those of a lower one, whenever they were
    /// made; an element of order 0 takes its nearest ordered ancestor's. Equal orders go in creation order.
    /// A shown element moves to its new place at once; its children take the order when they are shown, so
    /// set it before making them.
    /// </summary>
    public int DrawOrder
    {
        get => drawOrder;
        set
        {
            if (drawOrder == value) return;
            drawOrder = value;
            Engine.Ui.Reorder(this);
        }
    }

    int drawOrder;

    /// <summary>The order this element was shown with (its own, else its nearest ordered ancestor's).</summary>
    internal int EffectiveDrawOrder
    {
        get
        {
            for (var go = GameObject; go is not null; go = go.Parent)
                if (go.GetComponent<UiElement>() is { DrawOrder: not 0 } e) return e.DrawOrder;
            return 0;
        }
    }

    internal int shownOrder;

    /// <summary>
    /// While this element is shown, the world under the UI takes no pointer input
    /// (<see cref="UiSystem.ModalShown"/>): a dialog sets it on its backdrop.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>Rect in reference pixels (x, y of the top left corner, width, height).</summary>
    public (float X, float Y, float W, float H) Rect
    {
        get
        {
            var parent = GameObject.Parent?.GetComponent<UiElement>();
            var (px, py, pw, ph) = parent?.Rect ?? (0f, 0f, Engine.Ui.ReferenceWidth, Engine.Ui.ReferenceHeight);
            float w = Size.X <= 0 ? pw : Size.X;
            float h = Size.Y <= 0 ? ph : Size.Y;
            float x = px + Anchor.X * pw - Pivot.X * w + Offset.X;
            float y = py + Anchor.Y * ph - Pivot.Y * h + Offset.Y;
            return (x, y, w, h);
        }
    }

    public bool Contains(Vector2 referencePoint)
    {
        var (x, y, w, h) = Rect;
        return referencePoint.X >= x && referencePoint.X <= x + w && referencePoint.Y >= y && referencePoint.Y <= y + h;
    }

    protected internal override void OnEnable() => Engine.Ui.Register(this);
    protected internal override void OnDisable() => Engine.Ui.Unregister(this);
}
