using System.Numerics;

namespace Golf.Bot;

/// <summary>A ground outline in world space with its surface material.</summary>
public sealed record GroundOutline(Vector2[] Points, float Friction, float Bounciness);

/// <summary>Everything the planner needs to replay a shot away from the scene.</summary>
public sealed record ShotSetup
{
    public required Vector2 Ball { get; init; }
    public required float Radius { get; init; }
    public required float Mass { get; init; }
    public required float LinearDrag { get; init; }
    public required float AngularDrag { get; init; }
    public required float GravityScale { get; init; }
    public required float Friction { get; init; }
    public required float Bounciness { get; init; }
    public required Vector2 Gravity { get; init; }
    public required IReadOnlyList<GroundOutline> Ground { get; init; }

    /// <summary>Wind of the hole: a positive value pushes towards −x while the ball is in the air.</summary>
    public required float Wind { get; init; }

    /// <summary>Shot force per world unit of drag.</summary>
    public required float ForcePerUnit { get; init; }

    /// <summary>Ends of the hole's detection chord, world space.</summary>
    public required Vector2 ChordA { get; init; }
    public required Vector2 ChordB { get; init; }
    public required Vector2 HoleBottom { get; init; }

    /// <summary>World x of the view's edges: a ball beyond them is put back on the pad.</summary>
    public required float ViewLeft { get; init; }
    public required float ViewRight { get; init; }

    /// <summary>Offset of the ground probe from the ball's centre, and its radius.</summary>
    public required Vector2 ProbeOffset { get; init; }
    public required float ProbeRadius { get; init; }

    public required float FrameTime { get; init; }

    /// <summary>Physics time already carried into the frame after the release.</summary>
    public required float StepPhase { get; init; }

    /// <summary>Longest drag the planner considers, world units.</summary>
    public required float MaxDrag { get; init; }
}
