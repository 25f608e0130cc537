using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A fading ribbon behind a moving object: points older than <see cref="Time"/> seconds drop off.
/// Setting <see cref="Time"/> to 0 clears what is drawn.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    const int Capacity = 256;
    readonly Vector2[] points = new Vector2[Capacity];
    readonly float[] stamps = new float[Capacity];
    int head;
    int count;
    float time = 0.5f;

    /// <summary>How long a point stays, in seconds of game time.</summary>
    public new float Time
    {
        get => time;
        set
        {
            time = value;
            if (value <= 0) Clear();
        }
    }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float StartWidth { get; set; } = 0.3f;
    public float EndWidth { get; set; }

    /// <summary>Smallest move (world units) that adds a point.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public int PointCount => count;

    public void Clear()
    {
        head = 0;
        count = 0;
    }

    /// <summary>Point i from the oldest (0) to the newest, with its age in seconds.</summary>
    public (Vector2 Point, float Age) GetPoint(int i)
    {
        int idx = (head - count + i + Capacity) % Capacity;
        return (points[idx], Engine.Time.Time - stamps[idx]);
    }

    /// <summary>The ribbon's points are in world space: they move with the world.</summary>
    protected internal override void OnWorldShifted(Vector2 offset)
    {
        for (int i = 0; i < count; i++) points[(head - count + i + Capacity) % Capacity] += offset;
    }

    protected internal override void LateUpdate()
    {
        float now = Engine.Time.Time;
        while (count > 0)
        {
            int oldest = (head - count + Capacity) % Capacity;
            if (now - stamps[oldest] <= time) break;
            count--;
        }
        if (time <= 0) return;
        var p = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (count > 0)
        {
            int newest = (head - 1 + Capacity) % Capacity;
            if (Vector2.DistanceSquared(points[newest], p) < MinVertexDistance * MinVertexDistance)
            {
                stamps[newest] = now; // keep the tip fresh while resting
                return;
            }
        }
        points[head] = p;
        stamps[head] = now;
        head = (head + 1) % Capacity;
        if (count < Capacity) count++;
    }
}
