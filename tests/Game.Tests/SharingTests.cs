/*
 * Drives the picture taken on a loss, the clip recorded per game and the share panel, on a
 * GolfScene whose services log calls as text and hold answers back until Deliver. A test acts
 * through the game manager, the ball or the panel, runs frames, then compares the call log, the
 * warnings and the panel's fields. One Deliver moves a GIF on by one stage, from export to upload
 * and from upload to the shared link, so a full share takes two. Panel state such as the modal
 * blocker is checked only after a further frame.
 */
using System.Numerics;
using Golf;
using Kavo;

namespace Game.Tests;

// The screenshot sharer and the share panel on the game scene, against the recording services layer.
[Collection("Singletons")]
public sealed class SharingTests : IDisposable
{
    readonly GolfScene g = new();
    /// <summary>
    /// Its Shade shows up in the pixels of a capture, so changing it lets a test tell a new picture
    /// from an old one.
    /// </summary>
    readonly PaintingPlatform platform = new();

    public SharingTests()
    {
        g.Engine.Platform = platform;
        g.Frame();
        // Replaces the environment lookup, so a key set on the machine running the tests cannot
        // change the result.
        Sharer.readEnvironment = _ => null;
    }

    public void Dispose() => g.Dispose();

    static ScreenshotSharer Sharer => ScreenshotSharer.Instance!;

    UIManager Ui => g.Engine.FindObjectOfType<UIManager>()!;

    List<string> Calls => g.Services.Calls;

    /// <summary>
    /// Matches the start of the call only, so it holds whatever size, rate and length were asked
    /// for.
    /// </summary>
    bool Recorded => Calls.Exists(c => c.StartsWith("ClipRecorder.StartRecording", StringComparison.Ordinal));

    /// <summary>Opens the share panel as the game-over screen does and lets its first frame run.</summary>
    ShareUIController OpenPanel(FakeClip? clip = null)
    {
        var panel = (ShareUIController)Ui.shareUIController!;
        Ui.ShowShareUI();
        // Set after the panel is shown and before its first frame. With no argument the panel
        // keeps the clip it already has, which may be none.
        panel.AnimClip = clip ?? panel.AnimClip;
        g.Frame();
        return panel;
    }

