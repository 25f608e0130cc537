using Engine.Core;
using Services;

namespace Golf;

/// <summary>
/// The character selection scene: the framework objects (when no scene made them before), a camera and
/// the selection screen from <see cref="CharacterSelectionBuilder"/>. Its select and back buttons return to "Main".
/// </summary>
public static class CharacterSelectionScene
{
    public const string Name = "CharacterSelection";

    /// <summary>Registers the scene's build under <see cref="Name"/>, with the services the framework objects hold.</summary>
    public static void Register(GameEngine engine, ServiceSet services)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(services);
        engine.Scenes.Register(Name, e =>
        {
            FrameworkObjects.EnsureBuilt(e, services);
            CharacterSelectionBuilder.Build(e);
        });
    }
}
