using System.Numerics;
using Engine.Core;

namespace Engine.Hosts;

/// <summary>
/// Where things are drawn when the window draws more often than the engine steps. After each engine
/// frame <see cref="Capture(GameEngine)"/> notes the pose of every drawn object and of the camera; a drawn frame then
/// shows each of them part-way (<see cref="Blend"/>, 0 to 1) from its pose of the frame before to its
/// latest one. Rigid bodies are blended between their physics steps instead, a step further back, so a
/// ball in flight moves by even amounts however the steps fall into frames. A transform that says it
/// jumped (<see cref="Transform.SnapDrawnPose"/>), one that was not drawn the frame before, and a body
/// moved by a script are shown where they are. Reads the game's state, never writes it (the poses kept on
/// the transforms belong to the host).
/// </summary>
internal sealed class RaylibPoses
{
    GameEngine? engine;
    int frame = int.MinValue;
    float frameTime;
    float frameDelta;
    float blend = 1f;

    /// <summary>How far the drawn frame is from the last engine frame but one (0) to the last (1).</summary>
    public float Blend
    {
        get => blend;
        set => blend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The game time shown for what the game moves frame by frame.</summary>
    public float DrawTime => frameTime - frameDelta * (1f - blend);

    /// <summary>The game time shown for rigid bodies: one physics step behind <see cref="DrawTime"/>.</summary>
    public float BodyTime => DrawTime - GameTime.FixedDeltaTime;

    /// <summary>Game seconds between <see cref="DrawTime"/> and the last engine frame.</summary>
    public float TimeBehind => frameDelta * (1f - blend);

    /// <summary>Notes the poses of the engine's frame that has just been updated.</summary>
    public void Capture(GameEngine engine)
    {
        this.engine = engine;
        engine.Physics.KeepsStepHistory = true;
        frame = engine.Time.FrameCount;
        frameTime = engine.Time.Time;
        frameDelta = engine.Time.DeltaTime;
        var items = engine.Renderers.Items;
        for (int i = 0; i < items.Count; i++) Capture(items[i].Transform);
        if (engine.MainCamera is { } camera) Capture(camera.Transform);
    }

    void Capture(Transform t)
    {
        if (t.drawnFrame == frame) return;
        var now = DrawnPose.Of(t);
        bool continues = t.drawnFrame == frame - 1 && !t.drawnSnap;
        t.drawnPrevious = continues ? t.drawnCurrent : now;
        t.drawnCurrent = now;
        t.drawnFrame = frame;
        t.drawnSnap = false;
    }

    /// <summary>The pose to draw <paramref name="t"/> with in this drawn frame.</summary>
    public DrawnPose Of(Transform t)
    {
        if (IsBody(t, out var body))
        {
            var now = DrawnPose.Of(t);
            return body!.TryPoseAt(BodyTime, out var position, out float rotation)
                ? now with { Position = position, Rotation = rotation }
                : now;
        }
        if (t.drawnFrame != frame || engine is null) return DrawnPose.Of(t);
        return DrawnPose.Lerp(t.drawnPrevious, t.drawnCurrent, blend);
    }

    /// <summary>The game time at which <paramref name="t"/> is shown (for trails, which are cut there).</summary>
    public float TimeShownFor(Transform t) => IsBody(t, out _) ? BodyTime : DrawTime;

    bool IsBody(Transform t, out Physics.PhysicsBody? body)
    {
        body = null;
        if (engine is null || t.drawnFrame != frame) return false;
        body = engine.Physics.BodyOf(t.GameObject);
        return body?.Rigidbody is not null;
    }

    /// <summary>Draws the latest state as it is (for captures made by the game).</summary>
    public float ShowLatest()
    {
        float was = blend;
        blend = 1f;
        return was;
    }
}
