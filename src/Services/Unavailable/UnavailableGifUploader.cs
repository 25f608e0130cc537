/*
 * Refuses each upload by posting the reason to the main-thread queue, leaving the upload, progress
 * and completed arguments unused.
 */
using Engine.Core;

namespace Services.Unavailable;

/// <summary>No hosting service: every upload fails, once, with the reason.</summary>
public sealed class UnavailableGifUploader(MainThreadQueue mainThread) : IGifUploader
{
    public const string NotAvailable = "GIF upload is not available on this platform";

    public bool IsUploading => false;

    public void Upload(GifUpload upload, Action<float>? progress, Action<string> completed, Action<string> failed)
    {
        // Throws at the caller rather than later inside the queue.
        ArgumentNullException.ThrowIfNull(failed);
        mainThread.Post(() => failed(NotAvailable));
    }
}
