using Engine.Core;
using Services.Ads;
using Services.Alerts;
using Services.GameServices;
using Services.Review;
using Services.Sharing;
using Services.Storage;
using Services.Unavailable;

namespace Services.Desktop;

/// <summary>
/// The desktop's services layer: house ads, local game services and the in-game rating prompt on the
/// services file (<see cref="ServicesDatabase.FileName"/> in the engine's data folder), alerts and the share
/// sheet drawn by the game, clip recording on the main camera, GIF export into the data folder and upload to
/// the GIF host (or to another upload address given to <see cref="Create"/>, a local test server say). Dispose it
/// after the engine's last frame: it closes the file.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    readonly ServicesDatabase database;

    DesktopServices(ServicesDatabase database, DesktopAds ads, DesktopGameServices gameServices,
        DesktopStoreReview storeReview, IAlerts alerts, ServiceSet set)
    {
        this.database = database;
        Ads = ads;
        GameServices = gameServices;
        StoreReview = storeReview;
        Alerts = alerts;
        Set = set;
    }

    public DesktopAds Ads { get; }
    public DesktopGameServices GameServices { get; }
    public DesktopStoreReview StoreReview { get; }
    /// <summary>The game's own dialogs (<see cref="InGameAlerts"/>), or the unavailable alerts when there is nobody to answer.</summary>
    public IAlerts Alerts { get; }

    /// <summary>The set handed to the game.</summary>
    public ServiceSet Set { get; }

    /// <summary>
    /// Builds the layer for <paramref name="engine"/>: its data folder, clock, main-thread queue, log and URL
    /// opener. <paramref name="storeUrl"/> is the game's store page (the rating prompt's "rate now" and a
    /// house ad); <paramref name="moreGamesUrl"/> the publisher's page (a house ad). With
    /// <paramref name="adsAvailable"/> false the ads are the unavailable ones (never ready, no banner): for
    /// runs that nobody watches, such as the headless bot's. With <paramref name="dialogs"/> false the alerts
    /// are the unavailable ones too (every alert answered as not shown), for the same runs.
    /// </summary>
    public static DesktopServices Create(GameEngine engine, string storeUrl, string moreGamesUrl,
        bool adsAvailable = true, HouseAdSettings? adSettings = null, bool dialogs = true, Uri? uploadAddress = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Action<Action> post = engine.MainThread.Post;
        var database = ServicesDatabase.Open(Path.Combine(engine.Settings.DataDir, ServicesDatabase.FileName), engine.Log);
        var provider = new HouseAdProvider(HouseAdCatalogue.ForGolf(storeUrl, moreGamesUrl), post, adSettings);
        var ads = new DesktopAds(provider, post);
        var local = new LocalGameServices(database, GameServicesRegistry.Golf, engine.Clock, post, engine.Log);
        var gameServices = new DesktopGameServices(local, post);
        var review = new DesktopStoreReview(new StoreReviewPrompt(database, engine.Clock,
            url => engine.Platform.OpenUrl(url), storeUrl, post, engine.Log));
        var queue = engine.MainThread;
        IAlerts alerts = dialogs ? new InGameAlerts(queue) : new UnavailableAlerts(queue);
        var set = new ServiceSet(
            new DesktopRuntime(gameServices, engine.Log),
            adsAvailable ? ads : new UnavailableAds(queue),
            gameServices,
            review,
            alerts,
            new ShareSheet(queue, engine.Platform),
            new CameraClipRecorder(engine),
            new ClipGifExporter(queue, engine.Settings.DataDir, engine.Log),
            new GifHostUploader(queue, engine.Log, uploadAddress));
        return new DesktopServices(database, ads, gameServices, review, alerts, set);
    }

    public void Dispose() => database.Dispose();
}
