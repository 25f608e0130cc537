namespace Services.Sharing;

/// <summary>What the in-game share sheet shows: a picture file or a link, with the message to go with it.</summary>
/// <param name="ImagePath">Full path of the picture, or null for a link.</param>
/// <param name="Link">The link, or null for a picture.</param>
/// <param name="Message">The message to share with it.</param>
public sealed record ShareSheetRequest(string? ImagePath, string? Link, string Message)
{
    public bool IsImage => ImagePath is not null;

    /// <summary>Folder of the picture, or null for a link.</summary>
    public string? Folder => ImagePath is null ? null : Path.GetDirectoryName(ImagePath);
}
