using Engine.Diagnostics;

namespace Services.Desktop;

/// <summary>The desktop services' start-up: says what is on, and signs in silently when a profile is kept.</summary>
public sealed class DesktopRuntime(DesktopGameServices gameServices, Log log) : IServicesRuntime
{
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        log.Info("desktop services: house ads, local leaderboards and achievements, in-game rating prompt, alerts and sharing");
        gameServices.SignInIfProfileKept();
    }
}
