using System.Numerics;
using Engine.Core;

namespace Engine.Hosts;

/// <summary>
/// A scripted pointer for the headless host. Presses and releases made between two frames are kept
/// as edges and delivered together in the next frame, so a press and a release queued before one
/// frame both show in it. Pressing while held, or releasing while up, adds no edge.
/// </summary>
public sealed class HeadlessPointer
{
    bool pressed;
    bool released;
    bool back;
    bool cancelled;

    /// <summary>Position in view pixels, origin bottom left, y up.</summary>
    public Vector2 Position { get; private set; }

    public bool Held { get; private set; }

    public void Down(Vector2 viewPixel)
    {
        Position = viewPixel;
        if (Held) return;
        Held = true;
        pressed = true;
    }

    public void Move(Vector2 viewPixel) => Position = viewPixel;

    public void Up(Vector2 viewPixel)
    {
        Position = viewPixel;
        if (!Held) return;
        Held = false;
        released = true;
    }

    /// <summary>Ends a held press without a release, as a window that loses the focus does.</summary>
    public void Cancel()
    {
        if (!Held) return;
        Held = false;
        pressed = released = false;
        cancelled = true;
    }

    /// <summary>Queues a release of the back key.</summary>
    public void Back() => back = true;

    /// <summary>The state for the coming frame; the queued edges are consumed.</summary>
    public PointerFrame TakeFrame()
    {
        var frame = new PointerFrame(Position, Held, pressed, released, back, cancelled);
        pressed = released = back = cancelled = false;
        return frame;
    }
}
