using System.Numerics;
using Engine.Core;

namespace Golf;

/// <summary>
/// Ground segment 2 (tag "Ground2"): holds the game's first hole, with a start pad of
/// <c>startPointSize</c>; every rebuild starts at local x −width/2 and continues PlaneGen1's terrain.
/// </summary>
public sealed class PlaneGen2 : PlaneGen
{
    /// <summary>Raised just before the ball is put back on this segment's start pad.</summary>
    public static event Action? ResetPositionPlayer;

    public GameObject ground1 = null!;
    public PlaneGen1 g1 = null!;
    /// <summary>End of the first hole's start pad.</summary>
    public Vector3 b;

    public override int GroundNumber => 2;
    protected override PlaneGen OtherGenerator => g1;
    protected override bool DetectionOn => gManager.currentGround == 2;
    protected override float OtherObjectOffset => -GameManager.Instance!.width * 0.5f;

    protected override void FindOtherGenerator()
    {
        ground1 = Engine.FindWithTag("Ground1")!;
        g1 = ground1.GetComponent<PlaneGen1>()!;
    }

    protected override void BuildFirstSegment()
    {
        var gm = GameManager.Instance!;
        a = new Vector3(-gm.width * 0.5f, gm.len / 2, 0);
        b = a + new Vector3(gm.startPointSize, 0, 0);
        GenerateFirst(a, b);
        GetPlayerPosition(a, b);
    }

    public override void GenerateFirst(Vector3 vertices0, Vector3 vertices1) =>
        BuildFirst(vertices0, vertices1, SegmentRecipe.FirstHole, isPlayable: true);

    protected override void RaiseResetPositionPlayer() => ResetPositionPlayer?.Invoke();
}
