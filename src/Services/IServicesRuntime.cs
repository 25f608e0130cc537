namespace Services;

/// <summary>
/// The services layer's own start-up. Called on the main thread only.
/// </summary>
public interface IServicesRuntime
{
    /// <summary>True once <see cref="Initialize"/> has run in this program.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the layer (ad networks, game services). Safe to call more than once: later calls do nothing.
    /// Never throws; a layer that cannot start leaves every service answering "not available".
    /// </summary>
    void Initialize();
}
