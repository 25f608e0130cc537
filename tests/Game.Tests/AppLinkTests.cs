/*
 * Exercises the AppInfo singleton and the static Utilities helpers inside a small headless scene.
 * Links that are opened land in scene.OpenedUrls and refusals in scene.Warnings, so the tests read
 * those lists instead of launching anything. The link tests run a frame first, because AppInfo
 * finishes its links only then. The rest covers URL escaping, seeded shuffles, scene changes, a
 * real-time wait and dates kept as text in the settings. AppInfo.Instance is static and outlives a
 * test, which is why the class sits in a shared collection.
 */
using Engine.Core;
using Kavo;

namespace Game.Tests;

// The app's identity and links: completed once before the first frame, opened through the engine's URL
// opener (recorded, never launched, when headless), web links only over https, the support mail as mailto.
[Collection("Singletons")]
public sealed class AppLinkTests
{
    /// <summary>
    /// The scene holds nothing but the AppInfo object, and the seed is handed on to SmallScene.
    /// </summary>
    static SmallScene App(int seed = 1) =>
        new(e => e.CreateObject("AppInfo").AddComponent<AppInfo>(), seed);

    [Fact]
    public void The_six_links_are_completed_once_and_stay_so_across_reloads()
    {
        using var scene = App();
        var app = AppInfo.Instance!;
        Assert.Equal("market://details?id=", app.PLAYSTORE_LINK); // the bare prefix until the first frame
        scene.Frames(3);
        // The load takes effect at the end of a frame, so the frames after it are needed before
        // the reloaded scene can be checked.
        scene.Engine.Scenes.LoadScene(SmallScene.Name);
        scene.Frames(3);

        Assert.Same(app, AppInfo.Instance);
        // A reload that left a second AppInfo beside the surviving one would fail here.
        Assert.Single(scene.Engine.Objects, o => o.GetComponent<AppInfo>() is not null);
        // Completing a link appends the id to a prefix, so a second completion after the reload
        // would show as the id written twice.
        Assert.Equal("itms-apps://apps.apple.com/app/id" + app.APPSTORE_ID, app.APPSTORE_LINK);
        Assert.Equal("market://details?id=" + app.BUNDLE_ID, app.PLAYSTORE_LINK);
        Assert.Equal("https://apps.apple.com/app/id" + app.APPSTORE_ID, app.APPSTORE_SHARE_LINK);
        Assert.Equal("https://play.google.com/store/apps/details?id=" + app.BUNDLE_ID, app.PLAYSTORE_SHARE_LINK);
        Assert.Equal("https://www.facebook.com/" + app.FACEBOOK_ID, app.FACEBOOK_LINK);
        Assert.Equal("https://twitter.com/" + app.TWITTER_NAME, app.TWITTER_LINK);
    }

    [Fact]
    public void Rating_more_games_and_the_social_pages_open_their_web_pages()
    {
        using var scene = App();
        scene.Frame();
        var app = AppInfo.Instance!;
        Utilities.RateApp();
        Utilities.ShowMoreGames();
        Utilities.OpenFacebookPage();
        Utilities.OpenTwitterPage();
        Assert.Equal(new[]
        {
            "https://play.google.com/store/apps/details?id=com.kavogames.endlessgolf",
            app.PLAYSTORE_HOMEPAGE,
            "https://www.facebook.com/EndlessGolfGame",
            "https://twitter.com/EndlessGolfGame",
        }, scene.OpenedUrls);
        Assert.All(scene.OpenedUrls, url => Assert.True(Utilities.IsWebLink(url), url));
        Assert.Empty(scene.Warnings);
    }

    [Fact]
    public void Contact_us_opens_a_mail_to_support_with_the_escaped_subject()
    {
        using var scene = App();
        scene.Frame();
        Utilities.ContactUs();
        // The version is read at run time, so a new version number does not break the expected
        // address. Its brackets are escaped as %5B and %5D.
        string version = Utilities.AppVersion;
        Assert.Equal(
            $"mailto:support@kavogames.com?subject=Endless%20Golf%20%5B{version}%5D%20Support&body=",
            Assert.Single(scene.OpenedUrls));
    }

