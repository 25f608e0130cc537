using Engine.Core;
using Kavo;

namespace Golf;

/// <summary>Shows the game-over screen's share button exactly while sharing is on (the premium switch, not turned off).</summary>
public sealed class ShareButtonSwitch : Component
{
    public GameObject? button;

    protected override void Update()
    {
        if (button is null) return;
        bool on = PremiumFeaturesManager.Instance is { IsDestroyed: false, enablePremiumFeatures: true }
            && ScreenshotSharer.Instance is not { IsDestroyed: false, disableSharing: true };
        if (button.ActiveSelf != on) button.SetActive(on);
    }
}
