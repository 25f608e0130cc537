using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// The desktop side of links and quitting. Links are limited to http, https and mailto and are handed
/// to the desktop's opener as one argument, never through a shell.
/// </summary>
public sealed class DesktopPlatform(Log log, bool headless) : IPlatform
{
    /// <summary>Called to read the main camera's pixels back (set by the window host).</summary>
    public Func<Image?>? Renderer { get; set; }

    /// <summary>Called when the game asks to quit.</summary>
    public Action? OnQuit { get; set; }

    /// <summary>Links handed to the opener so far (the last few), for diagnostics and tests.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>When false, links are only recorded (headless runs never start programs).</summary>
    public bool LaunchOpener { get; set; } = !headless;

    public bool IsHeadless { get; } = headless;

    public static bool IsAllowedUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    public bool OpenUrl(string url)
    {
        if (!IsAllowedUrl(url))
        {
            log.Warning($"Refused to open a link that is not http, https or mailto: {url}");
            return false;
        }
        OpenedUrls.Add(url);
        if (!LaunchOpener) return true;
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e)
        {
            log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    public void Quit() => OnQuit?.Invoke();

    public Image? RenderMainCamera() => Renderer?.Invoke();
}