    /// <summary>
    /// A picture needs PNG or Both, a clip needs GIF or Both, and either one also needs the premium
    /// switch on and sharing not disabled. So Both with premium off gives neither.
    /// </summary>
    public static TheoryData<SharedImageType, bool, bool, bool, bool> Captures() => new()
    {
        // format, premium switch, sharing disabled → picture on loss, clip recorded
        { SharedImageType.PNG, true, false, true, false },
        { SharedImageType.GIF, true, false, false, true },
        { SharedImageType.Both, true, false, true, true },
        { SharedImageType.Both, false, false, false, false },
        { SharedImageType.Both, true, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Captures))]
    public void ThePictureOnLossAndTheClipPerGameFollowTheFormatAndTheSwitches(
        SharedImageType format, bool premium, bool disabled, bool picture, bool clip)
    {
        // The switches are set before StartGame, because the decision to record is checked right
        // after the game starts, while the picture is only looked at after the loss.
        Sharer.sharedImageFormat = format;
        Sharer.disableSharing = disabled;
        PremiumFeaturesManager.Instance!.enablePremiumFeatures = premium;

        g.Gm.StartGame();
        g.Frame();
        Assert.Equal(clip, Recorded);
        // Checks the exact recording settings when a clip is expected. Otherwise it searches a
        // list holding that same text, so it passes and leaves the check to the line above.
        Assert.Contains("ClipRecorder.StartRecording(320x480, 15 fps, 3 s)", clip ? Calls : ["ClipRecorder.StartRecording(320x480, 15 fps, 3 s)"]);

        g.Ball.Die();
        g.Frames(4);
        Assert.Equal(picture, Sharer.CapturedScreenshot is not null);
        Assert.Equal(clip, Calls.Contains("ClipRecorder.StopRecording()"));
        if (picture)
        {
            var image = Sharer.CapturedScreenshot!;
            Assert.Equal((g.Engine.Screen.Width, g.Engine.Screen.Height), (image.Width, image.Height));
            // The first pixel carries the platform's shade, so the image was really filled and not
            // just allocated at the right size.
            Assert.Equal(platform.Shade, image.Pixels[0]);
        }
    }

    [Fact]
    public void ThePictureIsReusedAtTheSameSizeAndMadeAgainAfterTheViewIsResized()
    {
        g.Ball.Die();
        g.Frames(4);
        var first = Sharer.CapturedScreenshot!;
        // The image object is reused, so a reference kept from the first capture shows the later
        // pixels as well. The version number is saved to prove that a rewrite took place.
        int version = first.Version;

        platform.Shade = 90;
        g.Ball.Die();
        g.Frames(4);
        Assert.Same(first, Sharer.CapturedScreenshot);
        Assert.True(first.Version > version, "the pixels were written again");
        Assert.Equal(90, first.Pixels[0]);

        // Halving the screen makes the old image the wrong size, so a different object is expected
        // and not a rewrite of the first.
        g.Engine.Screen.Resize(g.Engine.Screen.Width / 2, g.Engine.Screen.Height / 2);
        g.Ball.Die();
        g.Frames(4);
        var resized = Sharer.CapturedScreenshot!;
        Assert.NotSame(first, resized);
        Assert.Equal((g.Engine.Screen.Width, g.Engine.Screen.Height), (resized.Width, resized.Height));
    }

    [Fact]
    public void TheClipOfAGameReplacesTheLastOneWhichGoesBackToTheRecorder()
    {
        var firstClip = new FakeClip();
        // The clip the recorder will hand over when it is stopped; it reaches the sharer only at
        // Deliver, after the game is over.
        g.Services.ClipToHand = firstClip;
        g.Gm.StartGame();
        g.Frame();
        g.Gm.GameOver();
        g.Services.Deliver();
        Assert.Same(firstClip, Sharer.RecordedClip);
        Assert.Contains(g.Warnings, w => w == " GameOver() ScrenShotSharer");

        // The next game disposes the old clip when it starts; its own clip replaces it at its end.
        var secondClip = new FakeClip();
        g.Services.ClipToHand = secondClip;
        // Calls the handler directly, with the new state first and the old one second: this is a
        // game starting after a game over.
        Sharer.GameManager_GameStateChanged(GameState.Playing, GameState.GameOver);
        // Disposed at the start of the game, before the second clip has arrived. The sharer owns a
        // clip until then, so nothing may go on using it once the next game begins.
        Assert.True(firstClip.Disposed);
        Sharer.GameManager_GameStateChanged(GameState.GameOver, GameState.Playing);
        g.Services.Deliver();
        Assert.Same(secondClip, Sharer.RecordedClip);
        Assert.False(secondClip.Disposed);
    }

    /// <summary>
    /// Placeholders are case-sensitive, so [Score] stays as written. [AppName] keeps the name's
    /// spacing, while [#AppName] drops all spaces after the hash: "My  Big Game" becomes
    /// #MyBigGame. Repeated placeholders are all filled, and a template without any comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(ScreenshotSharer.DefaultShareMessage, 12, "My Game", "Awesome! I've just scored 12 in My Game! #MyGame")]
    [InlineData("Come and play golf", 12, "My Game", "Come and play golf")]
    [InlineData("[score], [score]! [AppName] / [AppName] [#AppName][#AppName]", 7, "My  Big Game", "7, 7! My  Big Game / My  Big Game #MyBigGame#MyBigGame")]
    [InlineData("[Score] [appname] [#APPNAME]", 3, "My Game", "[Score] [appname] [#APPNAME]")]
    public void TheShareMessageFillsEveryPlaceholderExactly(string template, int score, string appName, string expected) =>
        Assert.Equal(expected, ShareUIController.ConstructShareMessage(template, score, appName));

    [Fact]
    public void TheGifIsExportedUploadedOnceAndItsLinkSharedAgainAndAgain()
    {
        var panel = OpenPanel(new FakeClip());
        panel.Share();
        Assert.True(panel.isExportingGif);
        Assert.False(panel.toolbar!.ActiveSelf);
        Assert.True(panel.statusbar!.ActiveSelf);
        Assert.Equal(panel.gifExportingText, panel.statusText!.Text);
        // The blocker follows the exporting and uploading flags on a frame, not inside Share, so
        // one must run before it is checked here and again after the upload.
        g.Frame();
        Assert.True(panel.modal!.ActiveSelf, "the panel is blocked while the GIF is made");

        g.Services.Deliver(); // the export completes: the upload starts
        Assert.Equal("animated_screenshot.gif", panel.gifPath);
        Assert.False(panel.isExportingGif);
        Assert.True(panel.isUploadingGif);
        Assert.Equal(panel.gifUploadingText, panel.statusText.Text);

        g.Services.Deliver(); // the upload completes: the link is shared
        Assert.Equal("https://example.invalid/animated_screenshot.gif", panel.giphyUrl);
        Assert.False(panel.isUploadingGif);
        Assert.True(panel.toolbar.ActiveSelf);
        Assert.False(panel.statusbar.ActiveSelf);
        g.Frame();
        Assert.False(panel.modal.ActiveSelf);

        // The link is already known, so this share goes straight to ShareLink. The list below
        // therefore holds one export, one upload and two identical shares.
        panel.Share();
        // Keeps the order of the calls but drops the recorder's and others, so only the export,
        // upload and share chain is compared.
        var chain = Calls.Where(c => c.StartsWith("Gif", StringComparison.Ordinal) || c.StartsWith("Sharing", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[]
        {
            "GifExporter.Export(animated_screenshot)",
            "GifUploader.Upload(animated_screenshot.gif)",
            "Sharing.ShareLink(https://example.invalid/animated_screenshot.gif, Awesome! I've just scored 0 in Endless Golf! #EndlessGolf, )",
            "Sharing.ShareLink(https://example.invalid/animated_screenshot.gif, Awesome! I've just scored 0 in Endless Golf! #EndlessGolf, )",
        }, chain);
        Assert.Contains(g.Lines, l => l.Contains("Giphy URL: https://example.invalid/animated_screenshot.gif"));
    }

    [Fact]
    public void AFailedUploadIsShownAndTheNextShareUploadsTheSameFileWithoutExportingAgain()
    {
        var panel = OpenPanel(new FakeClip());
        g.Services.UploadFailure = "no connection to Giphy";
        panel.Share();
        // The first Deliver completes the export and starts the upload; the second brings the
        // upload's failure.
        g.Services.Deliver();
        g.Services.Deliver();
        Assert.Contains("Alerts.ShowAlert(Upload Failed, Uploading to Giphy has failed with error no connection to Giphy, OK)", Calls);
        // The path survives the failure while the link stays empty. That pair lets the next share
        // skip the export and go straight to the upload.
        Assert.Equal("animated_screenshot.gif", panel.gifPath);
        Assert.Equal("", panel.giphyUrl);
        Assert.True(panel.toolbar!.ActiveSelf);

        g.Services.UploadFailure = null;
        panel.Share();
        // One Deliver is enough this time, as only the upload is pending.
        g.Services.Deliver();
        Assert.Single(Calls, c => c.StartsWith("GifExporter.Export", StringComparison.Ordinal));
        Assert.Equal(2, Calls.Count(c => c.StartsWith("GifUploader.Upload", StringComparison.Ordinal)));
        Assert.Contains(Calls, c => c.StartsWith("Sharing.ShareLink(https://example.invalid/", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailedExportLiftsTheBlockerBringsTheButtonsBackSaysWhyAndIsTriedAgain()
    {
        var panel = OpenPanel(new FakeClip());
        g.Services.ExportFailure = "the disk is full";
        panel.Share();
        g.Services.Deliver();
        g.Frame();
        Assert.False(panel.isExportingGif);
        Assert.False(panel.modal!.ActiveSelf);
        Assert.True(panel.toolbar!.ActiveSelf);
        Assert.False(panel.statusbar!.ActiveSelf);
        Assert.Contains("Alerts.ShowAlert(Export Failed, Making the GIF has failed with error the disk is full, OK)", Calls);
        // With no path kept, the next share has to begin with the export again.
        Assert.Equal("", panel.gifPath);

        g.Services.ExportFailure = null;
        panel.Share();
        // No Deliver is needed, since the request is logged when it is made and not when it is
        // answered.
        Assert.Equal(2, Calls.Count(c => c.StartsWith("GifExporter.Export", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("export")]
    [InlineData("upload")]
    public void AnAnswerThatNeverComesTimesOutAndFailsInsteadOfBlockingThePanel(string stage)
    {
        var panel = OpenPanel(new FakeClip());
        panel.exportTimeoutSeconds = 1f;
        panel.uploadTimeoutSeconds = 1f;
        // Only one stage is silenced per row. For "export" the Deliver below brings nothing and
        // the export times out; for "upload" it completes the export, and the upload it starts
        // then waits in vain.
        g.Services.ExportNeverAnswers = stage == "export";
        g.Services.UploadNeverAnswers = stage == "upload";
        panel.Share();
        g.Services.Deliver();
        // Has to outlast the one-second timeouts set above; raising those means running more
        // frames here.
        g.Frames(45);
        Assert.False(panel.isExportingGif);
        Assert.False(panel.isUploadingGif);
        Assert.False(panel.modal!.ActiveSelf);
        Assert.True(panel.toolbar!.ActiveSelf);
        Assert.Contains(Calls, c => c.StartsWith(stage == "export" ? "Alerts.ShowAlert(Export Failed" : "Alerts.ShowAlert(Upload Failed", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAClipThePanelSaysSoSharingLogsItAndThePictureCanBeSharedInstead()
    {
        g.Ball.Die();
        g.Frames(4);
        var panel = OpenPanel();
        // Clears the clip and loads again, so the panel takes its path for a missing clip while
        // the picture from the loss is still there.
        panel.AnimClip = null;
        panel.LoadAnimatedClip(0);
        g.Frames(2);
        Assert.Equal(ShareUIController.ImageFormat.GIF, panel.ImageType);
        Assert.True(panel.noClipMsg!.ActiveSelf);
        panel.Share();
        Assert.Contains(g.Warnings, w => w == "ShareGIF failed: nothing was recorded.");

        panel.SwitchFormat();
        Assert.True(panel.staticImage!.GameObject.ActiveSelf);
        Assert.False(panel.noImageMsg!.ActiveSelf);
        // The button colours are compared after a frame has run, not straight after the switch.
        g.Frame();
        Assert.Equal(Color(panel.buttonEnableColor), Color(panel.pngButton!.Color));
        Assert.Equal(Color(panel.buttonDisableColor), Color(panel.gifButton!.Color));
        panel.Share();
        // The picture is written to the data folder as a PNG, and that full path is what the
        // sharing service receives.
        string path = Path.Combine(g.Engine.Settings.DataDir, "screenshot.png");
        Assert.True(File.Exists(path));
        Assert.Contains($"Sharing.ShareImage({path}, Awesome! I've just scored 0 in Endless Golf! #EndlessGolf, )", Calls);
    }

    /// <summary>
    /// Leaves alpha out, so two colours that differ only in transparency compare as equal.
    /// </summary>
    static (float, float, float) Color(Engine.Core.Color c) => (c.R, c.G, c.B);

    /// <summary>
    /// The aspect is width over height, 320 / 480 = 2/3. AutoHeight keeps the width of 600 and sets
    /// the height to 600 / (2/3) = 900; AutoWidth keeps the height of 900 and sets the width to 900
    /// × 2/3 = 600. Both rows end at 600 by 900.
    /// </summary>
    [Theory]
    [InlineData(ShareUIController.ScaleMode.AutoHeight, 600f, 400f)]
    [InlineData(ShareUIController.ScaleMode.AutoWidth, 100f, 900f)]
    public void TheFrameTakesTheClipsAspectKeepingItsWidthOrItsHeight(ShareUIController.ScaleMode mode, float width, float height)
    {
        var panel = OpenPanel();
        panel.scaleMode = mode;
        panel.container!.Size = new Vector2(width, height);
        panel.ScaleContainer(320f / 480f);
        Assert.Equal(new Vector2(600, 900), panel.container.Size);
    }

    [Fact]
    public void TheApiKeyComesFromTheFieldTheStoreOrTheEnvironmentAndOnlyGoesIntoTheUpload()
    {
        Assert.Equal("", Sharer.GiphyApiKey);
        // Answers for the one expected variable name only, so a lookup under another name would
        // find nothing.
        Sharer.readEnvironment = name => name == ScreenshotSharer.GiphyApiKeyVariable ? "env-key" : null;
        Assert.Equal("env-key", Sharer.GiphyApiKey);
        g.Engine.Settings.SetString(ScreenshotSharer.GIPHY_API_KEY_PREF_KEY, "stored-key");
        // The environment still offers its key here, so this shows that the stored one takes
        // precedence.
        Assert.Equal("stored-key", Sharer.GiphyApiKey);

        var panel = OpenPanel(new FakeClip());
        panel.Share();
        // Completes the export, which starts the upload and so fills LastUpload. The user name is
        // null until one is set on the sharer.
        g.Services.Deliver();
        Assert.Equal(("stored-key", (string?)null), (g.Services.LastUpload!.ApiKey, g.Services.LastUpload.UserName));
        Sharer.giphyUsername = "golfer";
        panel.UploadGIFToGiphy(panel.gifPath);
        Assert.Equal(("stored-key", (string?)"golfer"), (g.Services.LastUpload!.ApiKey, g.Services.LastUpload.UserName));
        g.Services.Deliver();
        // Checked last, after two uploads have used the key, so a log line from either would be
        // caught.
        Assert.DoesNotContain(g.Lines, l => l.Contains("stored-key"));
    }
}
