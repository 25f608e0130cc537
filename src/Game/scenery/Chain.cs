namespace Golf;

/// <summary>The background tiles in order along x: indices of the one furthest behind, the middle one and the one furthest ahead.</summary>
public record struct Chain(int tail, int current, int head);
