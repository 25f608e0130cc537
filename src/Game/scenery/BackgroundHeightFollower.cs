using System.Numerics;
using Engine.Core;

namespace Golf;

/// <summary>
/// Keeps the far scenery at one height in the view: after the camera has moved for the frame, this object
/// (the background tiles' parent) takes the main camera's height plus <see cref="offsetY"/>. Only y changes,
/// so the tiles' x, which the scroller recycles, stays in world units. The course may climb or sink for ever;
/// the horizon stays where it was drawn.
/// </summary>
public sealed class BackgroundHeightFollower : Component
{
    public float offsetY;

    protected override void LateUpdate()
    {
        var camera = Engine.MainCamera;
        if (camera is null) return;
        var here = Transform.Position;
        Transform.Position = new Vector3(here.X, camera.Transform.Position.Y + offsetY, here.Z);
    }
}
