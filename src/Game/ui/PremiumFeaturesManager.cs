using Engine.Core;

namespace Kavo;

/// <summary>
/// Holds the switch that turns the service features (leaderboards, sharing) on. The first instance lives
/// for the whole program; a copy made by a reloaded scene removes itself at the end of the frame. Every
/// instance with the switch on initialises the mobile services when it is created.
/// </summary>
public sealed class PremiumFeaturesManager : Component
{
    public static PremiumFeaturesManager? Instance { get; private set; }

    public bool enablePremiumFeatures = true;

    protected override void Awake()
    {
        if (Instance is not null && !Instance.IsDestroyed) Destroy(GameObject);
        else
        {
            Instance = this;
            DontDestroyOnLoad();
        }
        if (enablePremiumFeatures) MobileServices.Initialize(Log);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
