using System.Numerics;

namespace Golf.Bot;

/// <summary>A ground outline in world space with its surface material; refilled in place for each plan.</summary>
public sealed class GroundOutline
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
    public float Friction { get; set; }
    public float Bounciness { get; set; }
}

/// <summary>
/// Everything the planner needs to replay a shot away from the scene: a copy, taken on the main thread,
/// so that the plan can run on another. One instance is refilled for every plan.
/// </summary>
public sealed class ShotSetup
{
    public Vector2 Ball { get; set; }
    public float Radius { get; set; }
    public float Mass { get; set; }
    public float LinearDrag { get; set; }
    public float AngularDrag { get; set; }
    public float GravityScale { get; set; }
    public float Friction { get; set; }
    public float Bounciness { get; set; }
    public Vector2 Gravity { get; set; }

    /// <summary>The ground outlines in use; the list keeps spare outlines past <see cref="GroundCount"/> for reuse.</summary>
    public List<GroundOutline> Ground { get; } = new();

    /// <summary>How many entries of <see cref="Ground"/> are in use.</summary>
    public int GroundCount { get; set; }

    /// <summary>Wind of the hole: a positive value pushes towards −x while the ball is in the air.</summary>
    public float Wind { get; set; }

    /// <summary>Shot force per world unit of drag.</summary>
    public float ForcePerUnit { get; set; }

    /// <summary>Ends of the hole's detection chord, world space.</summary>
    public Vector2 ChordA { get; set; }
    public Vector2 ChordB { get; set; }
    public Vector2 HoleBottom { get; set; }

    /// <summary>World x of the view's edges: a ball beyond them is put back on the pad.</summary>
    public float ViewLeft { get; set; }
    public float ViewRight { get; set; }

    /// <summary>Offset of the ground probe from the ball's centre, and its radius.</summary>
    public Vector2 ProbeOffset { get; set; }
    public float ProbeRadius { get; set; }

    public float FrameTime { get; set; }

    /// <summary>Physics time already carried into the frame after the release.</summary>
    public float StepPhase { get; set; }

    /// <summary>Longest drag the planner considers, world units.</summary>
    public float MaxDrag { get; set; }

    /// <summary>The next ground outline to fill, with room for <paramref name="pointCount"/> points.</summary>
    public GroundOutline NextGround(int pointCount)
    {
        if (GroundCount == Ground.Count) Ground.Add(new GroundOutline());
        var outline = Ground[GroundCount++];
        if (outline.Points.Length != pointCount) outline.Points = new Vector2[pointCount];
        return outline;
    }
}
