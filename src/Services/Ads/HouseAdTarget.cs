namespace Services.Ads;

/// <summary>What pressing a house ad leads to.</summary>
public enum HouseAdTarget
{
    /// <summary>A screen or feature of the game itself, named by <see cref="HouseAd.Destination"/> (one of <see cref="HouseAdCatalogue"/>'s feature names).</summary>
    Feature = 0,

    /// <summary>A web or store link: <see cref="HouseAd.Destination"/> is the address.</summary>
    Link = 1,
}
