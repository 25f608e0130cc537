using System.Numerics;

namespace Engine.Core;

/// <summary>One frame of pointer and key input as a host reads it.</summary>
/// <param name="Position">Pointer position in view pixels, origin at the bottom left, y up.</param>
/// <param name="Held">The primary button is down at the end of the frame.</param>
/// <param name="Pressed">The primary button went down during the frame.</param>
/// <param name="Released">The primary button went up during the frame.</param>
/// <param name="BackReleased">The back key (Escape) went up during the frame.</param>
/// <param name="Cancelled">
/// The press ended during the frame without a release: the window lost the focus or was hidden while the
/// button was held. Comes with <c>Held</c> and <c>Released</c> false.
/// </param>
public readonly record struct PointerFrame(Vector2 Position, bool Held, bool Pressed, bool Released, bool BackReleased = false,
    bool Cancelled = false)
{
    /// <summary>A frame derived from the button state alone: edges come from comparing with the previous frame.</summary>
    public static PointerFrame FromHeld(Vector2 position, bool held, bool wasHeld, bool backReleased = false) =>
        new(position, held, held && !wasHeld, !held && wasHeld, backReleased);
}

/// <summary>Pointer and key state of the current frame, fed by the host before the frame runs.</summary>
public sealed class Input
{
    PointerFrame frame;
    PointerFrame overrideFrame;
    bool overrideQueued;
    KeyFrame keys = KeyFrame.None;

    /// <summary>Pointer position in view pixels, origin bottom left, y up; z is 0.</summary>
    public Vector3 MousePosition => new(frame.Position.X, frame.Position.Y, 0);

    /// <summary>The primary button (mouse left / touch) went down this frame.</summary>
    public bool GetMouseButtonDown(int button = 0) => button == 0 && frame.Pressed;

    /// <summary>The primary button went up this frame.</summary>
    public bool GetMouseButtonUp(int button = 0) => button == 0 && frame.Released;

    /// <summary>
    /// The press of the primary button ended this frame without a release (the window lost the focus or
    /// was hidden): whatever the press started is to be dropped, not completed. No button-up is reported.
    /// </summary>
    public bool PointerCancelled => frame.Cancelled;

    /// <summary>The primary button is held.</summary>
    public bool GetMouseButton(int button = 0) => button == 0 && frame.Held;

    /// <summary>The back key was released this frame.</summary>
    public bool BackKeyReleased => frame.BackReleased;

    public bool Held => frame.Held;

    /// <summary>
    /// Sets the state for the coming frame. A frame queued with <see cref="Override"/> wins over what
    /// the host read, so a bot plays through the same input path in the window and headless.
    /// </summary>
    public void Feed(PointerFrame next)
    {
        frame = overrideQueued ? overrideFrame : next;
        overrideQueued = false;
    }

    /// <summary>Queues the pointer state for the next frame in place of the host's (used by bots).</summary>
    public void Override(PointerFrame next)
    {
        overrideFrame = next;
        overrideQueued = true;
    }

    /// <summary>True while a bot has queued the next frame's pointer state.</summary>
    public bool HasOverride => overrideQueued;

    /// <summary>The characters typed this frame, in order; empty when none (never null).</summary>
    public string TypedText => keys.Typed ?? "";

    /// <summary>The backspace key was pressed (or repeated) this frame.</summary>
    public bool BackspacePressed => keys.BackspacePressed;

    /// <summary>The enter key was pressed this frame.</summary>
    public bool EnterPressed => keys.EnterPressed;

    /// <summary>Sets the typing of the coming frame; a host that reads no keyboard feeds <see cref="KeyFrame.None"/>.</summary>
    public void FeedKeys(KeyFrame next) => keys = next;
}
