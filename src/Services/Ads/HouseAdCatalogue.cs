namespace Services.Ads;

/// <summary>The golf game's house ads: its own features, and its store and publisher pages.</summary>
public static class HouseAdCatalogue
{
    /// <summary>Feature name: the character selection.</summary>
    public const string CharactersFeature = "characters";

    /// <summary>Feature name: the daily gift.</summary>
    public const string DailyGiftFeature = "daily-gift";

    /// <summary>Feature name: the leaderboards.</summary>
    public const string LeaderboardsFeature = "leaderboards";

    /// <summary>Feature name: the achievements.</summary>
    public const string AchievementsFeature = "achievements";

    /// <summary>
    /// The ads in the order they take turns: four of the game's features, then "rate us" on
    /// <paramref name="storeUrl"/> and "more games" on <paramref name="moreGamesUrl"/>.
    /// </summary>
    public static IReadOnlyList<HouseAd> ForGolf(string storeUrl, string moreGamesUrl)
    {
        ArgumentException.ThrowIfNullOrEmpty(storeUrl);
        ArgumentException.ThrowIfNullOrEmpty(moreGamesUrl);
        return
        [
            new HouseAd("NEW FACES ON THE GREEN", "Unlock another character with your coins.", HouseAdTarget.Feature, CharactersFeature),
            new HouseAd("YOUR DAILY GIFT", "Come back every day for free coins.", HouseAdTarget.Feature, DailyGiftFeature),
            new HouseAd("HOW FAR CAN YOU GO?", "See where your best run ranks.", HouseAdTarget.Feature, LeaderboardsFeature),
            new HouseAd("CHASE THE MEDALS", "Every hole brings the next achievement closer.", HouseAdTarget.Feature, AchievementsFeature),
            new HouseAd("LIKE ENDLESS GOLF?", "Rate it in the store: it helps a lot.", HouseAdTarget.Link, storeUrl),
            new HouseAd("MORE GAMES", "Find our other games.", HouseAdTarget.Link, moreGamesUrl),
        ];
    }
}
