using Engine.Rendering;
using Services;

namespace Game.Tests;

/// <summary>
/// A services layer for tests: every call is written to <see cref="Calls"/> as "Kind.Method(arguments)",
/// readiness answers come from the settable flags, and requests with handlers are kept in
/// <see cref="Pending"/> until a test answers them (<see cref="Deliver"/>), as a real layer answers later.
/// </summary>
sealed class RecordingServices :
    IServicesRuntime, IAds, IGameServices, IStoreReview, IAlerts, ISharing, IClipRecorder, IGifExporter, IGifUploader
{
    public List<string> Calls { get; } = new();

    /// <summary>Answers not yet delivered, in request order.</summary>
    public List<Action> Pending { get; } = new();

    public bool InterstitialReady { get; set; }
    public bool RewardedReady { get; set; }
    public bool ReviewAllowed { get; set; }
    public bool SignedIn { get; set; }

    /// <summary>The set with every kind served by this recorder.</summary>
    public ServiceSet Set => new(this, this, this, this, this, this, this, this, this);

    /// <summary>Runs the answers kept so far, oldest first.</summary>
    public void Deliver()
    {
        var answers = Pending.ToArray();
        Pending.Clear();
        foreach (var answer in answers) answer();
    }

    /// <summary>Raises the sign-in event as the layer would after a sign-in.</summary>
    public void RaiseUserAuthenticated()
    {
        SignedIn = true;
        UserAuthenticated?.Invoke();
    }

    /// <summary>Raises the rewarded-ad end without reward, as the layer would after a skip.</summary>
    public void RaiseRewardedNotCompleted() => RewardedNotCompleted?.Invoke("skipped");

    /// <summary>Raises the rewarded-ad completion as the layer would after an ad watched to the end.</summary>
    public void RaiseRewardedCompleted() => RewardedCompleted?.Invoke("test-network", "default");

    void Record(string call) => Calls.Add(call);

    // Runtime
    public bool IsInitialized { get; private set; }
    public void Initialize()
    {
        Record("Runtime.Initialize()");
        IsInitialized = true;
    }

    // Ads
    public event Action<string, string>? RewardedCompleted;
    public event Action<string>? RewardedNotCompleted;
    public bool AdsEnabled { get; set; } = true;
    public bool IsBannerShowing { get; private set; }
    public void ShowBanner(BannerPosition position)
    {
        Record($"Ads.ShowBanner({position})");
        IsBannerShowing = true;
    }
    public void HideBanner()
    {
        Record("Ads.HideBanner()");
        IsBannerShowing = false;
    }
    public bool IsInterstitialReady() => InterstitialReady;
    public void ShowInterstitial() => Record("Ads.ShowInterstitial()");
    public bool IsRewardedReady() => RewardedReady;
    public void ShowRewarded()
    {
        Record("Ads.ShowRewarded()");
        if (!RewardedReady) Pending.Add(() => RewardedNotCompleted?.Invoke("not ready"));
    }

    // Game services
    public event Action? UserAuthenticated;
    public event Action<string>? SignInFailed;
    public bool IsSignedIn => SignedIn;
    public void SignIn()
    {
        Record("GameServices.SignIn()");
        Pending.Add(() => { if (SignedIn) UserAuthenticated?.Invoke(); else SignInFailed?.Invoke("signed out"); });
    }

    /// <summary>Entries the load answers with, by leaderboard name.</summary>
    public Dictionary<string, long> LeaderboardEntries { get; } = new();
    public void LoadLocalUserScore(string leaderboard, Action<string, LeaderboardScore?> handler)
    {
        Record($"GameServices.LoadLocalUserScore({leaderboard})");
        Pending.Add(() => handler(leaderboard,
            LeaderboardEntries.TryGetValue(leaderboard, out var value) ? new LeaderboardScore(leaderboard, value) : null));
    }
    public void ReportScore(long score, string leaderboard) => Record($"GameServices.ReportScore({score}, {leaderboard})");
    public void UnlockAchievement(string achievement) => Record($"GameServices.UnlockAchievement({achievement})");
    public void ShowLeaderboardUI() => Record("GameServices.ShowLeaderboardUI()");
    public void ShowAchievementsUI() => Record("GameServices.ShowAchievementsUI()");

    // Store review
    public bool CanRequestReview() => ReviewAllowed;
    public void RequestReview() => Record("StoreReview.RequestReview()");

    // Alerts
    public AlertAnswer AlertAnswer { get; set; } = AlertAnswer.First;
    public void ShowAlert(string title, string message, string button, Action<AlertAnswer>? handler)
    {
        Record($"Alerts.ShowAlert({title}, {message}, {button})");
        if (handler is not null) Pending.Add(() => handler(AlertAnswer));
    }
    public void ShowTwoButtonAlert(string title, string message, string firstButton, string secondButton, Action<AlertAnswer>? handler)
    {
        Record($"Alerts.ShowTwoButtonAlert({title}, {message}, {firstButton}, {secondButton})");
        if (handler is not null) Pending.Add(() => handler(AlertAnswer));
    }

    // Sharing
    public void ShareImage(string imagePath, string message, string subject, Action<ShareResult>? handler)
    {
        Record($"Sharing.ShareImage({imagePath}, {message}, {subject})");
        if (handler is not null) Pending.Add(() => handler(ShareResult.Shared));
    }
    public void ShareLink(string url, string message, string subject, Action<ShareResult>? handler)
    {
        Record($"Sharing.ShareLink({url}, {message}, {subject})");
        if (handler is not null) Pending.Add(() => handler(ShareResult.Shared));
    }

    // Clip recording
    public bool IsAvailable => true;
    public bool IsRecording { get; private set; }
    public void StartRecording(Camera camera, ClipSettings settings)
    {
        Record($"ClipRecorder.StartRecording({settings.Width}x{settings.Height}, {settings.FramesPerSecond} fps, {settings.LengthSeconds} s)");
        IsRecording = true;
    }
    /// <summary>The clip a stop hands over; none by default.</summary>
    public IRecordedClip? ClipToHand { get; set; }
    public void StopRecording(Action<IRecordedClip?> clipReady)
    {
        Record("ClipRecorder.StopRecording()");
        IsRecording = false;
        var clip = ClipToHand;
        Pending.Add(() => clipReady(clip));
    }

    // GIF export and upload
    public void Export(IRecordedClip clip, string fileName, GifExportSettings settings,
        Action<float>? progress, Action<string> completed, Action<string> failed)
    {
        Record($"GifExporter.Export({fileName})");
        if (ExportNeverAnswers) return;
        var failure = ExportFailure;
        Pending.Add(() =>
        {
            progress?.Invoke(0.5f);
            if (failure is null) completed(fileName + ".gif");
            else failed(failure);
        });
    }

    /// <summary>When set, exports fail with this reason.</summary>
    public string? ExportFailure { get; set; }
    public bool ExportNeverAnswers { get; set; }

    /// <summary>When set, uploads fail with this reason.</summary>
    public string? UploadFailure { get; set; }
    public bool UploadNeverAnswers { get; set; }

    /// <summary>The last upload asked for.</summary>
    public GifUpload? LastUpload { get; private set; }
    public bool IsUploading { get; set; }
    public void Upload(GifUpload upload, Action<float>? progress, Action<string> completed, Action<string> failed)
    {
        Record($"GifUploader.Upload({upload.FilePath})");
        LastUpload = upload;
        if (UploadNeverAnswers) return;
        var failure = UploadFailure;
        Pending.Add(() =>
        {
            if (failure is null) completed("https://example.invalid/" + Path.GetFileName(upload.FilePath));
            else failed(failure);
        });
    }
}
