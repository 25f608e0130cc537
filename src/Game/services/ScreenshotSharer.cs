using Engine.Core;
using Engine.Rendering;
using Golf;
using Services;

namespace Kavo;

/// <summary>
/// Captures what the player can share at the end of a game: a picture of the view when the ball is lost,
/// and a clip of the last seconds of play, recorded from the start of each game to its end. Holds the share
/// settings (formats, file names, the message template, the GIF and upload settings). Lives for the whole
/// program; the picture is one image reused from game to game.
/// </summary>
public sealed class ScreenshotSharer : PersistentSingleton<ScreenshotSharer>
{
    /// <summary>Settings-store key that may hold the Giphy API key (text).</summary>
    public const string GIPHY_API_KEY_PREF_KEY = "KAVO_GIPHY_API_KEY";

    /// <summary>Environment variable read for the Giphy API key when neither the field nor the store has one.</summary>
    public const string GiphyApiKeyVariable = "GOLF_GIPHY_API_KEY";

    public const string DefaultShareMessage = "Awesome! I've just scored [score] in [AppName]! [#AppName]";

    public bool disableSharing;
    public SharedImageType sharedImageFormat = SharedImageType.Both;
    public string shareMessage = DefaultShareMessage;
    public string gifFilename = "animated_screenshot";
    public string pngFilename = "screenshot";
    public bool gifAutoHeight = true;
    public int gifWidth = 320;
    public int gifHeight = 480;
    public int gifFps = 15;
    public float gifLength = 3f;
    public int gifLoop;
    public int gifQuality = 80;
    public ThreadPriority gifThreadPriority = ThreadPriority.BelowNormal;
    public string giphyUsername = "";

    /// <summary>Empty by default: <see cref="GiphyApiKey"/> then looks in the settings store and the environment.</summary>
    public string giphyApiKey = "";
    public string giphyUploadTags = "golf,endless golf,sports";

    /// <summary>Reads an environment variable; replaced by tests so the user's environment never leaks in.</summary>
    public Func<string, string?> readEnvironment = Environment.GetEnvironmentVariable;

    /// <summary>The last picture of a lost ball (opaque pixels), or null before the first capture.</summary>
    public Texture2D? CapturedScreenshot { get; private set; }

    /// <summary>The clip of the last recorded game, or null.</summary>
    public IRecordedClip? RecordedClip { get; private set; }

    IClipRecorder? recorder;

    /// <summary>The recorder in use, once a game has been recorded.</summary>
    public IClipRecorder? Recorder => recorder;

    /// <summary>
    /// The API key for uploads: the field when set, else the settings store's <see cref="GIPHY_API_KEY_PREF_KEY"/>,
    /// else the environment's <see cref="GiphyApiKeyVariable"/>; empty when none has one. Never logged or shown.
    /// </summary>
    public string GiphyApiKey
    {
        get
        {
            if (!string.IsNullOrWhiteSpace(giphyApiKey)) return giphyApiKey.Trim();
            string stored = Engine.Settings.GetString(GIPHY_API_KEY_PREF_KEY, "");
            if (!string.IsNullOrWhiteSpace(stored)) return stored.Trim();
            return readEnvironment(GiphyApiKeyVariable)?.Trim() ?? "";
        }
    }

    protected override void OnEnable()
    {
        if (!IsKeptInstance) return;
        PlayerController.PlayerDied += PlayerController_PlayerDied;
        GameManager.GameStateChanged += GameManager_GameStateChanged;
    }

    protected override void OnDisable()
    {
        PlayerController.PlayerDied -= PlayerController_PlayerDied;
        GameManager.GameStateChanged -= GameManager_GameStateChanged;
    }

    protected override void OnDestroy()
    {
        bool kept = IsKeptInstance;
        base.OnDestroy();
        if (!kept) return;
        RecordedClip?.Dispose();
        RecordedClip = null;
    }

    static bool PremiumOn => PremiumFeaturesManager.Instance is { IsDestroyed: false, enablePremiumFeatures: true };

    bool Captures(SharedImageType kind) => PremiumOn && !disableSharing && (sharedImageFormat == kind || sharedImageFormat == SharedImageType.Both);

    public void PlayerController_PlayerDied()
    {
        if (Captures(SharedImageType.PNG)) StartRoutine(CRCaptureScreenshot());
    }

    public void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.Playing)
        {
            if (!Captures(SharedImageType.GIF)) return;
            // The old clip's frames go back to the recorder; the reference stays until the new clip replaces it.
            RecordedClip?.Dispose();
            var camera = Engine.MainCamera;
            recorder ??= MobileServices.Current?.ClipRecorder;
            if (recorder is null || camera is null) return;
            recorder.StartRecording(camera, new ClipSettings(gifAutoHeight, gifWidth, gifHeight, gifFps,
                (int)MathF.Round(gifLength, MidpointRounding.AwayFromZero)));
        }
        else if (newState == GameState.GameOver)
        {
            Engine.Log.Warning(" GameOver() ScrenShotSharer");
            if (recorder is { IsRecording: true }) recorder.StopRecording(OnClipReady);
        }
    }

    void OnClipReady(IRecordedClip? clip)
    {
        if (IsDestroyed)
        {
            clip?.Dispose();
            return;
        }
        if (clip is null) return;
        if (!ReferenceEquals(RecordedClip, clip)) RecordedClip?.Dispose();
        RecordedClip = clip;
    }

    /// <summary>
    /// Renders the main camera once off screen at the end of the frame and keeps its pixels in
    /// <see cref="CapturedScreenshot"/>. The image is made once and overwritten by later captures; a capture
    /// at another view size (the window was resized) makes a new image of the new size.
    /// </summary>
    public IEnumerator<Wait> CRCaptureScreenshot()
    {
        yield return Wait.EndOfFrame;
        int width = Engine.Screen.Width, height = Engine.Screen.Height;
        var image = CapturedScreenshot;
        bool fresh = image is null || image.Width != width || image.Height != height;
        if (fresh) image = new Texture2D(width, height, "captured-screenshot") { Smooth = true };
        bool drawn = Engine.Platform.RenderMainCameraInto(width, height, image!.Pixels);
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        if (!drawn) yield break;
        image.Apply();
        CapturedScreenshot = image;
    }
}
