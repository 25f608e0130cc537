using Engine.Core;
using Kavo;

namespace Golf;

/// <summary>
/// The service glue among the framework objects: the score-mode feed (first, so a game over keeps the best
/// before the reports read it), the ad policy, the score reporter, the achievement unlocker with its ladder
/// and the rating requester, each made once for the program.
/// </summary>
public static class ServiceGlue
{
    public static void EnsureBuilt(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!ScoreModeFeed.Exists) engine.CreateObject("ScoreModeFeed").AddComponent<ScoreModeFeed>();
        if (!AdDisplayer.Exists) engine.CreateObject("AdDisplayer").AddComponent<AdDisplayer>();
        if (!ScoreReporter.Exists) engine.CreateObject("ScoreReporter").AddComponent<ScoreReporter>();
        if (!AchievementUnlocker.Exists)
        {
            var unlocker = engine.CreateObject("AchievementUnlocker").AddComponent<AchievementUnlocker>();
            // Set before the enable step flips it, so the walk starts at the top.
            unlocker.achievements = AchievementUnlocker.DefaultLadder();
        }
        if (!RatingRequester.Exists) engine.CreateObject("RatingRequester").AddComponent<RatingRequester>();
    }
}
