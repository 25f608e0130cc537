using Engine.Diagnostics;

namespace Kavo;

/// <summary>
/// The desktop stand-in for the mobile-services layer (ads, game services, sharing). It has nothing to
/// connect to; initialising it only notes once per program run that the services run locally.
/// </summary>
public static class MobileServices
{
    /// <summary>True once <see cref="Initialize"/> has run in this program.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Initialises the services; later calls do nothing. Writes one info line to <paramref name="log"/>.</summary>
    public static void Initialize(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (IsInitialized) return;
        IsInitialized = true;
        log.Info("mobile services: desktop stand-in, no ads, game services or sharing");
    }
}
