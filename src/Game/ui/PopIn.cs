using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Golf;

/// <summary>
/// Brings its element in with a small pop each time it is shown: from nothing it grows a little past its
/// size, then settles, over <see cref="duration"/> seconds of real time. The element's label grows with it.
/// </summary>
public sealed class PopIn : Component
{
    /// <summary>Overshoot at the top of the pop, as a share of the full size.</summary>
    public const float Overshoot = 1.15f;

    /// <summary>Size the pop starts from (never 0: a zero size would stretch the element to its parent).</summary>
    public const float From = 0.4f;

    public float duration = 0.3f;
    public UiText? label;

    UiElement? element;
    Vector2 fullSize, labelSize;
    float labelFont;
    float elapsed;
    bool measured;

    protected override void OnEnable()
    {
        element ??= GameObject.GetComponent<UiElement>();
        if (element is null) return;
        if (!measured)
        {
            measured = true;
            fullSize = element.Size;
            if (label is not null)
            {
                labelSize = label.Size;
                labelFont = label.FontSize;
            }
        }
        elapsed = 0f;
        Apply(From);
    }

    protected override void Update()
    {
        if (element is null || elapsed >= duration) return;
        elapsed = MathF.Min(duration, elapsed + Time.UnscaledDeltaTime);
        Apply(Scale(elapsed / duration));
    }

    /// <summary>The size at <paramref name="progress"/> (0 to 1) of the pop: <see cref="From"/>, up to the overshoot at 60 %, then 1.</summary>
    public static float Scale(float progress)
    {
        float p = Math.Clamp(progress, 0f, 1f);
        const float Peak = 0.6f;
        if (p <= Peak)
        {
            float u = p / Peak;
            return From + (Overshoot - From) * (1f - (1f - u) * (1f - u));
        }
        float v = (p - Peak) / (1f - Peak);
        return Overshoot + (1f - Overshoot) * v * (2f - v);
    }

    void Apply(float scale)
    {
        element!.Size = fullSize * scale;
        if (label is null) return;
        label.Size = labelSize * scale;
        label.FontSize = labelFont * scale;
    }
}
