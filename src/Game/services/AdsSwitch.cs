using Engine.Storage;

namespace Kavo;

/// <summary>
/// The player's "ads" switch of the settings panel, kept in the settings store under <see cref="ADS_PPK"/>
/// (1 on, 0 off; on when absent) and handed to the services layer's ads. Off, no banner, interstitial or
/// rewarded ad shows, and the rewarded buttons hide (no rewarded ad is ever ready).
/// </summary>
public static class AdsSwitch
{
    public const string ADS_PPK = "KAVO_ADS_ENABLED";

    /// <summary>The stored switch.</summary>
    public static bool IsOn(SettingsStore settings) => settings.GetInt(ADS_PPK, 1) != 0;

    /// <summary>Hands the stored switch to the ads of <see cref="MobileServices.Current"/>.</summary>
    public static void Apply(SettingsStore settings)
    {
        if (MobileServices.Current?.Ads is { } ads) ads.AdsEnabled = IsOn(settings);
    }

    /// <summary>Stores the switch and hands it to the ads.</summary>
    public static void Set(SettingsStore settings, bool on)
    {
        settings.SetInt(ADS_PPK, on ? 1 : 0);
        settings.Save();
        Apply(settings);
    }

    /// <summary>Flips the stored switch.</summary>
    public static void Toggle(SettingsStore settings) => Set(settings, !IsOn(settings));
}
