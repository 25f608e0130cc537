using Engine.Core;

namespace Golf.App;

/// <summary>
/// The one place where the program hands the engine to a game. Until the golf game registers its own
/// scenes here, this registers the demo scene.
/// </summary>
public static class GameSetup
{
    /// <summary>Registers the game's scenes on <paramref name="engine"/> and says which one to load first.</summary>
    public static GameRun Register(GameEngine engine, GolfOptions options)
    {
        // A headless demo with no frame limit ends on its own so it never runs forever.
        float? quitAfter = options.Headless && options.Frames is null ? DemoScene.HeadlessRunSeconds : null;
        engine.Scenes.Register(DemoScene.Name, e => DemoScene.Build(e, quitAfter));
        return new GameRun(DemoScene.Name);
    }
}