    // A designer's typo or a planted link must not reach the desktop's opener.
    [Theory]
    [InlineData("http://www.facebook.com/EndlessGolfGame")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=com.kavogames.endlessgolf")]
    [InlineData("www.facebook.com/EndlessGolfGame")]
    [InlineData("")]
    public void A_web_link_with_another_scheme_is_refused(string link)
    {
        using var scene = App();
        scene.Frame();
        var app = AppInfo.Instance!;
        // Set after the first frame, when the links are already completed, so exactly this text
        // reaches the check.
        app.FACEBOOK_LINK = link;
        app.TWITTER_LINK = link;
        app.PLAYSTORE_SHARE_LINK = link;
        app.PLAYSTORE_HOMEPAGE = link;
        Utilities.OpenFacebookPage();
        Utilities.OpenTwitterPage();
        Utilities.RateApp();
        Utilities.ShowMoreGames();
        Assert.Empty(scene.OpenedUrls);
        // One warning for each of the four calls; a link that is merely ignored without a warning
        // would fail, the empty one included.
        Assert.Equal(4, scene.Warnings.Count(w => w.StartsWith("Refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_an_app_identity_the_links_do_nothing()
    {
        using var scene = new SmallScene(_ => { });
        // Another test may have left an instance in the static field, and this scene builds none,
        // so it is cleared by hand.
        AppInfo.Instance = null;
        Utilities.RateApp();
        Utilities.ContactUs();
        Assert.Empty(scene.OpenedUrls);
    }

    [Theory]
    [InlineData("Endless Golf [1.0.0] Support", "Endless%20Golf%20%5B1.0.0%5D%20Support")]
    [InlineData("a+b c", "a%2Bb%20c")]
    [InlineData("Über Golf", "%C3%9Cber%20Golf")]
    [InlineData("ゴルフ", "%E3%82%B4%E3%83%AB%E3%83%95")]
    [InlineData("safe-_.*09AZaz", "safe-_.*09AZaz")]
    [InlineData("a&b=c?d/e#f", "a%26b%3Dc%3Fd%2Fe%23f")]
    [InlineData("", "")]
    public void EscapeURL_percent_encodes_all_but_letters_digits_and_marks_and_never_leaves_a_plus(string text, string escaped)
    {
        // Characters outside ASCII are escaped as their UTF-8 bytes: Ü becomes C3 9C, thus %C3%9C.
        Assert.Equal(escaped, Utilities.EscapeURL(text));
        // UnescapeDataString leaves a plus as it is, so a space written as "+" would not come
        // back; it has to be %20, and a real plus %2B.
        Assert.Equal(text, Uri.UnescapeDataString(escaped));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(64)]
    public void GenerateShuffleIndices_gives_a_permutation_of_every_index(int length)
    {
        using var scene = App();
        var indices = Utilities.GenerateShuffleIndices(length);
        // Sorted, the result must be 0 to length - 1, which rules out both a missing and a
        // repeated index. Length 0 gives an empty array.
        Assert.Equal(Enumerable.Range(0, length), indices.Order());
    }

    [Fact]
    public void GenerateShuffleIndices_shuffles_and_replays_with_the_seed()
    {
        // A fresh source for every call, so that equal seeds start from the same state.
        int[] Shuffle(int seed) => Utilities.GenerateShuffleIndices(64, new RandomSource(seed));
        Assert.Equal(Shuffle(5), Shuffle(5));
        Assert.NotEqual(Shuffle(5), Shuffle(6));
        // With 64 indices, a real shuffle ending in the starting order is practically impossible.
        Assert.NotEqual(Enumerable.Range(0, 64), Shuffle(5));
        Assert.Equal(new[] { 0 }, Utilities.GenerateShuffleIndices(1, new RandomSource(5)));
        // Zero is a valid length, a negative one is not.
        Assert.Throws<ArgumentOutOfRangeException>(() => Utilities.GenerateShuffleIndices(-1, new RandomSource(5)));
    }

    // Every place must be able to take every index: a shuffle that never swaps with the last place,
    // or always swaps, shows here as a place that never sees some index.
    [Fact]
    public void GenerateShuffleIndices_puts_every_index_in_every_place()
    {
        // One source serves all the runs, so each shuffle continues the sequence. Seeding anew
        // inside the loop would repeat a single permutation 400 times.
        var random = new RandomSource(11);
        // Indexed by place, then by the index found there. An even shuffle hits each of the 16
        // pairs about 100 times in 400 runs, so a pair left false points to a flaw and not to
        // chance.
        var seen = new bool[4, 4];
        for (int run = 0; run < 400; run++)
        {
            var indices = Utilities.GenerateShuffleIndices(4, random);
            for (int place = 0; place < 4; place++) seen[place, indices[place]] = true;
        }
        foreach (bool s in seen) Assert.True(s);
    }

    [Fact]
    public void GoToScene_loads_the_named_scene_at_the_end_of_the_frame()
    {
        using var scene = App();
        scene.Engine.Scenes.Register("Other", e => e.CreateObject("Other"));
        scene.Frame();
        // This only asks for the change; the frame that follows carries it out.
        Utilities.GoToScene("Other");
        scene.Frame();
        Assert.Equal("Other", scene.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(scene.Engine.Find("Other"));
    }

    [Fact]
    public void The_real_time_wait_counts_real_seconds_not_game_time()
    {
        using var scene = App();
        scene.Frame();
        scene.Engine.Time.TimeScale = 0f; // a paused game still lets the wait end
        var wait = Utilities.CRWaitForRealSeconds(0.5f);
        int frames = 0;
        // The wait is stepped by hand, once before each frame, so the fifth MoveNext is the one
        // that returns false, after 4 × 0.125 = 0.5 s.
        while (wait.MoveNext())
        {
            scene.Frame();
            frames++;
            // Stops the test if the wait never ends, as it would when counting game time at scale
            // 0.
            Assert.True(frames < 10);
        }
        Assert.Equal(4, frames); // 4 frames of 1/8 s
    }

    [Fact]
    public void StoreTime_writes_the_decimal_text_of_dotnets_binary_date_and_GetTime_reads_it_back()
    {
        using var scene = App();
        var settings = scene.Engine.Settings;
        var fallback = new DateTime(1999, 12, 31, 0, 0, 0, DateTimeKind.Utc);
        // In central European zones this clock time falls in the hour skipped for summer time, so
        // it may read back with a different hour. That is why the local value is compared in
        // universal time further down.
        var local = new DateTime(2026, 3, 29, 2, 30, 0, DateTimeKind.Local);
        var utc = new DateTime(2026, 3, 29, 2, 30, 0, DateTimeKind.Utc);

        Utilities.StoreTime(settings, "local", local);
        Utilities.StoreTime(settings, "utc", utc);
        Assert.Equal(local.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), settings.GetString("local"));
        Assert.Equal(utc.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), settings.GetString("utc"));
        // A local moment is kept as universal ticks with the top bit set; a universal one with bit 62.
        Assert.True(long.Parse(settings.GetString("local"), System.Globalization.CultureInfo.InvariantCulture) < 0);
        // The shift binds tighter than the or, so this is (1L << 62) | Ticks. Ticks stay below bit
        // 62, so the two parts do not overlap.
        Assert.Equal(1L << 62 | utc.Ticks, long.Parse(settings.GetString("utc"), System.Globalization.CultureInfo.InvariantCulture));

        var backLocal = Utilities.GetTime(settings, "local", fallback);
        Assert.Equal((DateTimeKind.Local, local.ToUniversalTime()), (backLocal.Kind, backLocal.ToUniversalTime()));
        Assert.Equal(DateTime.FromBinary(utc.ToBinary()), Utilities.GetTime(settings, "utc", fallback));
        // DateTime equality compares the ticks and ignores the kind, so the kind needs its own
        // check.
        Assert.Equal(DateTimeKind.Utc, Utilities.GetTime(settings, "utc", fallback).Kind);
        Assert.Equal(fallback, Utilities.GetTime(settings, "absent", fallback));
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData(" 638000000000000000")]
    [InlineData("+638000000000000000")]
    [InlineData("1e18")]
    [InlineData("0x10")]
    [InlineData("99999999999999999999")]
    [InlineData("-")]
    [InlineData("4611686018427387903")] // kind 0 with ticks past the last date
    public void GetTime_reads_a_stored_text_that_is_no_readable_moment_as_the_default(string text)
    {
        using var scene = App();
        var settings = scene.Engine.Settings;
        var fallback = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        // Written straight to the settings, past StoreTime, as a damaged or hand-edited value
        // would be.
        settings.SetString("moment", text);
        // Space and plus are refused although the digits after them would parse, and twenty nines
        // overflow a long; each must give the default and not an exception.
        Assert.Equal(fallback, Utilities.GetTime(settings, "moment", fallback));
    }
}
