namespace Services;

/// <summary>How an alert ended.</summary>
public enum AlertAnswer
{
    /// <summary>The only button of a one-button alert, or the first of a two-button alert.</summary>
    First = 0,

    /// <summary>The second button of a two-button alert.</summary>
    Second = 1,

    /// <summary>The alert could not be shown; no button was pressed.</summary>
    NotShown = 2,
}
