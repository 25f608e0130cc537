using Engine.Core;
using Golf.Bot;
using Kavo;
using Services;

namespace Golf.App;

/// <summary>The one place where the program hands the engine to the game.</summary>
public static class GameSetup
{
    /// <summary>
    /// Registers the game's scenes on <paramref name="engine"/>, handing them <paramref name="services"/> for
    /// the framework objects, and says which one to load first.
    /// </summary>
    public static GameRun Register(GameEngine engine, GolfOptions options, ServiceSet services)
    {
        ArgumentNullException.ThrowIfNull(services);
        MainScene.Register(engine, services);

        var director = engine.CreateObject("RunDirector").AddComponent<RunDirector>();
        director.headless = options.Headless;
        if (options.Headless && options.Frames is null && !options.Autoplay)
            director.quitAfterSeconds = RunDirector.IdleRunSeconds;
        if (options.Autoplay)
        {
            var bot = director.GameObject.AddComponent<AutoPlayer>();
            bot.holesToPlay = options.Holes ?? 0;
            bot.restartAfterGameOver = !options.Headless;
            // In the window a plan must not hold a frame; headless runs stay exactly repeatable.
            bot.planOffMainThread = !options.Headless;
            // In the window the run ends as a player's does, on the game-over screen.
            bot.spendStrokesWhenDone = !options.Headless && options.Holes is not null;
            director.bot = bot;
        }
        else if (options.Holes is not null)
            engine.Log.Warning("--holes only counts holes played by --autoplay; ignored.");

        string first = MainScene.Name;
        if (options.Scene is { } scene)
        {
            if (engine.Scenes.IsRegistered(scene)) first = scene;
            else engine.Log.Warning($"--scene: no scene named \"{scene}\"; starting with \"{MainScene.Name}\".");
        }
        if (Environment.GetEnvironmentVariable(DebugSteps.Variable) is { Length: > 0 } step)
        {
            DebugSteps.Prepare(engine, step);
            director.GameObject.AddComponent<DebugSteps>().step = step;
        }

        return new GameRun(first, e => Report(e, director));
    }

    static IReadOnlyDictionary<string, object?> Report(GameEngine engine, RunDirector director)
    {
        var score = ScoreManager.Instance;
        var stats = director.bot?.Stats;
        var fields = new Dictionary<string, object?>
        {
            ["seed"] = engine.Random.Seed,
            ["holes_sunk"] = stats?.HolesSunk ?? score?.Score ?? 0,
            ["shots"] = stats?.Shots ?? 0,
            ["game_over"] = GameManager.Instance?.GameState == GameState.GameOver,
            ["score"] = score?.Score ?? 0,
            ["best"] = score?.HighScore ?? 0,
        };
        if (stats is not null)
        {
            fields["holes_reached"] = stats.HolesReached;
            fields["sunk_fraction"] = Math.Round(stats.SunkFraction, 4);
            fields["fair_holes"] = stats.FairHoles;
            fields["fair_fraction"] = Math.Round(stats.FairFraction, 4);
            fields["max_hole_shots"] = stats.MaxHoleShots;
        }
        return fields;
    }
}
