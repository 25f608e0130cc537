namespace Kavo;

/// <summary>One rung of the achievement ladder: a name kept with it (not used to unlock) and the score that reaches it.</summary>
public record struct ScoreAchievement(string achievementName, int scoreToUnlock);
