namespace Kavo;

/// <summary>Which rules decide when to ask for a rating.</summary>
public enum RequestMode
{
    /// <summary>By games played.</summary>
    GameBased = 0,

    /// <summary>By whole days.</summary>
    TimeBased = 1,
}
