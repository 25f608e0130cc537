using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Core;

/// <summary>
/// The desktop side of links, folders, the clipboard and quitting. Links are limited to http, https and
/// mailto (a mail link may carry a subject and a body, no other header such as cc or attach) and are handed
/// to the desktop's opener as one argument, never through a shell, and only in their normalised absolute
/// form: what was around or inside the given text that is not part of the link does not reach the opener.
/// Folders are handed over the same way.
/// </summary>
public sealed class DesktopPlatform(Log log, bool headless) : IPlatform
{
    /// <summary>Called to read the main camera's pixels back (set by the window host).</summary>
    public Func<Image?>? Renderer { get; set; }

    /// <summary>Called to render the main camera at a size into a caller's buffer (set by the window host).</summary>
    public Func<int, int, byte[], bool>? SizedRenderer { get; set; }

    /// <summary>Gives the host's capture of the drawn view at a size (set by the window host).</summary>
    public Func<int, int, IViewCapture?>? ViewCaptureSource { get; set; }

    /// <summary>Called to put text on the clipboard (set by the window host).</summary>
    public Action<string>? Clipboard { get; set; }

    /// <summary>Folders handed to the opener so far, for diagnostics and tests.</summary>
    public List<string> OpenedFolders { get; } = new();

    /// <summary>Called when the game asks to quit.</summary>
    public Action? OnQuit { get; set; }

    /// <summary>How many of the latest opened links <see cref="OpenedUrls"/> keeps.</summary>
    public const int RecordedUrlCount = 8;

    /// <summary>The normalised links handed to the opener, the last <see cref="RecordedUrlCount"/> only, oldest first.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>When false, links are only recorded (headless runs never start programs).</summary>
    public bool LaunchOpener { get; set; } = !headless;

    public bool IsHeadless { get; } = headless;

    /// <summary>Whether <see cref="OpenUrl"/> would hand the link on (see the class remarks for the rules).</summary>
    public static bool IsAllowedUrl(string url) => Normalise(url) is not null;

    /// <summary>
    /// The link as it goes to the opener (<see cref="Uri.AbsoluteUri"/>), or null when it is not an
    /// http, https or mailto link, or is a mail link with header fields beyond subject and body.
    /// </summary>
    public static string? Normalise(string? url)
    {
        if (url is null || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto) return null;
        if (uri.Scheme == Uri.UriSchemeMailto && !HasOnlySubjectAndBody(uri.Query)) return null;
        return uri.AbsoluteUri;
    }

    // Mail clients act on headers such as attach, cc, bcc or from; a link from the game only ever
    // fills in the subject and the body.
    static bool HasOnlySubjectAndBody(string query)
    {
        if (query.Length <= 1) return true;
        foreach (var field in query[1..].Split('&'))
        {
            if (field.Length == 0) continue;
            int eq = field.IndexOf('=');
            string name = Uri.UnescapeDataString(eq < 0 ? field : field[..eq]).Trim();
            if (!name.Equals("subject", StringComparison.OrdinalIgnoreCase) && !name.Equals("body", StringComparison.OrdinalIgnoreCase))
                return false;
        }
        return true;
    }

    public bool OpenUrl(string url)
    {
        if (Normalise(url) is not { } link)
        {
            log.Warning($"Refused to open a link that is not http, https or a plain mailto: {Log.Quote(url)}");
            return false;
        }
        OpenedUrls.Add(link);
        if (OpenedUrls.Count > RecordedUrlCount) OpenedUrls.RemoveRange(0, OpenedUrls.Count - RecordedUrlCount);
        url = link;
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
            log.Warning($"Could not open {Log.Quote(target)}: {e.Message}");
            return false;
        }
    }

    public void Quit() => OnQuit?.Invoke();

    public Image? RenderMainCamera() => Renderer?.Invoke();

    public bool RenderMainCameraInto(int width, int height, byte[] rgba) =>
        !IsHeadless && width >= 1 && height >= 1 && rgba is not null && rgba.Length >= (long)width * height * 4
        && SizedRenderer is { } render && render(width, height, rgba);

    public IViewCapture? ViewCapture(int width, int height) =>
        IsHeadless || width < 1 || height < 1 ? null : ViewCaptureSource?.Invoke(width, height);
}
