namespace Services;

/// <summary>
/// The system share sheet.
/// </summary>
/// <remarks>
/// Called on the main thread. The handler runs later, once per request, on the main thread (through the
/// engine's main-thread queue, never inside the call); a null handler is allowed. Nothing is thrown: a
/// missing file or an empty link ends in <see cref="ShareResult.Failed"/>.
/// </remarks>
public interface ISharing
{
    /// <summary>Offers the image file at <paramref name="imagePath"/> with <paramref name="message"/>.</summary>
    void ShareImage(string imagePath, string message, string subject, Action<ShareResult>? handler);

    /// <summary>Offers the link <paramref name="url"/> with <paramref name="message"/>.</summary>
    void ShareLink(string url, string message, string subject, Action<ShareResult>? handler);
}
