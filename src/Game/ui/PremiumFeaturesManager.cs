namespace Kavo;

/// <summary>
/// Holds the switch that turns the service features (leaderboards, sharing) on. The first instance lives
/// for the whole program; a copy made by a reloaded scene removes itself at the end of the frame. Every
/// instance with the switch on initialises the mobile services when it is created.
/// </summary>
public sealed class PremiumFeaturesManager : PersistentSingleton<PremiumFeaturesManager>
{
    public bool enablePremiumFeatures = true;

    protected override bool RemovesCopyAtEndOfFrame => true;

    protected override void Awake()
    {
        base.Awake();
        if (enablePremiumFeatures) MobileServices.Initialize();
    }
}
