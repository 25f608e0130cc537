using Engine.Core;
using Kavo;
using Services;

namespace Golf;

/// <summary>
/// The objects that outlive every scene: the services holder, the sound manager, the score manager and the
/// premium switch (the service glue joins them here as it comes). Every scene's build calls
/// <see cref="EnsureBuilt"/>, so whichever scene loads first makes them and later loads find them.
/// </summary>
public static class FrameworkObjects
{
    /// <summary>
    /// Adds to the scene being built each framework object that does not exist yet; does nothing when all
    /// exist. <paramref name="services"/> goes to the services holder when that is made.
    /// </summary>
    public static void EnsureBuilt(GameEngine engine, ServiceSet services)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(services);
        // The holder first: the premium switch starts the services in its creation step.
        if (!MobileServices.Exists)
            engine.CreateObject("MobileServices").AddComponent<MobileServices>().services = services;
        if (!SoundManager.Exists) SoundManagerBuilder.Build(engine);
        if (!ScoreManager.Exists) engine.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        if (!PremiumFeaturesManager.Exists)
            engine.CreateObject("PremiumFeaturesManager").AddComponent<PremiumFeaturesManager>().enablePremiumFeatures = true;
        if (!ScreenshotSharer.Exists) engine.CreateObject("ScreenshotSharer").AddComponent<ScreenshotSharer>();
    }
}
