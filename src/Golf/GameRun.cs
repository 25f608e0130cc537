using Engine.Core;

namespace Golf.App;

/// <summary>
/// What a game hands back after registering its scenes: the scene to load first and, for headless runs,
/// the figures it adds to the closing JSON line (after "frames").
/// </summary>
/// <param name="FirstScene">Name of a registered scene, loaded before the first frame.</param>
/// <param name="Report">Extra figures for the closing line, read once after the last frame; null adds none.</param>
public sealed record GameRun(string FirstScene, Func<GameEngine, IReadOnlyDictionary<string, object?>>? Report = null);
