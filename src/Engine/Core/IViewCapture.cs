namespace Engine.Core;

/// <summary>
/// Small copies of the main camera's view taken from the frames the window draws anyway, for recording:
/// nothing is drawn a second time. A request is served by the next drawn frame (the view as the player
/// sees it, without the UI) and its pixels arrive a frame later, so the read never waits for the drawing.
/// </summary>
/// <remarks>
/// Main thread only. One request is on its way at a time. The host writes into the caller's buffer, so no
/// managed memory is taken per capture.
/// </remarks>
public interface IViewCapture
{
    /// <summary>Width of the copies in pixels.</summary>
    int Width { get; }

    /// <summary>Height of the copies in pixels.</summary>
    int Height { get; }

    /// <summary>True from <see cref="Request"/> until the copy has been taken or the request cancelled.</summary>
    bool IsPending { get; }

    /// <summary>
    /// Asks for the view of the next drawn frame, to be written into <paramref name="destination"/> as RGBA,
    /// top row first and opaque. The buffer must stay the caller's to write until the copy is taken or the
    /// request cancelled. False, and nothing asked, when a request is pending or the buffer holds fewer than
    /// <see cref="Width"/> × <see cref="Height"/> × 4 bytes.
    /// </summary>
    bool Request(byte[] destination);

    /// <summary>True once per request, when its copy has been written into the destination.</summary>
    bool TryTake();

    /// <summary>Forgets the pending request: its destination is not written to any more.</summary>
    void Cancel();
}
