using Engine.Core;

namespace Kavo;

/// <summary>
/// Who the game is: its name, store ids, support address and social pages, and the store and social links
/// built from them. The first instance lives for the whole program; a copy made by a reloaded scene removes
/// itself. The links are completed once, before the first frame: read earlier, they are the bare prefixes.
/// </summary>
public sealed class AppInfo : Component
{
    public static AppInfo? Instance;

    const string DefaultAppName = "Endless Golf";
    const string DefaultBundleId = "com.kavogames.endlessgolf";
    const string PlayStorePagePrefix = "https://play.google.com/store/apps/details?id=";
    const string PlayStorePublisherPage = "https://play.google.com/store/apps/developer?id=Kavo+Games";

    /// <summary>The game's name as the player knows it, for whoever needs it before the scene exists.</summary>
    public static string DefaultName => DefaultAppName;

    /// <summary>The web store page of the default identity: the services' "rate" and house ads lead there.</summary>
    public static string DefaultStorePage => PlayStorePagePrefix + DefaultBundleId;

    /// <summary>The publisher's web page of the default identity (more games).</summary>
    public static string DefaultPublisherPage => PlayStorePublisherPage;

    public string APP_NAME = DefaultAppName;
    public string APPSTORE_ID = "6502718493";
    public string BUNDLE_ID = DefaultBundleId;

    // Deep links into the phones' store apps; a desktop never opens these.
    public string APPSTORE_LINK = "itms-apps://apps.apple.com/app/id";
    public string PLAYSTORE_LINK = "market://details?id=";

    // The stores' web pages: what a desktop opens, and what is shared.
    public string APPSTORE_SHARE_LINK = "https://apps.apple.com/app/id";
    public string PLAYSTORE_SHARE_LINK = PlayStorePagePrefix;

    public string APPSTORE_HOMEPAGE = "https://apps.apple.com/developer/kavo-games/id1648203571";
    public string PLAYSTORE_HOMEPAGE = PlayStorePublisherPage;

    public string FACEBOOK_ID = "EndlessGolfGame";
    public string TWITTER_NAME = "EndlessGolfGame";
    public string SUPPORT_EMAIL = "support@kavogames.com";

    public string FACEBOOK_LINK = "https://www.facebook.com/";
    public string TWITTER_LINK = "https://twitter.com/";

    /// <summary>True once <see cref="Start"/> has appended the ids to the six link prefixes.</summary>
    public bool LinksCompleted { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null && !Instance.IsDestroyed)
        {
            DestroyImmediate(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (LinksCompleted) return;
        LinksCompleted = true;
        APPSTORE_LINK += APPSTORE_ID;
        PLAYSTORE_LINK += BUNDLE_ID;
        APPSTORE_SHARE_LINK += APPSTORE_ID;
        PLAYSTORE_SHARE_LINK += BUNDLE_ID;
        FACEBOOK_LINK += FACEBOOK_ID;
        TWITTER_LINK += TWITTER_NAME;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
