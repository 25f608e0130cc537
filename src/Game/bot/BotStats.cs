namespace Golf.Bot;

/// <summary>What the bot did in a run.</summary>
public sealed class BotStats
{
    /// <summary>Holes the bot got to play (the first hole included).</summary>
    public int HolesReached { get; internal set; }

    /// <summary>Holes where some shot from the start pad sinks the ball in the scratch world.</summary>
    public int FairHoles { get; internal set; }

    public int HolesSunk { get; internal set; }
    public int Shots { get; internal set; }

    /// <summary>The most shots the bot took on any one hole (a hole it never sank included).</summary>
    public int MaxHoleShots { get; internal set; }

    /// <summary>Shots sunk straight from the start pad.</summary>
    public int HolesInOne { get; internal set; }

    /// <summary>Set when the run reached the hole limit.</summary>
    public bool Finished { get; internal set; }

    public double FairFraction => HolesReached == 0 ? 1 : (double)FairHoles / HolesReached;
    public double SunkFraction => HolesReached == 0 ? 0 : (double)HolesSunk / HolesReached;
}
