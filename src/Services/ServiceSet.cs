using Engine.Core;
using Services.Unavailable;

namespace Services;

/// <summary>
/// Every service the game uses beyond the engine, one property per kind. The executable builds one set and
/// hands it to the game at set-up; tests hand in fakes.
/// </summary>
public sealed record ServiceSet(
    IServicesRuntime Runtime,
    IAds Ads,
    IGameServices GameServices,
    IStoreReview StoreReview,
    IAlerts Alerts,
    ISharing Sharing,
    IClipRecorder ClipRecorder,
    IGifExporter GifExporter,
    IGifUploader GifUploader)
{
    /// <summary>
    /// A set where nothing is there to connect to: no ad is ever ready, nobody signs in, no review can be
    /// requested, nothing is shown, shared, recorded, exported or uploaded. Each request that has a handler
    /// gets its "not available" answer later, through <paramref name="engine"/>'s main-thread queue.
    /// </summary>
    public static ServiceSet Unavailable(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var queue = engine.MainThread;
        return new ServiceSet(
            new UnavailableRuntime(engine.Log),
            new UnavailableAds(queue),
            new UnavailableGameServices(queue),
            new UnavailableStoreReview(),
            new UnavailableAlerts(queue),
            new UnavailableSharing(queue),
            new UnavailableClipRecorder(queue),
            new UnavailableGifExporter(queue),
            new UnavailableGifUploader(queue));
    }
}
