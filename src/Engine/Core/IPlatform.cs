namespace Engine.Core;

/// <summary>What the host offers beyond the frame loop: links, quitting and reading the drawn frame back.</summary>
public interface IPlatform
{
    /// <summary>True when nothing is drawn (tests, bots, benchmarks).</summary>
    bool IsHeadless { get; }

    /// <summary>Opens an http, https or mailto link with the desktop's opener; other schemes are refused.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to end the program after this frame.</summary>
    void Quit();

    /// <summary>Renders the main camera once into an off-screen target and reads its pixels back; null when headless.</summary>
    Rendering.Image? RenderMainCamera();
}
