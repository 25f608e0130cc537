/*
 * Drives a SoundManager inside a real engine, stepped by hand at 30 frames a second, and reads the
 * results from its audio sources, its play counts and the stored settings. The tests cover the
 * limit and volume of overlapping plays, the sound and music switches with their events, and what
 * happens when a scene reload builds a second manager. CreateManager must come before any play, as
 * its one step lets the manager apply the stored switches. The manager's instance and events are
 * static, so tests detach their listeners and the engine is disposed after each test.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Golf;
using Kavo;

namespace Game.Tests;

// Builds engines around static singletons: never alongside other such tests.
[Collection("Singletons")]
public sealed class SoundManagerTests : IDisposable
{
    readonly string dataDir = Directory.CreateTempSubdirectory("golf-sound-").FullName;
    readonly GameEngine engine;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own engine and
    /// an empty settings folder.
    /// </summary>
    public SoundManagerTests() => engine = NewEngine(dataDir);

    public void Dispose()
    {
        // The engine goes first because it works in this folder. An IOException from the delete
        // leaves the folder behind instead of failing the test.
        engine.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    static GameEngine NewEngine(string dir) =>
        new(new EngineOptions { DataDir = dir, ViewWidth = GameView.Width, ViewHeight = GameView.Height, LogToFile = false, Seed = 1, Log = new Log(null, writeToStandardError: false) });

    /// <summary>
    /// 1000 samples at 1000 Hz last exactly one second, so the 70% mark of the clip falls at 0.7 s.
    /// </summary>
    static SoundManager.Sound OneSecondSound(string name) =>
        new() { clip = new AudioClip(name, new float[1000], 1000) };

    SoundManager CreateManager()
    {
        var manager = engine.CreateObject("SoundManager").AddComponent<SoundManager>();
        engine.Step(1 / 30f);
        return manager;
    }

    void RunSeconds(float seconds)
    {
        // Rounding keeps a product just under a whole number from losing a frame: 0.6 s gives 18
        // steps and 0.8 s gives 24.
        for (int i = 0; i < (int)MathF.Round(seconds * 30); i++) engine.Step(1 / 30f);
    }

    [Fact]
    public void EighthPlayWithinSeventyPercentOfTheClipIsDroppedAndOtherSoundsPlayOn()
    {
        var manager = CreateManager();
        var hit = OneSecondSound("hit");
        var win = OneSecondSound("win");
        var sfx = manager.sfxSource!;

        // All eight calls fall in the same frame, so nothing is counted down between them and the
        // eighth meets a count of 7.
        for (int i = 0; i < 8; i++) manager.PlaySound(hit, false, true, 1f);
        Assert.Equal(7, sfx.OneShotsStarted);
        Assert.Equal(7, hit.simultaneousPlayCount);

        // The limit is kept per Sound, not per source: win still starts on the source that has
        // just refused hit.
        manager.PlaySound(win, false, true, 1f);
        Assert.Equal(8, sfx.OneShotsStarted);

        RunSeconds(0.6f); // still inside the first 70% of the clip
        manager.PlaySound(hit, false, true, 1f);
        Assert.Equal(8, sfx.OneShotsStarted);

        RunSeconds(0.2f); // past 70%: every copy has been counted down
        Assert.Equal(0, hit.simultaneousPlayCount);
        manager.PlaySound(hit, false, true, 1f);
        Assert.Equal(9, sfx.OneShotsStarted);
    }

    [Fact]
    public void ADisabledManagerStillCountsItsPlaysDownSoLaterPlaysAreNotDropped()
    {
        var manager = CreateManager();
        var hit = OneSecondSound("hit");
        var sfx = manager.sfxSource!;
        // The countdown must not depend on the component being enabled. If it stopped here, the
        // count would stay at 7 and each later play of this sound would be dropped.
        manager.Enabled = false;

        for (int i = 0; i < 7; i++) manager.PlaySound(hit, false, true, 1f);
        Assert.Equal(7, hit.simultaneousPlayCount);
        RunSeconds(0.8f); // past 70% of the clip
        Assert.Equal(0, hit.simultaneousPlayCount);

        manager.PlaySound(hit, false, true, 1f);
        Assert.Equal(8, sfx.OneShotsStarted);
        // Full volume shows that the new play was the only copy counted.
        Assert.Equal(1f, sfx.LastOneShotVolume);
    }

    [Fact]
    public void OverlappingCopiesShareTheVolume()
    {
        var manager = CreateManager();
        var hit = OneSecondSound("hit");
        var sfx = manager.sfxSource!;

        manager.PlaySound(hit, false, true, 1f);
        Assert.Equal(1f, sfx.LastOneShotVolume);
        // The first copy counts until 0.7 s and the second, started at 0.4 s, until 1.1 s. At 0.4
        // s two copies overlap, so the new one gets 1/2 of the volume. At 0.8 s only the second is
        // left, and the third play makes two again.
        RunSeconds(0.4f);
        manager.PlaySound(hit, false, true, 1f);
        Assert.Equal(0.5f, sfx.LastOneShotVolume);

        RunSeconds(0.4f); // the first copy has been counted down, the second still counts
        Assert.Equal(1, hit.simultaneousPlayCount);
        manager.PlaySound(hit, false, true, 1f);
        Assert.Equal(0.5f, sfx.LastOneShotVolume);

        // Without scaling the play gets maxVolumeScale as it is, although two other copies are
        // still counted.
        manager.PlaySound(hit, false, autoScaleVolume: false, maxVolumeScale: 0.8f);
        Assert.Equal(0.8f, sfx.LastOneShotVolume);
    }

    [Fact]
    public void SpecialSoundsUseTheirOwnSource()
    {
        var manager = CreateManager();
        manager.PlaySound(OneSecondSound("gameover"), isSpecialSound: true, true, 1f);
        Assert.Equal(1, manager.specialSfxSource!.OneShotsStarted);
        Assert.Equal(0, manager.sfxSource!.OneShotsStarted);
    }

    /// <summary>
    /// Each row holds the stored value, whether the sources end up muted, the value written back,
    /// and whether the events fire. With nothing stored the sound is on and 1 is saved. Any value
    /// but 0 counts as on, so 5 is normalised to 1, and that is the one row that raises an event.
    /// </summary>
    [Theory]
    [InlineData(null, false, 1, false)]
    [InlineData(0, true, 0, false)]
    [InlineData(1, false, 1, false)]
    [InlineData(5, false, 1, true)]
    public void FirstFrameAppliesAndRewritesTheStoredSwitches(int? stored, bool muted, int rewritten, bool raisesEvent)
    {
        if (stored is int value)
        {
            engine.Settings.SetInt(SoundManager.MUSIC_PREF_KEY, value);
            engine.Settings.SetInt(SoundManager.SOUND_PREF_KEY, value);
        }
        var musicEvents = new List<bool>();
        var soundEvents = new List<bool>();
        Action<bool> onMusic = musicEvents.Add, onSound = soundEvents.Add;
        // The listeners must be attached before CreateManager, because the events under test are
        // raised during its first step. They are static and outlive the engine, hence the removal
        // in the finally block.
        SoundManager.MusicStatusChanged += onMusic;
        SoundManager.SoundStatusChanged += onSound;
        try
        {
            var manager = CreateManager();

            // The fallback of -1 is no valid switch value, so a key that was never written fails
            // the check.
            Assert.Equal(rewritten, engine.Settings.GetInt(SoundManager.MUSIC_PREF_KEY, -1));
            Assert.Equal(rewritten, engine.Settings.GetInt(SoundManager.SOUND_PREF_KEY, -1));
            Assert.Equal(muted, manager.bgmSource!.Mute);
            Assert.Equal(muted, manager.sfxSource!.Mute);
            Assert.Equal(muted, manager.specialSfxSource!.Mute);
            Assert.Equal(muted, manager.IsMusicOff());
            Assert.Equal(muted, manager.IsSoundOff());
            Assert.Equal(raisesEvent ? new[] { true } : Array.Empty<bool>(), musicEvents);
            Assert.Equal(raisesEvent ? new[] { true } : Array.Empty<bool>(), soundEvents);
        }
        finally
        {
            SoundManager.MusicStatusChanged -= onMusic;
            SoundManager.SoundStatusChanged -= onSound;
        }
    }

    [Fact]
    public void ToggleSoundFlipsTheStoredSwitchAndTellsListeners()
    {
        var manager = CreateManager();
        var events = new List<bool>();
        Action<bool> listener = events.Add;
        SoundManager.SoundStatusChanged += listener;
        try
        {
            manager.ToggleSound();
            Assert.True(manager.IsSoundOff());
            Assert.True(manager.sfxSource!.Mute);
            manager.ToggleSound();
            Assert.False(manager.IsSoundOff());
            Assert.False(manager.sfxSource.Mute);
            // The argument tells whether sound is now on: false after the first toggle mutes it,
            // true after the second.
            Assert.Equal(new[] { false, true }, events);
        }
        finally { SoundManager.SoundStatusChanged -= listener; }
    }

    [Fact]
    public void ToggleMusicWhileStoppedOnlyFlipsTheSwitch()
    {
        var manager = CreateManager();
        // No music has been started, so unmuting must not start any: the state stays Stopped
        // through both toggles.
        manager.ToggleMusic();
        Assert.True(manager.IsMusicOff());
        Assert.True(manager.bgmSource!.Mute);
        Assert.Equal(SoundManager.PlayingState.Stopped, manager.musicState);

        manager.ToggleMusic();
        Assert.False(manager.IsMusicOff());
        Assert.Equal(SoundManager.PlayingState.Stopped, manager.musicState);
        Assert.False(manager.bgmSource.IsPlaying);
    }

    [Fact]
    public void ToggleMusicPausesPlayingMusicAndResumesItWhereItStopped()
    {
        var manager = CreateManager();
        var bgm = manager.bgmSource!;
        // The clip lasts four seconds, so the 0.7 s played in this test never reaches the loop
        // point, where Time would jump back.
        manager.PlayMusic(new SoundManager.Sound { clip = new AudioClip("tune", new float[4000], 1000) }, loop: true);
        RunSeconds(0.5f);
        float heldAt = bgm.Time;
        Assert.True(heldAt > 0.4f);

        manager.ToggleMusic();
        Assert.Equal(SoundManager.PlayingState.Paused, manager.musicState);
        Assert.True(bgm.Mute);
        Assert.True(bgm.IsPaused);
        RunSeconds(0.5f);
        // Muting alone would let the position run on. An unchanged Time after half a second proves
        // a real pause, and the same value after the second toggle proves that the music resumes
        // without a restart.
        Assert.Equal(heldAt, bgm.Time);

        manager.ToggleMusic();
        Assert.Equal(SoundManager.PlayingState.Playing, manager.musicState);
        Assert.False(bgm.Mute);
        Assert.True(bgm.IsPlaying);
        Assert.Equal(heldAt, bgm.Time);
        RunSeconds(0.2f);
        Assert.True(bgm.Time > heldAt);
    }

    [Fact]
    public void SecondSoundManagerOfAReloadedSceneRemovesItselfAndTheFirstKeepsPlaying()
    {
        // Each load of this scene carries a sound manager of its own, besides the framework objects.
        var services = new RecordingServices();
        // This build runs on each load, so the second load adds another SoundManager while the
        // first is still alive.
        engine.Scenes.Register("Main", e =>
        {
            FrameworkObjects.EnsureBuilt(e, services.Set);
            SoundManagerBuilder.Build(e);
        });
        engine.Scenes.LoadSceneNow("Main");
        engine.Step(1 / 30f);
        var first = SoundManager.Instance!;
        first.PlayMusic(first.background, loop: true);

        // The reload gets two frames to take place and to let the extra manager remove itself
        // before the objects are counted.
        engine.Scenes.LoadScene("Main");
        engine.Step(1 / 30f);
        engine.Step(1 / 30f);

        Assert.Same(first, SoundManager.Instance);
        Assert.Single(engine.Objects, o => o.GetComponent<SoundManager>() is not null);
        Assert.True(first.bgmSource!.IsPlaying);
        Assert.Equal(SoundManager.PlayingState.Playing, first.musicState);

        // Disposing the engine must clear the static Instance, or the next test would meet a dead
        // manager. The class's Dispose runs afterwards, so a second engine.Dispose has to be
        // harmless.
        engine.Dispose();
        Assert.Null(SoundManager.Instance);
    }
}
