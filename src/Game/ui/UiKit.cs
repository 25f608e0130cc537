using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kavo;

namespace Golf;

/// <summary>
/// The pieces every screen is made of, in 540 × 960 reference pixels: cards and panels, labels, buttons
/// (which click with the button sound), on/off switch rows and full-view overlays. Each piece is placed by
/// its top edge, centred across its parent; callers move anchors afterwards where they need to.
/// Elements draw in the order they are made, except that overlays draw above all the rest.
/// </summary>
public static class UiKit
{
    /// <summary>A flat panel of <paramref name="color"/>; <see cref="Color.Clear"/> makes an invisible group.</summary>
    public static UiPanel Panel(GameEngine engine, GameObject parent, string name, float top, Vector2 size, Color color)
    {
        var panel = engine.CreateObject(name, parent).AddComponent<UiPanel>();
        TopCentre(panel, top, size);
        panel.Color = color;
        return panel;
    }

    /// <summary>A rounded dark card.</summary>
    public static UiPanel Card(GameEngine engine, GameObject parent, string name, float top, Vector2 size, float roundness)
    {
        var card = Panel(engine, parent, name, top, size, UiPalette.InkSolid);
        card.Roundness = roundness;
        return card;
    }

    /// <summary>White text with a shadow.</summary>
    public static UiText Label(GameEngine engine, GameObject parent, string name, string text, float fontSize, float top, Vector2 size)
    {
        var t = engine.CreateObject(name, parent).AddComponent<UiText>();
        TopCentre(t, top, size);
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = Color.White;
        t.Shadow = true;
        return t;
    }

    /// <summary>A rounded button with a white label; a click plays the button sound, then runs <paramref name="action"/>.</summary>
    public static UiButton Button(GameEngine engine, GameObject parent, string name, string label, float fontSize, float top,
        Vector2 size, Color color, Action? action)
    {
        var b = engine.CreateObject(name, parent).AddComponent<UiButton>();
        TopCentre(b, top, size);
        b.Label = label;
        b.FontSize = fontSize;
        b.Color = color;
        b.LabelColor = Color.White;
        b.Roundness = 0.5f;
        if (action is not null)
            b.OnClick = () =>
            {
                Utilities.ButtonClickSound();
                action();
            };
        return b;
    }

    /// <summary>Draw order of the overlays: above every screen element, whenever it was made.</summary>
    public const int OverlayOrder = 1;

    /// <summary>
    /// A full-view button with no action: it dims the screen and keeps clicks off what lies below. It and
    /// what it holds draw above every ordinary element (<see cref="OverlayOrder"/>); among overlays the one
    /// made later is on top.
    /// </summary>
    public static UiButton Overlay(GameEngine engine, GameObject parent, string name)
    {
        var overlay = Button(engine, parent, name, "", 1, top: 0, Vector2.Zero, UiPalette.Dim, null);
        overlay.DrawOrder = OverlayOrder;
        overlay.Anchor = new Vector2(0.5f, 0.5f);
        overlay.Pivot = new Vector2(0.5f, 0.5f);
        overlay.Offset = Vector2.Zero;
        overlay.Roundness = 0f;
        return overlay;
    }

    /// <summary>
    /// A label on the left of <paramref name="card"/> and an on/off pair of buttons in the same place on the
    /// right, both running <paramref name="toggle"/>; the screen shows the one that matches the switch.
    /// </summary>
    public static (GameObject On, GameObject Off) SwitchRow(GameEngine engine, GameObject card, string name, string label, float top, Action toggle)
    {
        var text = Label(engine, card, name + "Label", label, 36, top, new Vector2(180, 70));
        text.Anchor = new Vector2(0, 0);
        text.Pivot = new Vector2(0, 0);
        text.Offset = new Vector2(40, top);
        text.Align = TextAlign.Left;

        var on = SwitchButton(engine, card, name + "OnButton", "ON", top, UiPalette.Play, toggle);
        var off = SwitchButton(engine, card, name + "OffButton", "OFF", top, UiPalette.Muted, toggle);
        off.SetActive(false);
        return (on, off);
    }

    static GameObject SwitchButton(GameEngine engine, GameObject card, string name, string caption, float top, Color color, Action toggle)
    {
        var b = Button(engine, card, name, caption, 32, top, new Vector2(150, 70), color, toggle);
        b.Anchor = new Vector2(1, 0);
        b.Pivot = new Vector2(1, 0);
        b.Offset = new Vector2(-40, top);
        return b.GameObject;
    }

    /// <summary>Places <paramref name="element"/> by its top edge, <paramref name="top"/> below its parent's, centred across it.</summary>
    public static void TopCentre(UiElement element, float top, Vector2 size)
    {
        element.Anchor = new Vector2(0.5f, 0);
        element.Pivot = new Vector2(0.5f, 0);
        element.Offset = new Vector2(0, top);
        element.Size = size;
    }
}
