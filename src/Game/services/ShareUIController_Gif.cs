using Engine.Core;
using Kavo;
using Services;

namespace Golf;

// The GIF chain: export the clip, upload the file, share the link; with the status bar while it runs.
public sealed partial class ShareUIController
{
    /// <summary>Path of the exported GIF; empty until an export completes.</summary>
    public string gifPath = "";

    /// <summary>Link of the uploaded GIF; empty until an upload completes.</summary>
    public string giphyUrl = "";

    public bool isExportingGif;
    public bool isUploadingGif;

    // Each request gets a number; an answer to a request given up on (timed out) is ignored.
    int exportRequest, uploadRequest;
    float exportStartedAt, uploadStartedAt;

    internal void ShareGIF()
    {
        // An uploaded GIF is shared again without a new upload; an exported one is uploaded without a new export.
        if (giphyUrl.Length > 0) ShareURL(giphyUrl);
        else if (gifPath.Length > 0) UploadGIFToGiphy(gifPath);
        else if (AnimClip is not null) ExportGIF();
        else Engine.Log.Warning("ShareGIF failed: nothing was recorded.");
    }

    internal void ExportGIF()
    {
        var clip = AnimClip;
        var exporter = Layer?.GifExporter;
        if (clip is null || exporter is null) return;
        var sharer = ScreenshotSharer.Instance;
        int request = ++exportRequest;
        isExportingGif = true;
        exportStartedAt = Time.RealtimeSinceStartup;
        exporter.Export(clip, sharer?.gifFilename ?? "animated_screenshot",
            new GifExportSettings(sharer?.gifLoop ?? 0, sharer?.gifQuality ?? 80,
                LowPriority: (sharer?.gifThreadPriority ?? ThreadPriority.BelowNormal) < ThreadPriority.Normal),
            fraction => { if (!IsDestroyed && request == exportRequest && isExportingGif) OnGifExportProgress(clip, fraction); },
            path => { if (!IsDestroyed && request == exportRequest && isExportingGif) OnGifExportCompleted(clip, path); },
            reason => { if (!IsDestroyed && request == exportRequest && isExportingGif) OnGifExportFailed(clip, reason); });
        ShowGifExportingProgress(0);
    }

    internal void OnGifExportProgress(IRecordedClip clip, float progress) => ShowGifExportingProgress(progress);

    internal void OnGifExportCompleted(IRecordedClip clip, string path)
    {
        gifPath = path;
        isExportingGif = false;
        UploadGIFToGiphy(path);
        ShowGifUploadingProgress(0);
    }

    /// <summary>An export that failed: the panel comes back and the player hears why; the next share tries again.</summary>
    internal void OnGifExportFailed(IRecordedClip clip, string error)
    {
        isExportingGif = false;
        Engine.Log.Warning("GIF export failed: " + error);
        ShowToolbar();
        Layer?.Alerts.ShowAlert("Export Failed", "Making the GIF has failed with error " + error, "OK", null);
    }

    internal void UploadGIFToGiphy(string path)
    {
        var uploader = Layer?.GifUploader;
        if (uploader is null) return;
        var sharer = ScreenshotSharer.Instance;
        string key = sharer?.GiphyApiKey ?? "";
        string user = sharer?.giphyUsername ?? "";
        // The key goes whenever there is one (the host needs it); the user name only along with it.
        var upload = key.Length == 0
            ? new GifUpload(path, sharer?.giphyUploadTags ?? "")
            : new GifUpload(path, sharer?.giphyUploadTags ?? "", user.Length == 0 ? null : user, key);
        int request = ++uploadRequest;
        isUploadingGif = true;
        uploadStartedAt = Time.RealtimeSinceStartup;
        uploader.Upload(upload,
            fraction => { if (!IsDestroyed && request == uploadRequest && isUploadingGif) OnGiphyUploadProgress(fraction); },
            url => { if (!IsDestroyed && request == uploadRequest && isUploadingGif) OnGiphyUploadCompleted(url); },
            error => { if (!IsDestroyed && request == uploadRequest && isUploadingGif) OnGiphyUploadFailed(error); });
    }

    internal void OnGiphyUploadProgress(float progress) => ShowGifUploadingProgress(progress);

    internal void OnGiphyUploadCompleted(string url)
    {
        Engine.Log.Info("Giphy URL: " + url);
        isUploadingGif = false;
        giphyUrl = url;
        ShowToolbar();
        ShareURL(url);
    }

    internal void OnGiphyUploadFailed(string error)
    {
        isUploadingGif = false;
        ShowToolbar();
        Layer?.Alerts.ShowAlert("Upload Failed", "Uploading to Giphy has failed with error " + error, "OK", null);
    }

    internal void ShareURL(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            Engine.Log.Warning("ShareURL failed: the given URL is invalid.");
            return;
        }
        Layer?.Sharing.ShareLink(url, ConstructShareMessage(), "", null);
    }

    internal void ShowGifExportingProgress(float progress) => ShowStatus(gifExportingText, progress);

    internal void ShowGifUploadingProgress(float progress) => ShowStatus(gifUploadingText, progress);

    internal void ShowToolbar()
    {
        Show(toolbar, true);
        Show(statusbar, false);
    }

    void ShowStatus(string text, float progress)
    {
        Show(toolbar, false);
        Show(statusbar, true);
        if (statusText is not null) statusText.Text = text;
        if (progressBar is not null) progressBar.Fill = progress;
    }

    // A layer that never answers must not leave the panel blocked: after the limit the request counts as failed.
    void CheckTimeouts()
    {
        float now = Time.RealtimeSinceStartup;
        if (isExportingGif && now - exportStartedAt > exportTimeoutSeconds)
        {
            exportRequest++;
            OnGifExportFailed(AnimClip!, "the GIF took too long to make");
        }
        if (isUploadingGif && now - uploadStartedAt > uploadTimeoutSeconds)
        {
            uploadRequest++;
            OnGiphyUploadFailed("the upload timed out");
        }
    }
}
