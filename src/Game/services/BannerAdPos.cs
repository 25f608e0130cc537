namespace Kavo;

/// <summary>The screen edge of the banner.</summary>
public enum BannerAdPos
{
    Top = 0,
    Bottom = 1,
}
