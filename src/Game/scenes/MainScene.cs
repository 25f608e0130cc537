using Engine.Core;
using Services;

namespace Golf;

/// <summary>
/// The game scene "Main", assembled from the subsystems' builders: the framework objects (when no scene
/// made them before), the camera, the ball, the course, the game manager with the scene's tuning, the
/// arrows, the flag, the falling leaves, the themed background, the camera rig and the screens. The designer values are in <see cref="SceneTuning"/>.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    /// <summary>
    /// Registers the scene's build under <see cref="Name"/>, with the services the framework objects hold,
    /// and the character selection scene with it when that is not registered yet.
    /// </summary>
    public static void Register(GameEngine engine, ServiceSet services, SceneTuning? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(services);
        var values = tuning ?? SceneTuning.Main;
        engine.Scenes.Register(Name, e => Build(e, services, values));
        // The characters are reached from the game's screens and lead back to them: they come together.
        if (!engine.Scenes.IsRegistered(CharacterSelectionScene.Name)) CharacterSelectionScene.Register(engine, services);
    }

    /// <summary>
    /// Starts making the scene's sounds and code-drawn art on the thread pool, to be ready by the time the
    /// first scene is built (which otherwise makes them itself, the same). Call it as early as the program
    /// can, before opening a window; calling it again does nothing more.
    /// </summary>
    public static void PrepareAssets()
    {
        Kavo.SoundManagerBuilder.StartSynthesis();
        ThreadPool.QueueUserWorkItem(_ => _ = (CharacterSkins.All[0].Front, BallArt.ArrowBody, BallArt.ArrowHead, BallArt.AimGuide));
        ThreadPool.QueueUserWorkItem(_ => _ = (SceneryArt.Leaf, ProgressArt.CoinPicture, ProgressArt.GiftPicture, ProgressArt.SunburstPicture));
    }

    static void Build(GameEngine e, ServiceSet services, SceneTuning tuning)
    {
        e.Layers.Define(GameLayers.Player, GameLayers.PlayerName);
        e.Layers.Define(GameLayers.Ground, GameLayers.GroundName);
        FrameworkObjects.EnsureBuilt(e, services);

        float viewWidth = 2f * tuning.OrthographicSize * e.Screen.Aspect;
        var camera = SceneryBuilder.BuildCamera(e, tuning);
        var ball = BallBuilder.BuildBall(e, tuning);
        var grounds = CourseBuilder.BuildGrounds(e, viewWidth);
        ProgressBuilder.BuildWorldCoins(e);
        var gm = e.CreateObject("GameManager").AddComponent<GameManager>();
        var arrows = BallBuilder.BuildArrows(e);
        var flag = CourseBuilder.BuildFlag(e);
        var leaves = SceneryBuilder.BuildFallingEffect(e, camera.GameObject, viewWidth, tuning);

        tuning.ApplyTo(gm);
        gm.playerController = ball.Controller;
        gm.checkGround = ball.Probe;
        gm.groundLayer = e.Layers.GetMask(GameLayers.GroundName);
        gm.dragArrow = arrows.Drag;
        gm.targetArrow = arrows.Target;
        gm.inviArrow = arrows.Pivot;
        gm.targetInArrow = arrows.TargetIn;
        gm.holeCheckPoint = flag;
        gm.spriteMaterial = CourseBuilder.GroundMaterial();
        gm.fallingEffect = leaves;
        camera.holeFlag = flag;
        camera.groundManager = grounds;

        SceneryBuilder.BuildBackground(e, camera, ball.Controller.GameObject, gm.spriteMaterial, leaves);
        SceneryBuilder.BuildCameraRig(e, camera, ball.Controller.GameObject);

        var ui = MainSceneUi.Build(e, gm);
        SharePanelUi.Build(e, ui);
        if (ui.windBox is not null) BallBuilder.BuildWindArrow(e, ui.windBox, tuning);
        BallBuilder.BuildFeel(e, ball.Controller);
        CourseBuilder.BuildSinkFeel(e);
        ServiceScreensUi.Build(e, ui, ui.GameObject);
        foreach (var warning in DesignerValueChecks.Warnings(gm, viewWidth, tuning.OrthographicSize, tuning.BallRadius))
            e.Log.Warning(warning);
    }
}
