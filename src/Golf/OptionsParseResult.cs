namespace Golf.App;

/// <summary>The outcome of <see cref="GolfOptions.Parse"/>: options, or the reason the command line is wrong.</summary>
public sealed record OptionsParseResult(GolfOptions? Options, string? Error)
{
    public bool IsOk => Options is not null;

    public static OptionsParseResult Ok(GolfOptions options) => new(options, null);

    public static OptionsParseResult Fail(string error) => new(null, error);
}
