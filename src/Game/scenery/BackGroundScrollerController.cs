using System.Numerics;
using Engine.Core;

namespace Golf;

/// <summary>
/// An endless background behind a camera that only moves right: three tiles <see cref="Range"/> apart in x,
/// in the order of their indices. Whenever the main camera reaches the next milestone, the tile furthest
/// behind moves to <see cref="Range"/> past the one ahead and is turned half round about the vertical axis
/// (drawn mirrored), so the repeat is less plain. At most one tile moves per frame: a camera that jumps
/// further catches up over the following frames.
/// </summary>
public sealed class BackGroundScrollerController : Component
{
    /// <summary>Distance in x between the starts of two neighbouring tiles.</summary>
    public const float Range = 120.9f;

    public GameObject[] backGround = Array.Empty<GameObject>();
    public Chain chain;
    public float mileStone;

    protected override void Start()
    {
        chain = new Chain(0, 1, 2);
        mileStone = Range;
    }

    protected override void Update()
    {
        var camera = Engine.MainCamera;
        if (camera is null || backGround.Length < 3) return;
        if (camera.Transform.Position.X < mileStone) return;

        var tile = backGround[chain.tail].Transform;
        var at = tile.Position;
        tile.Position = new Vector3(backGround[chain.head].Transform.Position.X + Range, at.Y, at.Z);
        var angles = tile.LocalEulerAngles;
        tile.LocalEulerAngles = new Vector3(angles.X, (angles.Y + 180f) % 360f, angles.Z);
        chain = new Chain(chain.current, chain.head, chain.tail);
        mileStone += Range;
    }
}
