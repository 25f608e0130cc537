namespace Services;

/// <summary>How a share request ended.</summary>
public enum ShareResult
{
    /// <summary>The share sheet was shown and the user shared.</summary>
    Shared = 0,

    /// <summary>The share sheet was shown and the user closed it without sharing.</summary>
    Cancelled = 1,

    /// <summary>The request could not be carried out (a missing file, a refused sheet).</summary>
    Failed = 2,

    /// <summary>This platform has no sharing; nothing was shown.</summary>
    NotAvailable = 3,
}
