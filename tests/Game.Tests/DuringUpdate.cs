using Engine.Core;

namespace Game.Tests;

/// <summary>Runs an action once inside the next frame's per-frame step, as game code would.</summary>
sealed class DuringUpdate : Component
{
    public Action? Action;

    public static void Run(GolfScene game, Action action)
    {
        var runner = game.Engine.CreateObject("DuringUpdate").AddComponent<DuringUpdate>();
        runner.Action = action;
        game.Frame();
        game.Engine.Destroy(runner.GameObject);
    }

    protected override void Update()
    {
        var action = Action;
        Action = null;
        action?.Invoke();
    }
}
