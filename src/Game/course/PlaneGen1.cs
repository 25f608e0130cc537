using System.Numerics;
using Engine.Core;

namespace Golf;

/// <summary>
/// Ground segment 1 (tag "Ground1"). Its first segment is scenery left of the first hole (open hole,
/// no start pad, no wind); every rebuild starts at local x 0 and continues PlaneGen2's terrain.
/// </summary>
public sealed class PlaneGen1 : PlaneGen
{
    /// <summary>Raised just before the ball is put back on this segment's start pad.</summary>
    public static event Action? ResetPositionPlayer;

    public GameObject ground2 = null!;
    public PlaneGen2 g2 = null!;

    public override int GroundNumber => 1;
    protected override PlaneGen OtherGenerator => g2;
    protected override bool MarksMeshDynamic => true;
    protected override bool DetectionOn => g2.isCheck && gManager.currentGround == 1;
    protected override float OtherObjectOffset => GameManager.Instance!.width * 0.5f;

    protected override void FindOtherGenerator()
    {
        ground2 = Engine.FindWithTag("Ground2")!;
        g2 = ground2.GetComponent<PlaneGen2>()!;
    }

    protected override void BuildFirstSegment()
    {
        var gm = GameManager.Instance!;
        var p = new Vector3(-gm.width * 0.5f, gm.len / 2, 0);
        GenerateFirst(p, p);
    }

    public override void GenerateFirst(Vector3 vertices0, Vector3 vertices1) =>
        BuildFirst(vertices0, vertices1, SegmentRecipe.Scenery, isPlayable: false);

    protected override void RaiseResetPositionPlayer() => ResetPositionPlayer?.Invoke();
}
