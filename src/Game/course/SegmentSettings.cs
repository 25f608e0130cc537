namespace Golf;

/// <summary>The tuning numbers one segment build reads, taken from the record at the moment of the build.</summary>
public readonly record struct SegmentSettings(
    int levelComplicated,
    int complicatedOfHole,
    float width,
    int len,
    float minSlope,
    float maxSlope,
    float holeWidth,
    float holeHeight,
    float minWindForce,
    float maxWindForce)
{
    /// <summary>Vertices of a segment: the surface grid, the hole, the end point and the two bottom corners.</summary>
    public int VertexCount => levelComplicated + 2 * complicatedOfHole + 3;

    /// <summary>Index of the end point; the bottom corners follow it.</summary>
    public int EndPoint => levelComplicated + 2 * complicatedOfHole;

    /// <summary>Spacing of the surface grid.</summary>
    public float Step => width / (levelComplicated - 1);

    /// <summary>Horizontal spacing of the hole's vertices.</summary>
    public float HoleStep => holeWidth / (2 * complicatedOfHole);

    /// <summary>Coefficient of the parabola that forms the bottom of the hole.</summary>
    public float Ratio => holeHeight * 0.5f / (holeWidth * 0.5f * (holeWidth * 0.5f));

    public static SegmentSettings From(GameManager gm) => new(
        gm.levelComplicated, gm.complicatedOfHole, gm.width, gm.len, gm.minSlope, gm.maxSlope,
        gm.holeWidth, gm.holeHeight, gm.minWindForce, gm.maxWindForce);
}
