namespace Services;

/// <summary>
/// Uploads a GIF file to the hosting service and returns its link.
/// </summary>
/// <remarks>
/// Called on the main thread. The handlers run on the main thread, never inside the call (through the
/// engine's main-thread queue). Per upload, <c>progress</c> may run any number of times with a
/// fraction from 0 to 1, then exactly one of <c>completed</c> (the link) or
/// <c>failed</c> (an error text fit to show the user) runs once.
/// </remarks>
public interface IGifUploader
{
    /// <summary>True while any upload is running.</summary>
    bool IsUploading { get; }

    /// <summary>Starts the upload described by <paramref name="upload"/>.</summary>
    void Upload(GifUpload upload, Action<float>? progress, Action<string> completed, Action<string> failed);
}
