using Engine.Core;

namespace Services.Sharing;

/// <summary>
/// The desktop's share sheet, shown inside the game: a request is kept as <see cref="Showing"/> until the
/// game's sheet view closes it (<see cref="Close"/>); the player can meanwhile copy the message or the link
/// to the clipboard and open the picture's folder. A request made while another is showing replaces it, and
/// the replaced one is answered <see cref="ShareResult.Cancelled"/>.
/// </summary>
/// <remarks>Main thread only; answers go through the main-thread queue, never inside a call.</remarks>
public sealed class ShareSheet(MainThreadQueue mainThread, IPlatform platform) : ISharing
{
    Action<ShareResult>? handler;

    /// <summary>The request on screen, or null.</summary>
    public ShareSheetRequest? Showing { get; private set; }

    /// <summary>Text last put on the clipboard by the sheet.</summary>
    public string? LastCopied { get; private set; }

    public void ShareImage(string imagePath, string message, string subject, Action<ShareResult>? handler)
    {
        if (string.IsNullOrEmpty(imagePath) || !File.Exists(imagePath))
        {
            Answer(handler, ShareResult.Failed);
            return;
        }
        Open(new ShareSheetRequest(Path.GetFullPath(imagePath), null, message ?? ""), handler);
    }

    public void ShareLink(string url, string message, string subject, Action<ShareResult>? handler)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Answer(handler, ShareResult.Failed);
            return;
        }
        Open(new ShareSheetRequest(null, url, message ?? ""), handler);
    }

    /// <summary>Puts the message on the clipboard; false when nothing is showing or there is no clipboard.</summary>
    public bool CopyMessage() => Copy(Showing?.Message);

    /// <summary>Puts the link on the clipboard; false without a link showing or a clipboard.</summary>
    public bool CopyLink() => Copy(Showing?.Link);

    /// <summary>Opens the folder of the picture showing; false for a link or when the desktop cannot.</summary>
    public bool OpenFolder() => Showing?.Folder is { } folder && platform.OpenFolder(folder);

    /// <summary>Opens the link showing in the browser; false for a picture or when the desktop cannot.</summary>
    public bool OpenLink() => Showing?.Link is { } link && platform.OpenUrl(link);

    /// <summary>Closes the sheet: <see cref="ShareResult.Shared"/> once the player copied or opened something, else cancelled.</summary>
    public void Close()
    {
        if (Showing is null) return;
        var result = used ? ShareResult.Shared : ShareResult.Cancelled;
        var answer = handler;
        Showing = null;
        handler = null;
        Answer(answer, result);
    }

    bool used;

    void Open(ShareSheetRequest request, Action<ShareResult>? newHandler)
    {
        if (Showing is not null)
        {
            var replaced = handler;
            Answer(replaced, used ? ShareResult.Shared : ShareResult.Cancelled);
        }
        Showing = request;
        handler = newHandler;
        used = false;
    }

    bool Copy(string? text)
    {
        if (string.IsNullOrEmpty(text) || !platform.SetClipboardText(text)) return false;
        LastCopied = text;
        used = true;
        return true;
    }

    void Answer(Action<ShareResult>? answer, ShareResult result)
    {
        if (answer is not null) mainThread.Post(() => answer(result));
    }
}
