/*
 * Answers image and link requests alike through one helper, which posts NotAvailable to the
 * main-thread queue without looking at what was to be shared.
 */
using Engine.Core;

namespace Services.Unavailable;

/// <summary>No share sheet: every request is answered <see cref="ShareResult.NotAvailable"/>.</summary>
public sealed class UnavailableSharing(MainThreadQueue mainThread) : ISharing
{
    public void ShareImage(string imagePath, string message, string subject, Action<ShareResult>? handler) => NotAvailable(handler);

    public void ShareLink(string url, string message, string subject, Action<ShareResult>? handler) => NotAvailable(handler);

    void NotAvailable(Action<ShareResult>? handler)
    {
        // Without a handler there is nobody to tell, so nothing is posted.
        if (handler is not null) mainThread.Post(() => handler(ShareResult.NotAvailable));
    }
}
