using System.Text;
using Engine.Core;

namespace Kavo;

// The app's links, scene loading, a real-time wait and an index shuffle. Every link goes through the
// engine's URL opener: web links only over https, the support mail only as mailto; anything else is
// refused with a warning in the log. Without an AppInfo (no scene has made one yet) the links do nothing.
public static partial class Utilities
{
    /// <summary>Opens the store page for a rating. The phones' store apps are not ours: a desktop opens the web store page.</summary>
    public static void RateApp()
    {
        if (AppInfo.Instance is { } app) OpenWebLink(app, app.PLAYSTORE_SHARE_LINK);
    }

    /// <summary>Writes the publisher's store page to the log and opens it.</summary>
    public static void ShowMoreGames()
    {
        if (AppInfo.Instance is not { } app) return;
        app.Engine.Log.Info($"More games: {app.PLAYSTORE_HOMEPAGE}");
        OpenWebLink(app, app.PLAYSTORE_HOMEPAGE);
    }

    public static void OpenFacebookPage()
    {
        if (AppInfo.Instance is { } app) OpenWebLink(app, app.FACEBOOK_LINK);
    }

    public static void OpenTwitterPage()
    {
        if (AppInfo.Instance is { } app) OpenWebLink(app, app.TWITTER_LINK);
    }

    /// <summary>Opens a support mail to the support address, its subject naming the game and its version.</summary>
    public static void ContactUs()
    {
        if (AppInfo.Instance is not { } app) return;
        string link = SupportMailLink(app.SUPPORT_EMAIL, app.APP_NAME, AppVersion);
        if (!link.StartsWith("mailto:", StringComparison.Ordinal) || !Uri.TryCreate(link, UriKind.Absolute, out var uri) ||
            uri.Scheme != Uri.UriSchemeMailto)
        {
            app.Engine.Log.Warning($"Refused a support mail link that is not a mailto link: {link}");
            return;
        }
        app.Engine.Platform.OpenUrl(link);
    }

    /// <summary>"mailto:" + the address + "?subject=" + the escaped "NAME [VERSION] Support" + "&amp;body=" + the escaped empty text.</summary>
    public static string SupportMailLink(string address, string appName, string version) =>
        "mailto:" + address + "?subject=" + EscapeURL(appName + " [" + version + "] Support") + "&body=" + EscapeURL("");

    /// <summary>The game's version text, major.minor.build of its assembly.</summary>
    public static string AppVersion { get; } =
        typeof(Utilities).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}" : "1.0.0";

    /// <summary>
    /// Percent-encodes <paramref name="url"/> for a URL query: its UTF-8 bytes, letters, digits and "*-._"
    /// kept, every other byte as %XX with upper-case hex, and a space as "%20" (never "+").
    /// </summary>
    public static string EscapeURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        // Form encoding turns a space into "+"; a literal "+" has already become %2B, so only spaces are
        // affected by turning each "+" into "%20" afterwards.
        var text = new StringBuilder(url.Length);
        foreach (byte b in Encoding.UTF8.GetBytes(url))
        {
            char c = (char)b;
            if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '*' or '-' or '.' or '_') text.Append(c);
            else if (c == ' ') text.Append('+');
            else text.Append('%').Append(b.ToString("X2"));
        }
        return text.Replace("+", "%20").ToString();
    }

    /// <summary>Loads the named scene at the end of this frame (through the engine AppInfo lives in).</summary>
    /// <exception cref="ArgumentException">No scene of that name is registered.</exception>
    public static void GoToScene(string sceneName) => AppInfo.Instance?.Engine.Scenes.LoadScene(sceneName);

    /// <summary>A routine that ends once <paramref name="time"/> seconds of real time have passed, checking once per frame.</summary>
    public static IEnumerator<Wait> CRWaitForRealSeconds(float time)
    {
        var clock = AppInfo.Instance?.Engine.Time;
        if (clock is null) yield break;
        float start = clock.RealtimeSinceStartup;
        while (clock.RealtimeSinceStartup - start < time) yield return Wait.NextFrame;
    }

    /// <summary>The indices 0 .. length − 1 in random order, from the engine's random source.</summary>
    public static int[] GenerateShuffleIndices(int length) =>
        GenerateShuffleIndices(length, AppInfo.Instance?.Engine.Random ?? new RandomSource());

    /// <summary>The indices 0 .. length − 1 in random order: each place swapped with a uniform pick from itself to the end.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="length"/> is negative.</exception>
    public static int[] GenerateShuffleIndices(int length, RandomSource random)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentNullException.ThrowIfNull(random);
        var indices = new int[length];
        for (int i = 0; i < length; i++) indices[i] = i;
        for (int i = 0; i < length; i++)
        {
            int j = random.Range(i, length);
            (indices[i], indices[j]) = (indices[j], indices[i]);
        }
        return indices;
    }

    /// <summary>Hands an https link to the URL opener; any other scheme is refused with a warning.</summary>
    static void OpenWebLink(AppInfo app, string link)
    {
        if (IsWebLink(link)) app.Engine.Platform.OpenUrl(link);
        else app.Engine.Log.Warning($"Refused a link that is not https: {link}");
    }

    /// <summary>True for an absolute https link with a host.</summary>
    public static bool IsWebLink(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0;
}
