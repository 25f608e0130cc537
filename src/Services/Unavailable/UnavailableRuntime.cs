using Engine.Diagnostics;

namespace Services.Unavailable;

/// <summary>The runtime of a desktop without mobile services: starting it only says so, once.</summary>
public sealed class UnavailableRuntime(Log log) : IServicesRuntime
{
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        log.Info("mobile services: not available on this platform; no ads, game services or sharing");
    }
}
