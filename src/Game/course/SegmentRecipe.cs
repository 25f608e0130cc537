namespace Golf;

/// <summary>Which variant of a segment build runs: the three kinds the two generators use.</summary>
public readonly record struct SegmentRecipe(bool DrawsWind, bool EarlyHole, bool Walled, bool CopiesPrevious)
{
    /// <summary>PlaneGen1's first segment: scenery left of the first hole, open hole, no wind.</summary>
    public static readonly SegmentRecipe Scenery = new(DrawsWind: false, EarlyHole: true, Walled: false, CopiesPrevious: false);

    /// <summary>PlaneGen2's first segment: the game's first hole.</summary>
    public static readonly SegmentRecipe FirstHole = new(DrawsWind: true, EarlyHole: false, Walled: true, CopiesPrevious: false);

    /// <summary>Every rebuild after a won hole: continues the won segment's terrain.</summary>
    public static readonly SegmentRecipe NextHole = new(DrawsWind: true, EarlyHole: false, Walled: true, CopiesPrevious: true);
}
