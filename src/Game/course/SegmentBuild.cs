namespace Golf;

/// <summary>What one segment build decided: its wind (null when the recipe draws none) and its hole indices.</summary>
public readonly record struct SegmentBuild(float? Wind, int StartHolePoint, int EndHolePoint, int MiddlePoint, int EndPoint);
