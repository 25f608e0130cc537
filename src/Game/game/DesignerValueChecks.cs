namespace Golf;

/// <summary>What would make the course unfair or broken with a set of designer values on a view.</summary>
public static class DesignerValueChecks
{
    /// <summary>What is wrong with <paramref name="gm"/>'s values on a view of the given size; empty when all is well.</summary>
    public static List<string> Warnings(GameManager gm, float viewWidth, float orthographicSize, float ballRadius)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var warnings = new List<string>();
        float step = (SegmentSettings.From(gm) with { width = viewWidth }).Step;
        if (gm.holeWidth >= step)
            warnings.Add($"Hole width {gm.holeWidth} is not narrower than one grid step ({step:0.###}): segment outlines will cross themselves.");
        if (2f * ballRadius >= gm.holeWidth)
            warnings.Add($"The ball ({2f * ballRadius} across) does not fit the hole ({gm.holeWidth}).");
        // A rebuilt segment's outline spans at most twice the hill range plus the hole's depth.
        float reach = 2f * (gm.maxSlope - gm.minSlope) + gm.holeHeight;
        if (gm.distanceBottoCam - orthographicSize > -reach * 0.5f)
            warnings.Add("The camera's resting height can leave the bottom of a hole below the view.");
        if (gm.distanceBottoCam + orthographicSize < reach * 0.5f)
            warnings.Add("The camera's resting height can leave the top of the ground above the view.");
        return warnings;
    }
}
