using Engine.Core;
using Kavo;

namespace Golf;

/// <summary>Shows the game-over screen's share button exactly while sharing is on (the premium switch, not turned off)
/// and the share panel is closed.</summary>
public sealed class ShareButtonSwitch : Component
{
    public GameObject? button;

    /// <summary>The share panel: while it is open the button is not needed.</summary>
    public GameObject? panel;

    protected override void Update()
    {
        if (button is null) return;
        bool on = PremiumFeaturesManager.Instance is { IsDestroyed: false, enablePremiumFeatures: true }
            && ScreenshotSharer.Instance is not { IsDestroyed: false, disableSharing: true }
            && panel is not { ActiveSelf: true };
        if (button.ActiveSelf != on) button.SetActive(on);
    }
}
