using System.Text.Json;
using Engine.Core;
using Engine.Hosts;
using Services;
using Engine.Storage;
using Services.Desktop;

namespace Golf.App;

/// <summary>
/// The game's entry point: parses the command line, builds the engine, hands it to the game
/// (<see cref="GameSetup.Register"/>) and runs it in a window or headless.
/// Exit codes: 0 done, 1 failure (no display, no screenshot written), 2 bad command line.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>The game's names on disk: the data folder, its variable, the log file and the store's mark ("GOLF").</summary>
    public static readonly DataIdentity Identity = new("endless-golf", "GOLF_DATA_DIR", "golf.log", 0x474F4C46);

    public static int Main(string[] args) =>
        Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);

    /// <summary>Runs the program with its streams and environment passed in (tests call this for headless runs).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<string, string?> getEnvironment)
    {
        var parsed = GolfOptions.Parse(args);
        if (parsed.Options is not { } options)
        {
            stderr.WriteLine($"Golf: {parsed.Error}");
            stderr.WriteLine();
            stderr.WriteLine(GolfOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            stdout.WriteLine(GolfOptions.Usage);
            return ExitOk;
        }
        if (options.ScreenshotPath is not null && ScreenshotProblem(options.ScreenshotPath) is { } badTarget)
        {
            stderr.WriteLine($"Golf: --screenshot: {badTarget}");
            return ExitUsage;
        }

        if (!options.Headless && WindowRun.MissingDisplay(getEnvironment) is { } reason)
            return WindowRun.NoWindow(stderr, reason);

        // The data folder is settled before any window opens, and the engine gets exactly this one.
        string? dataDir = options.DataDir ?? Identity.DefaultDataDir(getEnvironment, HomeFolder(getEnvironment));
        if (DataFolderProblem(dataDir) is { } badFolder)
        {
            stderr.WriteLine($"Golf: {badFolder}");
            stderr.WriteLine("Give a folder the game can write with --data-dir DIR (or $GOLF_DATA_DIR).");
            return ExitFailure;
        }
        options = options with { DataDir = dataDir };

        if (options.Headless) return RunHeadless(options, stdout);
        return WindowRun.Run(options, stderr);
    }

    /// <summary>Builds the engine for a run: seed and data folder from the options, the audio device only with a window.</summary>
    public static GameEngine CreateEngine(GolfOptions options) => new(new EngineOptions
    {
        Seed = options.Seed,
        DataDir = options.DataDir,
        Identity = Identity,
        UseAudioDevice = !options.Headless,
        ViewWidth = GameView.Width,
        ViewHeight = GameView.Height,
    });

    /// <summary>The game's store page: the rating prompt's "rate now" and a house ad lead there.</summary>
    public static string StoreUrl => Kavo.AppInfo.DefaultStorePage;

    /// <summary>The publisher's page of other games, for the "more games" house ad.</summary>
    public static string MoreGamesUrl => Kavo.AppInfo.DefaultPublisherPage;

    /// <summary>Environment variable that sends GIF uploads to another address (a local test server, say).</summary>
    public const string UploadAddressVariable = "GOLF_GIPHY_UPLOAD_URL";

    /// <summary>
    /// The services layer of this program: house ads, local leaderboards and achievements, the in-game
    /// rating prompt and alerts on services.db in the data folder, and sharing: the share sheet drawn in the
    /// game, the clip recorded from the main camera (in the window only), exported as a GIF into the data
    /// folder and uploaded to Giphy (or to <see cref="UploadAddressVariable"/>). A headless run has no ads
    /// and no dialogs (an alert is answered as not shown), so nothing ever waits on a card or a question the
    /// bot cannot close. Dispose it after the engine.
    /// </summary>
    public static DesktopServices CreateServices(GameEngine engine, GolfOptions options) =>
        CreateServices(engine, options, Environment.GetEnvironmentVariable);

    /// <inheritdoc cref="CreateServices(GameEngine, GolfOptions)"/>
    public static DesktopServices CreateServices(GameEngine engine, GolfOptions options, Func<string, string?> getEnvironment) =>
        DesktopServices.Create(engine, StoreUrl, MoreGamesUrl, adsAvailable: !options.Headless, dialogs: !options.Headless,
            uploadAddress: UploadAddress(engine, getEnvironment));

    static Uri? UploadAddress(GameEngine engine, Func<string, string?> getEnvironment)
    {
        if (getEnvironment(UploadAddressVariable) is not { Length: > 0 } address) return null;
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            return uri;
        engine.Log.Warning($"{UploadAddressVariable} is not https or a loopback http address; uploads go to Giphy.");
        return null;
    }

    /// <summary>Why the data folder cannot be used (it cannot be found or created), or null when it can.</summary>
    public static string? DataFolderProblem(string? dataDir)
    {
        if (dataDir is null)
            return "no data folder: the home folder is not set, not an absolute path, or missing";
        try
        {
            Directory.CreateDirectory(dataDir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot use the data folder {dataDir}: {e.Message}";
        }
    }

    /// <summary>
    /// Why a screenshot cannot be written to <paramref name="path"/>, or null when it can. Checked before
    /// the run: the folder must already exist (none is made), and the file must be writable. Leaves no
    /// file behind that was not there.
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable file name: {e.Message}";
        }
        string? folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            return $"the folder {folder} does not exist";
        if (Directory.Exists(full)) return $"{path} is a folder";
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write {path}: {e.Message}";
        }
    }

    // HOME from the environment the program was given; the system's record of the user otherwise.
    static string? HomeFolder(Func<string, string?> getEnvironment)
    {
        string? home = getEnvironment("HOME");
        if (home is not null) return home;
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return profile.Length == 0 ? null : profile;
    }

    static int RunHeadless(GolfOptions options, TextWriter stdout)
    {
        var engine = CreateEngine(options);
        var services = CreateServices(engine, options);
        try
        {
            var host = new HeadlessHost(engine);
            var run = GameSetup.Register(engine, options, services.Set);
            if (options.Player is not null) ScreenTour.Add(engine, services, null, options.Player);
            engine.Scenes.LoadSceneNow(run.FirstScene);
            host.RunUntil(() => engine.QuitRequested, options.Frames ?? int.MaxValue);
            stdout.WriteLine(ClosingLine(host.FramesRun, run.Report?.Invoke(engine)));
            return ExitOk;
        }
        finally
        {
            engine.Dispose();
            services.Dispose();
        }
    }

    /// <summary>The one JSON line a headless run ends with: the frame count, then the game's own figures.</summary>
    public static string ClosingLine(int frames, IReadOnlyDictionary<string, object?>? extra)
    {
        var fields = new Dictionary<string, object?> { ["frames"] = frames };
        if (extra is not null)
            foreach (var (key, value) in extra)
                if (key != "frames") fields[key] = value;
        return JsonSerializer.Serialize(fields);
    }
}
