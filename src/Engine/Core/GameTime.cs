namespace Engine.Core;

/// <summary>The engine's clocks: scaled game time, frame time, time scale and real time.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Game time in seconds at the start of this frame (scaled by <see cref="TimeScale"/>).</summary>
    public float Time { get; private set; }

    /// <summary>Game time of this frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real time of this frame in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the engine started, as advanced by the host.</summary>
    public float RealtimeSinceStartup { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames completed so far.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Frames per second requested from the host; -1 asks for the platform's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Longest frame the game clock accepts, so a stall does not become a huge step.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        RealtimeSinceStartup += realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
    }
}
