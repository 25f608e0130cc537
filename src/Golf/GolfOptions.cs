using System.Globalization;

namespace Golf.App;

/// <summary>The command line of the game, parsed.</summary>
public sealed record GolfOptions
{
    /// <summary>Run without a window, drawing or sound, at a fixed frame time.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; null runs until the game quits (or the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>Seed of the game's random source; null draws one.</summary>
    public int? Seed { get; init; }

    /// <summary>Where the window host saves a PNG of the last frame; null saves none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder of settings.db and golf.log; null uses GOLF_DATA_DIR or the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Let the built-in player take the shots.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Holes to play before the run ends; null plays on.</summary>
    public int? Holes { get; init; }

    /// <summary>Name of the scene to load first; null loads "Main".</summary>
    public string? Scene { get; init; }
    /// <summary>Window only: a screen of the services to open once the game is up (see <see cref="ScreenTour"/>).</summary>
    public string? Show { get; init; }

    /// <summary>Sign in to the local leaderboards as this player (made when it is not the kept profile).</summary>
    public string? Player { get; init; }

    /// <summary>Only print the usage.</summary>
    public bool Help { get; init; }

    public const string Usage =
        """
        Usage: Golf [options]

          --headless         run without a window, drawing or sound
          --frames N         run N frames, then exit (N >= 1)
          --seed N           seed the random source (any whole number)
          --screenshot FILE  window only: save a PNG of the last frame to FILE
          --data-dir DIR     keep settings.db and golf.log in DIR (default: $GOLF_DATA_DIR,
                             else $XDG_DATA_HOME/endless-golf, else ~/.local/share/endless-golf)
          --autoplay         let the built-in player take the shots
          --holes N          with --autoplay: sink N holes, then end the run (N >= 1); in the
                             window the bot then spends its strokes to show the game-over screen
          --scene NAME       load the scene NAME first: Main (the default) or
                             CharacterSelection
          --show SCREEN      window only: open a screen of the services once the game is up:
                             interstitial, rewarded, leaderboard, achievements, rating, alert
                             or name
          --player NAME      sign in to the local leaderboards as NAME (up to 16 characters)
          --help             print this text and exit

        Values may also be given as --flag=value.
        """;

    /// <summary>Parses <paramref name="args"/>; the result holds the options or the reason they are wrong.</summary>
    public static OptionsParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new GolfOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return OptionsParseResult.Fail($"unexpected argument '{arg}'");

            string flag = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                flag = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (!IsKnown(flag)) return OptionsParseResult.Fail($"unknown option '{flag}'");
            if (!seen.Add(flag)) return OptionsParseResult.Fail($"{flag} is given more than once");

            if (TakesNoValue(flag))
            {
                if (inlineValue is not null) return OptionsParseResult.Fail($"{flag} takes no value");
                options = flag switch
                {
                    "--headless" => options with { Headless = true },
                    "--autoplay" => options with { Autoplay = true },
                    _ => options with { Help = true },
                };
                continue;
            }

            string? value = inlineValue;
            if (value is null)
            {
                if (i + 1 >= args.Count) return OptionsParseResult.Fail($"{flag} needs a value");
                value = args[++i];
            }

            switch (flag)
            {
                case "--frames":
                    if (!TryCount(value, out int frames)) return BadCount(flag, value);
                    options = options with { Frames = frames };
                    break;
                case "--holes":
                    if (!TryCount(value, out int holes)) return BadCount(flag, value);
                    options = options with { Holes = holes };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return OptionsParseResult.Fail($"--seed expects a whole number between {int.MinValue} and {int.MaxValue}, got '{value}'");
                    options = options with { Seed = seed };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || value.Length <= 4)
                        return OptionsParseResult.Fail($"--screenshot needs a file name ending in .png, got '{value}'");
                    options = options with { ScreenshotPath = value };
                    break;
                case "--scene":
                    if (string.IsNullOrWhiteSpace(value)) return OptionsParseResult.Fail("--scene needs a scene name");
                    options = options with { Scene = value };
                    break;
                case "--show":
                    if (!ScreenTour.IsScreen(value))
                        return OptionsParseResult.Fail($"--show expects one of {string.Join(", ", ScreenTour.Screens)}, got '{value}'");
                    options = options with { Show = value };
                    break;
                case "--player":
                    if (Services.GameServices.LocalGameServices.CleanProfileName(value) is null)
                        return OptionsParseResult.Fail($"--player needs a name of 1 to {Services.GameServices.LocalGameServices.MaxProfileNameLength} characters, got '{value}'");
                    options = options with { Player = value };
                    break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value)) return OptionsParseResult.Fail("--data-dir needs a folder");
                    options = options with { DataDir = value };
                    break;
            }
        }

        if (options.Headless && options.ScreenshotPath is not null)
            return OptionsParseResult.Fail("--screenshot needs the window: it cannot be used with --headless");
        if (options.Headless && options.Show is not null)
            return OptionsParseResult.Fail("--show needs the window: it cannot be used with --headless");
        return OptionsParseResult.Ok(options);
    }

    static bool IsKnown(string flag) => flag is "--headless" or "--frames" or "--seed" or "--screenshot"
        or "--data-dir" or "--autoplay" or "--holes" or "--scene" or "--show" or "--player" or "--help";

    static bool TakesNoValue(string flag) => flag is "--headless" or "--autoplay" or "--help";

    static bool TryCount(string text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= 1;

    static OptionsParseResult BadCount(string flag, string value) =>
        OptionsParseResult.Fail($"{flag} expects a whole number of at least 1, got '{value}'");
}
