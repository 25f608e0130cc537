namespace Services.GameServices;

/// <summary>
/// One row of the achievement screen: the achievement, whether the signed-in player has unlocked it,
/// and when (universal time; null while locked).
/// </summary>
public sealed record AchievementRow(AchievementInfo Achievement, DateTime? UnlockedUtc)
{
    /// <summary>Whether the achievement is unlocked.</summary>
    public bool IsUnlocked => UnlockedUtc is not null;
}
