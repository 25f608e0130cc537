using System.Text.Json;
using Engine.Core;
using Engine.Hosts;
using Services;
using Services.Alerts;
using Services.Sharing;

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
        if (options.Headless) return RunHeadless(options, stdout);

        if (WindowRun.MissingDisplay(getEnvironment) is { } reason)
            return WindowRun.NoWindow(stderr, reason);
        return WindowRun.Run(options, stderr);
    }

    /// <summary>Builds the engine for a run: seed and data folder from the options, the audio device only with a window.</summary>
    public static GameEngine CreateEngine(GolfOptions options) => new(new EngineOptions
    {
        Seed = options.Seed,
        DataDir = options.DataDir,
        UseAudioDevice = !options.Headless,
    });

    /// <summary>Environment variable that sends GIF uploads to another address (a local test server, say).</summary>
    public const string UploadAddressVariable = "GOLF_GIPHY_UPLOAD_URL";

    /// <summary>
    /// The services layer of this program. The desktop has no ads, game services or store review: those
    /// answer truthfully that they are not available. Sharing is the game's own: alerts and the share sheet
    /// are drawn in the game, the clip is recorded from the main camera (in the window only), exported as a
    /// GIF into the data folder and uploaded to Giphy (or to <see cref="UploadAddressVariable"/>).
    /// </summary>
    public static ServiceSet CreateServices(GameEngine engine) => CreateServices(engine, Environment.GetEnvironmentVariable);

    /// <inheritdoc cref="CreateServices(GameEngine)"/>
    public static ServiceSet CreateServices(GameEngine engine, Func<string, string?> getEnvironment)
    {
        var none = ServiceSet.Unavailable(engine);
        var queue = engine.MainThread;
        Uri? uploadAddress = null;
        if (getEnvironment(UploadAddressVariable) is { Length: > 0 } address)
        {
            if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
                uploadAddress = uri;
            else
                engine.Log.Warning($"{UploadAddressVariable} is not https or a loopback http address; uploads go to Giphy.");
        }
        return none with
        {
            Alerts = new OnScreenAlerts(queue),
            Sharing = new ShareSheet(queue, engine.Platform),
            ClipRecorder = new CameraClipRecorder(engine),
            GifExporter = new ClipGifExporter(queue, engine.Settings.DataDir, engine.Log),
            GifUploader = new GifHostUploader(queue, engine.Log, uploadAddress),
        };
    }

    static int RunHeadless(GolfOptions options, TextWriter stdout)
    {
        using var engine = CreateEngine(options);
        var host = new HeadlessHost(engine);
        var run = GameSetup.Register(engine, options, CreateServices(engine));
        engine.Scenes.LoadSceneNow(run.FirstScene);
        host.RunUntil(() => engine.QuitRequested, options.Frames ?? int.MaxValue);
        stdout.WriteLine(ClosingLine(host.FramesRun, run.Report?.Invoke(engine)));
        return ExitOk;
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
