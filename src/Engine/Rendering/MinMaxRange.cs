namespace Engine.Rendering;

/// <summary>A value drawn at random between two constants (both included).</summary>
public record struct MinMaxRange(float Min, float Max)
{
    public static MinMaxRange Constant(float v) => new(v, v);
}
