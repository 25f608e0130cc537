using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kavo;
using Services;

namespace Golf;

/// <summary>
/// Drives the share panel of the game-over screen: shows the picture of the lost ball or the looping clip
/// of the game, lets the player switch between them and shares the one shown: the picture goes to the share
/// sheet with a message, the clip is made into a GIF, uploaded to Giphy, and the link is shared. Split by
/// concern: the panel here, the GIF chain in ShareUIController_Gif.cs. Its state lives as long as the scene.
/// </summary>
public sealed partial class ShareUIController : Component
{
    public enum ImageFormat
    {
        GIF = 0,
        PNG = 1,
    }

    public enum ScaleMode
    {
        /// <summary>The frame keeps its width and takes the picture's height.</summary>
        AutoHeight = 0,

        /// <summary>The frame keeps its height and takes the picture's width.</summary>
        AutoWidth = 1,
    }

    // Scene references.
    public UiElement? container;
    public GameObject? modal;
    public UiImage? staticImage;
    public GameObject? noImageMsg;
    public UiElement? clipPlayer;
    public GameObject? noClipMsg;
    public GameObject? toolbar;
    public GameObject? statusbar;
    public UiText? statusText;
    public UiFillBar? progressBar;
    public UiButton? gifButton;
    public UiButton? pngButton;
    public GameObject? giphyLogo;

    // Designer values.
    public ScaleMode scaleMode = ScaleMode.AutoHeight;
    public Color buttonEnableColor = Color.White;
    // A light grey: the dark label of the format not shown still reads on it (at least 4.5 : 1).
    public Color buttonDisableColor = new(0.64f, 0.64f, 0.64f, 1f);
    public string gifExportingText = "GENERATING GIF";
    public string gifUploadingText = "UPLOADING TO GIPHY";
    public float clipStartDelay = 0.5f;

    /// <summary>The app's name in the share message.</summary>
    public string appName = "";

    /// <summary>Longest wait, in real seconds, for an export's answer before it counts as failed.</summary>
    public float exportTimeoutSeconds = 120f;

    /// <summary>Longest wait, in real seconds, for an upload's answer before it counts as failed.</summary>
    public float uploadTimeoutSeconds = 150f;

    /// <summary>The picture to show; set by the UI manager when it opens the panel.</summary>
    public Texture2D? ImgTex { get; set; }

    /// <summary>The clip to show; set by the UI manager when it opens the panel.</summary>
    public IRecordedClip? AnimClip { get; set; }

    public ImageFormat ImageType { get; set; } = ImageFormat.GIF;

    ClipPlayerView? clipView;
    bool created;

    protected override void Awake() => Create();

    /// <summary>Takes the panel's parts and puts it in its resting look; runs once.</summary>
    void Create()
    {
        if (created) return;
        created = true;
        if (container is not null)
        {
            var frame = container.Rect;
            if (staticImage is not null) staticImage.Size = new Vector2(frame.W, frame.H);
            // The clip area follows the frame as it is scaled.
            if (clipPlayer is not null) clipPlayer.Size = Vector2.Zero;
        }
        Show(modal, false);
        Show(noImageMsg, false);
        Show(noClipMsg, false);
        Show(statusbar, false);
        Show(giphyLogo, false);
        Show(toolbar, true);
        if (clipPlayer is not null)
        {
            clipView = clipPlayer.GameObject.GetComponent<ClipPlayerView>() ?? clipPlayer.GameObject.AddComponent<ClipPlayerView>();
            clipView.scaleMode = scaleMode == ScaleMode.AutoHeight ? ClipPlayerView.Scale.AutoHeight : ClipPlayerView.Scale.AutoWidth;
        }
        Show(gifButton?.GameObject, true);
        Show(pngButton?.GameObject, true);
    }

    protected override void OnEnable()
    {
        if (ImageType == ImageFormat.PNG) LoadStaticImage();
        else StartRoutine(CRLoadAnimatedClip(clipStartDelay));
    }

    protected override void Update()
    {
        Show(modal, isExportingGif || isUploadingGif);
        Show(giphyLogo, Layer?.GifUploader.IsUploading ?? false);
        if (gifButton is not null) gifButton.Color = ImageType == ImageFormat.GIF ? buttonEnableColor : buttonDisableColor;
        if (pngButton is not null) pngButton.Color = ImageType == ImageFormat.PNG ? buttonEnableColor : buttonDisableColor;
        CheckTimeouts();
    }

    static ServiceSet? Layer => MobileServices.Current;

    /// <summary>The format toggle: shows the other of picture and clip.</summary>
    public void SwitchFormat()
    {
        ImageType = ImageType == ImageFormat.GIF ? ImageFormat.PNG : ImageFormat.GIF;
        if (ImageType == ImageFormat.PNG) LoadStaticImage();
        else StartRoutine(CRLoadAnimatedClip(clipStartDelay));
    }

