using System.Numerics;
using Engine.Core;

namespace Engine.Hosts;

/// <summary>
/// Turns samples of the pointer's button, taken as often as the host can (many times between two frames),
/// into one <see cref="PointerFrame"/> per frame, so that no click is lost however short it is: each
/// change of the button is queued and the frames hand them out one per frame, a press in one frame and
/// its release in the next (a click shorter than a frame still shows as a press, then a release).
/// A press that is still held when the window goes away (loses the focus, is hidden or minimised) ends
/// as a cancel, never as a release; the button then counts only once it has been seen up again.
/// </summary>
public sealed class PointerEdges
{
    enum Edge : byte { Press, Release, Cancel }

    // Sixteen changes are eight clicks queued between two frames: far more than a hand makes.
    const int Capacity = 16;
    readonly Edge[] queue = new Edge[Capacity];
    int first;
    int count;
    bool down;           // the button as last sampled, as far as it counts
    bool waitForUp;      // after a cancel: ignore the button until it is seen up
    bool reportedHeld;   // what the frames have said so far
    bool backReleased;
    Vector2 position;

    /// <summary>Changes queued for the coming frames.</summary>
    public int Pending => count;

    /// <summary>
    /// Records one reading: the pointer's position (view pixels), whether the button is down, whether the
    /// window is away (it lost the focus at this reading, or is hidden or minimised), and whether the back
    /// key went up since the last reading.
    /// </summary>
    public void Sample(Vector2 viewPosition, bool buttonDown, bool away, bool backKeyReleased = false)
    {
        backReleased |= backKeyReleased;
        if (away)
        {
            if (down) Enqueue(Edge.Cancel);
            down = false;
            if (buttonDown) waitForUp = true;
            return;
        }
        position = viewPosition;
        if (waitForUp)
        {
            if (!buttonDown) waitForUp = false;
            return;
        }
        if (buttonDown == down) return;
        down = buttonDown;
        Enqueue(buttonDown ? Edge.Press : Edge.Release);
    }

    /// <summary>The frame to feed now: at most one queued change, and where the pointer last was.</summary>
    public PointerFrame TakeFrame()
    {
        bool pressed = false, released = false, cancelled = false;
        if (count > 0)
        {
            var edge = queue[first];
            first = (first + 1) % Capacity;
            count--;
            switch (edge)
            {
                case Edge.Press: pressed = true; reportedHeld = true; break;
                case Edge.Release: released = reportedHeld; reportedHeld = false; break;
                default: cancelled = reportedHeld; reportedHeld = false; break;
            }
        }
        var frame = new PointerFrame(position, reportedHeld, pressed, released, backReleased, cancelled);
        backReleased = false;
        return frame;
    }

    void Enqueue(Edge edge)
    {
        if (count == Capacity)
        {
            // Full: drop the oldest click (a press and its release) rather than lose the newest.
            first = (first + 2) % Capacity;
            count -= 2;
        }
        queue[(first + count) % Capacity] = edge;
        count++;
    }
}
