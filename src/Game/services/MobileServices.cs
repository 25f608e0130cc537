using Services;

namespace Kavo;

/// <summary>
/// The game's door to the services layer: holds the <see cref="ServiceSet"/> the program handed in at set-up
/// and lives for the whole program (a persistent singleton, made with the framework objects by whichever
/// scene loads first). The service glue of this folder (the ad policy, the score reporter, the achievement
/// unlocker, the rating requester and the screenshot sharer) reaches ads, game services, store review,
/// alerts, sharing, clip recording and GIF export and upload only through <see cref="services"/>.
/// </summary>
public sealed class MobileServices : PersistentSingleton<MobileServices>
{
    /// <summary>The services layer; set by the framework objects' builder before the creation step runs.</summary>
    public ServiceSet? services;

    /// <summary>The services of the kept instance, or null when there is none yet.</summary>
    public static ServiceSet? Current => Exists ? Instance!.services : null;

    /// <summary>Starts the services layer's runtime; later calls do nothing (the layer keeps that rule).</summary>
    public static void Initialize() => Current?.Runtime.Initialize();

    /// <summary>True once the services layer's runtime has started.</summary>
    public static bool IsInitialized => Current?.Runtime.IsInitialized ?? false;
}
