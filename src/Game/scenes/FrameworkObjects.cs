using Engine.Core;
using Kavo;
using Services;
using Services.Alerts;

namespace Golf;

/// <summary>
/// The objects that outlive every scene: the services holder, the sound manager, the score manager, the
/// coin and character managers, the daily gift, the premium switch, the service glue, the app's identity,
/// the back key's exit question and, when the alerts are the game's own, their dialog view. Every scene's
/// build calls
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
        if (!CoinManager.Exists) engine.CreateObject("CoinManager").AddComponent<CoinManager>();
        if (!CharacterManager.Exists) engine.CreateObject("CharacterManager").AddComponent<CharacterManager>();
        if (!DailyRewardController.Exists) engine.CreateObject("DailyRewardController").AddComponent<DailyRewardController>();
        if (!PremiumFeaturesManager.Exists)
            engine.CreateObject("PremiumFeaturesManager").AddComponent<PremiumFeaturesManager>().enablePremiumFeatures = true;
        ServiceGlue.EnsureBuilt(engine);
        if (!ScreenshotSharer.Exists) engine.CreateObject("ScreenshotSharer").AddComponent<ScreenshotSharer>();
        if (AppInfo.Instance is not { IsDestroyed: false }) engine.CreateObject("AppInfo").AddComponent<AppInfo>();
        BuildBackKey(engine, services);
    }

    // The exit question, and the view that draws the game's own dialogs when the alerts are those.
    static void BuildBackKey(GameEngine engine, ServiceSet services)
    {
        if (services.Alerts is InGameAlerts dialogs && !AlertDialogView.Exists)
            engine.CreateObject("AlertDialogView").AddComponent<AlertDialogView>().alerts = dialogs;
        if (!AndroidBackButtonHandler.Exists) engine.CreateObject("AndroidBackButtonHandler").AddComponent<AndroidBackButtonHandler>();
    }
}
