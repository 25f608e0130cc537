namespace Services;

/// <summary>One GIF upload.</summary>
/// <param name="FilePath">The local GIF file.</param>
/// <param name="Tags">Comma-separated tags sent with it.</param>
/// <param name="UserName">Account to upload to; null or empty uploads without credentials.</param>
/// <param name="ApiKey">The account's key; null or empty uploads without credentials.</param>
public sealed record GifUpload(string FilePath, string Tags, string? UserName = null, string? ApiKey = null);
