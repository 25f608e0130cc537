/*
 * Refuses each export by posting the reason to the main-thread queue, so failed runs after Export
 * has returned.
 */
using Engine.Core;

namespace Services.Unavailable;

/// <summary>No encoder: every export fails, once, with the reason.</summary>
public sealed class UnavailableGifExporter(MainThreadQueue mainThread) : IGifExporter
{
    public const string NotAvailable = "GIF export is not available on this platform";

    public void Export(IRecordedClip clip, string fileName, GifExportSettings settings,
        Action<float>? progress, Action<string> completed, Action<string> failed)
    {
        // Only failed is checked, since no other argument is used.
        ArgumentNullException.ThrowIfNull(failed);
        mainThread.Post(() => failed(NotAvailable));
    }
}
