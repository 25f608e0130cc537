using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// The desktop side of links, folders, the clipboard and quitting. Links are limited to http, https and
/// mailto; links and folders are handed to the desktop's opener as one argument, never through a shell.
/// </summary>
public sealed class DesktopPlatform(Log log, bool headless) : IPlatform
{
    /// <summary>Called to read the main camera's pixels back (set by the window host).</summary>
    public Func<Image?>? Renderer { get; set; }

    /// <summary>Called to render the main camera at a size into a caller's buffer (set by the window host).</summary>
    public Func<int, int, byte[], bool>? SizedRenderer { get; set; }

    /// <summary>Called to put text on the clipboard (set by the window host).</summary>
    public Action<string>? Clipboard { get; set; }

    /// <summary>Folders handed to the opener so far, for diagnostics and tests.</summary>
    public List<string> OpenedFolders { get; } = new();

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
        return StartOpener(url);
    }

    public bool OpenFolder(string folder)
    {
        if (IsHeadless || string.IsNullOrEmpty(folder) || !Path.IsPathFullyQualified(folder) || !Directory.Exists(folder))
        {
            log.Warning("Refused to open a folder that is not an existing absolute path.");
            return false;
        }
        OpenedFolders.Add(folder);
        return !LaunchOpener || StartOpener(folder);
    }

    public bool SetClipboardText(string text)
    {
        if (IsHeadless || Clipboard is null) return false;
        Clipboard(text ?? "");
        return true;
    }

    // The target goes to the desktop's opener as one argument: no shell ever parses it.
    bool StartOpener(string target)
    {
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(target);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e)
        {
            log.Warning($"Could not open {target}: {e.Message}");
            return false;
        }
    }

    public void Quit() => OnQuit?.Invoke();

    public Image? RenderMainCamera() => Renderer?.Invoke();

    public bool RenderMainCameraInto(int width, int height, byte[] rgba) =>
        !IsHeadless && width >= 1 && height >= 1 && rgba is not null && rgba.Length >= (long)width * height * 4
        && SizedRenderer is { } render && render(width, height, rgba);
}
