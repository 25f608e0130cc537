/*
 * Checks the service set that ServiceSet.Unavailable builds on a headless engine with a temporary
 * data folder. State queries are asserted directly. Requests take one path: the test subscribes to
 * the ad and sign-in events, Make issues the request named by the theory row, and the handlers
 * write strings into a shared list that is compared before and after frames run by hand. The keys
 * in Requests and the cases in Make must stay in step.
 */
using Golf;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosts;
using Services;

namespace Game.Tests;

// The services of a platform that has none: every answer is "not there", and every request with a
// handler gets exactly one answer, later, on the main thread at the start of a frame.
[Collection("Singletons")]
public sealed class ServicesTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("golf-services-").FullName;
    readonly GameEngine engine;
    readonly HeadlessHost host;
    readonly ServiceSet services;
    /// <summary>
    /// Handlers append here in the order they run, so the list shows a wrong answer, a missing one
    /// and a repeated one alike.
    /// </summary>
    readonly List<string> answers = new();

    public ServicesTests()
    {
        engine = new GameEngine(new EngineOptions { DataDir = dataDir, ViewWidth = GameView.Width, ViewHeight = GameView.Height, LogToFile = false, Seed = 1, Log = new Log(null, writeToStandardError: false) });
        host = new HeadlessHost(engine);
        services = ServiceSet.Unavailable(engine);
    }

    /// <summary>
    /// The engine goes first, because its data folder is deleted next. An IOException from the
    /// delete is swallowed, so a leftover folder does not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        engine.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void NothingIsReadySignedInAllowedShowingOrRecording()
    {
        // The banner is requested before the flag is read, so the false shows that the request had
        // no effect and not merely that nothing was asked. StartRecording below is used the same
        // way.
        services.Ads.ShowBanner(BannerPosition.Bottom);
        Assert.False(services.Ads.IsBannerShowing);
        Assert.False(services.Ads.IsInterstitialReady());
        Assert.False(services.Ads.IsRewardedReady());
        Assert.False(services.GameServices.IsSignedIn);
        Assert.False(services.StoreReview.CanRequestReview());
        Assert.False(services.ClipRecorder.IsAvailable);
        services.ClipRecorder.StartRecording(new Engine.Rendering.Camera(), new ClipSettings(true, 320, 480, 15, 3));
        Assert.False(services.ClipRecorder.IsRecording);
        Assert.False(services.GifUploader.IsUploading);
    }

    /// <summary>
    /// Each row pairs a key for Make with the exact string its handler should add. The reasons come
    /// from the constants of the unavailable services, so rewording one does not break the test.
    /// </summary>
    public static TheoryData<string, string> Requests() => new()
    {
        { "rewarded", "rewarded not completed: " + Services.Unavailable.UnavailableAds.NotAvailable },
        { "sign-in", "sign-in failed: " + Services.Unavailable.UnavailableGameServices.NotAvailable },
        { "load", "SCORE HIGHWAY: no entry" },
        { "alert", "alert NotShown" },
        { "two-button alert", "alert NotShown" },
        { "share image", "share NotAvailable" },
        { "share link", "share NotAvailable" },
        { "stop recording", "clip none" },
        { "export", "export failed: " + Services.Unavailable.UnavailableGifExporter.NotAvailable },
        { "upload", "upload failed: " + Services.Unavailable.UnavailableGifUploader.NotAvailable },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void EachRequestIsAnsweredNotAvailableOnceAtTheNextFrameNotInsideTheCall(string request, string answer)
    {
        // The success events are subscribed too, so an unexpected success would add a string and
        // fail the comparison.
        services.Ads.RewardedNotCompleted += reason => answers.Add("rewarded not completed: " + reason);
        services.Ads.RewardedCompleted += (_, _) => answers.Add("rewarded completed");
        services.GameServices.SignInFailed += reason => answers.Add("sign-in failed: " + reason);
        services.GameServices.UserAuthenticated += () => answers.Add("signed in");

        Make(request);
        // Still empty here, which proves that no handler ran inside the call itself.
        Assert.Empty(answers);

        host.Frame();
        Assert.Equal(new[] { answer }, answers);
        // A second frame would expose an answer that stayed queued and was delivered again.
        host.Frame();
        Assert.Single(answers);
    }

    [Fact]
    public void TheRuntimeStartsOnceAndSaysSo()
    {
        var lines = new List<string>();
        // The listener is attached before Initialize, or the line it should catch would be missed.
        engine.Log.Listener = (_, message) => lines.Add(message);
        Assert.False(services.Runtime.IsInitialized);

        services.Runtime.Initialize();
        services.Runtime.Initialize();

        Assert.True(services.Runtime.IsInitialized);
        // Two calls must leave one matching line; other log lines are ignored by the filter.
        Assert.Single(lines, l => l.Contains("mobile services", StringComparison.Ordinal));
    }

    void Make(string request)
    {
        switch (request)
        {
            case "rewarded": services.Ads.ShowRewarded(); break;
            case "sign-in": services.GameServices.SignIn(); break;
            case "load":
                services.GameServices.LoadLocalUserScore("SCORE HIGHWAY", (name, entry) =>
                    answers.Add(name + ": " + (entry is null ? "no entry" : entry.Value.ToString())));
                break;
            case "alert": services.Alerts.ShowAlert("Title", "Message", "OK", a => answers.Add("alert " + a)); break;
            case "two-button alert": services.Alerts.ShowTwoButtonAlert("Title", "Message", "Yes", "No", a => answers.Add("alert " + a)); break;
            case "share image": services.Sharing.ShareImage("screenshot.png", "Message", "", r => answers.Add("share " + r)); break;
            case "share link": services.Sharing.ShareLink("https://example.invalid/x", "Message", "", r => answers.Add("share " + r)); break;
            case "stop recording": services.ClipRecorder.StopRecording(clip => answers.Add(clip is null ? "clip none" : "clip")); break;
            // The progress handlers also write to the list, so a progress report before the
            // failure would count as an extra answer and fail the test.
            case "export":
                services.GifExporter.Export(new NoClip(), "animated_screenshot", new GifExportSettings(0, 80, true),
                    p => answers.Add("export progress"), path => answers.Add("exported " + path), e => answers.Add("export failed: " + e));
                break;
            case "upload":
                services.GifUploader.Upload(new GifUpload("animated_screenshot.gif", "golf"),
                    p => answers.Add("upload progress"), url => answers.Add("uploaded " + url), e => answers.Add("upload failed: " + e));
                break;
            default: throw new ArgumentOutOfRangeException(nameof(request), request, null);
        }
    }

    /// <summary>
    /// Export needs a clip to be passed in; this one has a size and a rate but zero frames, and
    /// disposing it does nothing.
    /// </summary>
    sealed class NoClip : IRecordedClip
    {
        public int Width => 320;
        public int Height => 480;
        public int FramesPerSecond => 15;
        public int FrameCount => 0;
        public void Dispose() { }
    }
}
