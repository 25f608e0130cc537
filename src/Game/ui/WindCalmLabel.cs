using Engine.Core;
using Engine.UI;

namespace Golf;

/// <summary>
/// Says "CALM" in the wind box when the hole has no wind, where the indicator would otherwise leave the
/// box empty and the player wondering whether it is broken.
/// </summary>
public sealed class WindCalmLabel : Component
{
    public UiText? label;

    protected override void LateUpdate()
    {
        if (label is null) return;
        bool calm = (GameManager.Instance?.windForce ?? 0f) == 0f;
        if (label.GameObject.ActiveSelf != calm) label.GameObject.SetActive(calm);
    }
}
