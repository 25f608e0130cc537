namespace Services.Ads;

public sealed partial class HouseAdProvider
{
    bool bannerRequested;
    BannerEdge bannerEdge = BannerEdge.Bottom;
    HouseAd bannerAd;
    int bannerAdIndex;
    float bannerTurnLeft;

    /// <summary>Whether a banner shows now: one was asked for, and ads are on.</summary>
    public bool IsBannerVisible => bannerRequested && adsEnabled;

    /// <summary>The edge the banner sits (or would sit) on.</summary>
    public BannerEdge BannerEdge => bannerEdge;

    /// <summary>
    /// The height, in reference pixels, that the view must leave free at <see cref="BannerEdge"/> so the
    /// banner covers none of the course; 0 while no banner shows. The banner spans the full width.
    /// </summary>
    public float BannerHeight => IsBannerVisible ? settings.BannerHeight : 0f;

    /// <summary>The house ad on the banner now; the ads take turns every <see cref="HouseAdSettings.BannerTurnSeconds"/>.</summary>
    public HouseAd BannerAd => bannerAd;

    /// <summary>Asks for a banner at <paramref name="edge"/>; it stays until <see cref="HideBanner"/>. Asking again moves it.</summary>
    public void ShowBanner(BannerEdge edge)
    {
        bannerRequested = true;
        bannerEdge = edge;
    }

    /// <summary>Takes the banner away.</summary>
    public void HideBanner() => bannerRequested = false;

    /// <summary>The player pressed the banner: raises <see cref="AdPressed"/> with <see cref="BannerAd"/>. Ignored while no banner shows.</summary>
    public void PressBanner()
    {
        if (IsBannerVisible)
        {
            Press(bannerAd);
        }
    }

    void TickBanner(float seconds)
    {
        if (!IsBannerVisible || catalogue.Count < 2 || settings.BannerTurnSeconds <= 0f)
        {
            return;
        }

        bannerTurnLeft -= seconds;
        while (bannerTurnLeft <= 0f)
        {
            bannerTurnLeft += settings.BannerTurnSeconds;
            bannerAdIndex = (bannerAdIndex + 1) % catalogue.Count;
            bannerAd = catalogue[bannerAdIndex];
        }
    }
}
