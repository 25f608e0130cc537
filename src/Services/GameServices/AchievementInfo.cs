namespace Services.GameServices;

/// <summary>An achievement the game knows: its <see cref="Name"/> (how the game addresses it), and the title and line its screen shows.</summary>
public sealed record AchievementInfo(string Name, string Title, string Description);
