using System.Numerics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Hosts;

/// <summary>
/// Draws the shown UI elements in order (back to front), mapping their reference pixels
/// (y down) onto the view's pixels. Whatever is fully transparent (a panel that only holds others in
/// place, a faded-out image or text) is left out rather than drawn as nothing. Sizes in reference pixels (fonts, outlines) scale with the view's height.
/// </summary>
internal sealed class RaylibUiRenderer(RaylibTextureCache textures, RaylibFont font)
{
    /// <summary>How much darker a held button is drawn.</summary>
    const float PressedShade = 0.8f;

    float scaleX;
    float scaleY;
    RaylibLetterbox view;

    public void Draw(UiSystem ui, RaylibLetterbox target)
    {
        if (target.IsEmpty) return;
        view = target;
        scaleX = target.Width / ui.ReferenceWidth;
        scaleY = target.Height / ui.ReferenceHeight;
        var elements = ui.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (!e.IsActiveAndEnabled) continue;
            var rect = ToView(e.Rect);
            switch (e)
            {
                case UiPanel panel: DrawPanel(panel, rect); break;
                case UiImage image: DrawImage(image, rect); break;
                case UiText text: DrawText(text, rect); break;
                case UiButton button: DrawButton(button, rect); break;
                case UiFillBar bar: DrawFillBar(bar, rect); break;
            }
        }
    }

    Rectangle ToView((float X, float Y, float W, float H) r) =>
        new(view.X + r.X * scaleX, view.Y + r.Y * scaleY, r.W * scaleX, r.H * scaleY);

    void DrawPanel(UiPanel panel, Rectangle rect)
    {
        RoundedRect(rect, panel.Roundness, panel.Color.ToRaylib());
        if (panel.OutlineWidth > 0)
            Raylib.DrawRectangleRoundedLinesEx(rect, Math.Clamp(panel.Roundness, 0f, 1f), 0,
                MathF.Max(1f, panel.OutlineWidth * scaleY), panel.OutlineColor.ToRaylib());
    }

    void DrawImage(UiImage image, Rectangle rect)
    {
        var tint = image.Color.ToRaylib();
        if (tint.A == 0) return;
        if (image.Texture is null)
        {
            Raylib.DrawRectanglePro(Centred(rect), rect.Size * 0.5f, image.Rotation, tint);
            return;
        }
        var gpu = textures.Get(image.Texture, repeat: false);
        if (gpu.Id == 0) return;
        Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), Centred(rect), rect.Size * 0.5f, image.Rotation, tint);
    }

    void DrawText(UiText text, Rectangle rect)
    {
        float size = text.FontSize * scaleY;
        if (text.Outline > 0)
        {
            // Eight copies around the text make the ring; the text goes on top without its own shadow.
            float o = MathF.Max(1f, text.Outline * scaleY);
            var ring = text.OutlineColor.ToRaylib();
            for (int i = 0; i < 8; i++)
            {
                var (dx, dy) = RingOffsets[i];
                font.Draw(text.Text, new Rectangle(rect.X + dx * o, rect.Y + dy * o, rect.Width, rect.Height), size, text.Align, ring, shadow: false);
            }
        }
        font.Draw(text.Text, rect, size, text.Align, text.Color.ToRaylib(), text.Shadow && text.Outline <= 0);
    }

    static readonly (float X, float Y)[] RingOffsets =
        [(1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f), (0.71f, 0.71f), (-0.71f, 0.71f), (0.71f, -0.71f), (-0.71f, -0.71f)];

    void DrawButton(UiButton button, Rectangle rect)
    {
        var fill = button.IsPressed ? button.Color.Shade(PressedShade) : button.Color;
        RoundedRect(rect, button.Roundness, fill.ToRaylib());

        float size = button.FontSize * scaleY;
        var labelColour = button.LabelColor.ToRaylib();
        if (button.Icon is { } icon && textures.Get(icon, repeat: false) is { Id: not 0 } gpu)
        {
            // The icon keeps its aspect at most 60 % of the button's height; with a label it stands left of it.
            float side = MathF.Min(rect.Height * 0.6f, rect.Width * 0.8f);
            float aspect = gpu.Height > 0 ? (float)gpu.Width / gpu.Height : 1f;
            var iconSize = aspect >= 1f ? new Vector2(side, side / aspect) : new Vector2(side * aspect, side);
            float gap = button.Label.Length > 0 ? size * 0.3f : 0f;
            float labelWidth = button.Label.Length > 0 ? font.Measure(button.Label, size).X : 0f;
            float left = rect.X + (rect.Width - (iconSize.X + gap + labelWidth)) * 0.5f;
            var dest = new Rectangle(left, rect.Y + (rect.Height - iconSize.Y) * 0.5f, iconSize.X, iconSize.Y);
            Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), dest, Vector2.Zero, 0f, labelColour);
            if (labelWidth > 0)
            {
                var labelRect = new Rectangle(left + iconSize.X + gap, rect.Y, labelWidth, rect.Height);
                font.Draw(button.Label, labelRect, size, TextAlign.Left, labelColour, shadow: false);
            }
            return;
        }
        font.Draw(button.Label, rect, size, TextAlign.Center, labelColour, shadow: false);
    }

    static void DrawFillBar(UiFillBar bar, Rectangle rect)
    {
        RoundedRect(rect, 0f, bar.BackColor.ToRaylib());
        float fill = float.IsNaN(bar.Fill) ? 0f : Math.Clamp(bar.Fill, 0f, 1f);
        if (fill > 0) RoundedRect(new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), 0f, bar.Color.ToRaylib());
    }

    static void RoundedRect(Rectangle rect, float roundness, Raylib_cs.Color colour)
    {
        if (colour.A == 0) return; // a clear panel (one that only lays out its children) costs no pixels
        if (roundness <= 0) Raylib.DrawRectangleRec(rect, colour);
        else Raylib.DrawRectangleRounded(rect, Math.Min(roundness, 1f), 0, colour);
    }

    /// <summary>The rect moved so that its position is its centre (for drawing turned about the centre).</summary>
    static Rectangle Centred(Rectangle rect) => new(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f, rect.Width, rect.Height);
}
