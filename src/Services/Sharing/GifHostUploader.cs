using Engine.Core;
using Engine.Diagnostics;

namespace Services.Sharing;

/// <summary><see cref="IGifUploader"/> over <see cref="GiphyUploader"/>, answering on the main thread.</summary>
public sealed class GifHostUploader : IGifUploader, IDisposable
{
    readonly GiphyUploader uploader;

    /// <param name="uploadAddress">Where uploads go; null for Giphy's own address (see <see cref="GiphyUploader.UploadAddress"/>).</param>
    public GifHostUploader(MainThreadQueue mainThread, Log? log = null, Uri? uploadAddress = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        uploader = new GiphyUploader(mainThread, log);
        if (uploadAddress is not null) uploader.UploadAddress = uploadAddress;
        if (timeout is { } limit) uploader.Timeout = limit;
    }

    public bool IsUploading => uploader.IsUploading;

    public void Upload(GifUpload upload, Action<float>? progress, Action<string> completed, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(upload);
        uploader.Upload(upload.FilePath, upload.ApiKey, upload.UserName, upload.Tags, progress, completed, failed);
    }

    public void Dispose() => uploader.Dispose();
}
