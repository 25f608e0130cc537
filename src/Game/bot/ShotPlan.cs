namespace Golf.Bot;

/// <summary>A shot: the direction the ball should fly (degrees, 0 = right, 90 = up) and the drag length.</summary>
public readonly record struct Shot(float DirectionDeg, float Drag);

/// <summary>What the planner found: the shot to play and whether any tried shot sinks the ball.</summary>
public readonly record struct ShotPlan(Shot Shot, bool Sinks, int SinkingShots, int Tried, float Miss);