    /// <summary>The GIF button: shows the clip unless it is already shown.</summary>
    public void SwitchToGif()
    {
        if (ImageType != ImageFormat.GIF) SwitchFormat();
    }

    /// <summary>The PNG button: shows the picture unless it is already shown.</summary>
    public void SwitchToPng()
    {
        if (ImageType != ImageFormat.PNG) SwitchFormat();
    }

    /// <summary>The share button: shares the picture or the clip, whichever is shown.</summary>
    public void Share()
    {
        if (ImageType == ImageFormat.PNG) SharePNG();
        else ShareGIF();
    }

    public void LoadAnimatedClip(float playStartDelay) => StartRoutine(CRLoadAnimatedClip(playStartDelay));

    /// <summary>
    /// The share message: the sharer's template with every "[score]" replaced by the score, every "[AppName]"
    /// by <paramref name="appName"/> and every "[#AppName]" by a hashtag of the name without blanks.
    /// </summary>
    public static string ConstructShareMessage(string template, int score, string appName)
    {
        string name = appName ?? "";
        var hashtag = new System.Text.StringBuilder("#", name.Length + 1);
        foreach (char c in name)
            if (!char.IsWhiteSpace(c)) hashtag.Append(c);
        return (template ?? "")
            .Replace("[score]", score.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("[AppName]", name, StringComparison.Ordinal)
            .Replace("[#AppName]", hashtag.ToString(), StringComparison.Ordinal);
    }

    internal string ConstructShareMessage() =>
        ConstructShareMessage(ScreenshotSharer.Instance?.shareMessage ?? ScreenshotSharer.DefaultShareMessage,
            ScoreManager.Instance?.Score ?? 0, AppInfo.Instance is { IsDestroyed: false } app ? app.APP_NAME : appName);

    internal void SharePNG()
    {
        if (ImgTex is null)
        {
            Engine.Log.Warning("SharePNG failed: no captured screenshot.");
            return;
        }
        string fileName = ScreenshotSharer.Instance?.pngFilename ?? "screenshot";
        string path;
        try
        {
            path = global::Services.Sharing.PngScreenshotWriter.Write(ImgTex.Pixels, ImgTex.Width, ImgTex.Height, Engine.Settings.DataDir, fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Nothing was written, so there is nothing to share: say so rather than open an empty sheet.
            Engine.Log.Warning($"SharePNG failed: the picture could not be saved ({e.GetType().Name}).");
            Layer?.Alerts.ShowAlert("Share Failed", "The picture could not be saved.", "OK", null);
            return;
        }
        Layer?.Sharing.ShareImage(path, ConstructShareMessage(), "", null);
    }

    /// <summary>Shows the picture in the frame, or the "no picture" note; stops the clip.</summary>
    internal void LoadStaticImage()
    {
        clipView?.Stop();
        if (ImgTex is not null && staticImage is not null)
        {
            Show(noImageMsg, false);
            float spriteWidth = ImgTex.Width, spriteHeight = ImgTex.Height;
            var box = staticImage.Rect;
            staticImage.Texture = ImgTex;
            // Sized to the picture, then scaled to the box: on a later load of the same picture the factor is 1.
            float factor = scaleMode == ScaleMode.AutoHeight ? box.W / spriteWidth : box.H / spriteHeight;
            staticImage.Size = new Vector2(spriteWidth, spriteHeight) * factor;
            ScaleContainer(spriteWidth / spriteHeight);
        }
        else Show(noImageMsg, true);
        Show(clipPlayer?.GameObject, false);
        Show(staticImage?.GameObject, true);
    }

    /// <summary>Shows the clip in the frame after <paramref name="playStartDelay"/> seconds, looping, or the "no clip" note.</summary>
    internal IEnumerator<Wait> CRLoadAnimatedClip(float playStartDelay)
    {
        Show(staticImage?.GameObject, false);
        Show(clipPlayer?.GameObject, true);
        yield return Wait.NextFrame;
        if (AnimClip is null || AnimClip.FrameCount == 0)
        {
            Show(noClipMsg, true);
            yield break;
        }
        Show(noClipMsg, false);
        ScaleContainer((float)AnimClip.Width / AnimClip.Height);
        clipView?.Play(AnimClip, playStartDelay, loop: true);
    }

    /// <summary>Fits the frame to a picture of <paramref name="aspect"/> (width ÷ height), keeping its width or its height.</summary>
    internal void ScaleContainer(float aspect)
    {
        if (container is null || !(aspect > 0) || float.IsInfinity(aspect)) return;
        var (_, _, w, h) = container.Rect;
        container.Size = scaleMode == ScaleMode.AutoHeight ? new Vector2(w, w / aspect) : new Vector2(h * aspect, h);
    }

    static void Show(GameObject? element, bool on)
    {
        if (element is not null && element.ActiveSelf != on) element.SetActive(on);
    }
}
