/*
 * Feeds strings to OpenUrl on a headless DesktopPlatform with the null log, then checks two
 * results: the returned bool and the list in OpenedUrls, where headless runs leave what would have
 * been opened. Each test, and each theory row, builds its own platform, so the recorded list
 * starts empty.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests;

/// <summary>What the desktop platform hands to the link opener, and what it refuses.</summary>
public sealed class LinkOpenerTests
{
    /// <summary>
    /// Comparing the whole list with one entry shows that the raw text was not recorded beside the
    /// normalised one. Normalising trims outer white space, escapes inner spaces as %20 and
    /// lower-cases scheme and host, while the mail link's existing escapes stay as they are.
    /// </summary>
    [Theory]
    [InlineData("  https://example.com/path?q=1  ", "https://example.com/path?q=1")]
    [InlineData("\thttps://example.com/\n", "https://example.com/")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    [InlineData("HTTPS://Example.COM", "https://example.com/")]
    [InlineData("mailto:help@example.com?subject=Golf%20%5B1.0%5D%20Support&body=", "mailto:help@example.com?subject=Golf%20%5B1.0%5D%20Support&body=")]
    [InlineData("mailto:help@example.com", "mailto:help@example.com")]
    public void A_link_goes_to_the_opener_in_its_normalised_form_only(string given, string handed)
    {
        var platform = new DesktopPlatform(Log.Null, headless: true);

        Assert.True(platform.OpenUrl(given));

        Assert.Equal([handed], platform.OpenedUrls);
    }

    [Theory]
    [InlineData("\"https://example.com\"")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("example.com")]
    [InlineData("mailto:help@example.com?attach=/home/user/.ssh/id_rsa")]
    [InlineData("mailto:help@example.com?subject=hi&cc=other@example.com")]
    [InlineData("mailto:help@example.com?subject=hi&BCC=other@example.com")]
    [InlineData("mailto:help@example.com?%61ttach=x")]
    [InlineData("mailto:help@example.com?subject=hi&from=boss@example.com")]
    public void Links_beyond_http_https_and_a_plain_mail_link_are_refused(string given)
    {
        var platform = new DesktopPlatform(Log.Null, headless: true);

        Assert.False(platform.OpenUrl(given));
        Assert.Empty(platform.OpenedUrls);
    }

    /// <summary>
    /// The list drops from its front, so index 0 is the oldest link kept. Links are numbered 0 to
    /// 999, hence a limit of 10 would leave 990 to 999.
    /// </summary>
    [Fact]
    public void Only_the_last_few_opened_links_are_kept()
    {
        var platform = new DesktopPlatform(Log.Null, headless: true);

        for (int i = 0; i < 1000; i++)
        {
            platform.OpenUrl($"https://example.com/{i}");
        }

        Assert.Equal(DesktopPlatform.RecordedUrlCount, platform.OpenedUrls.Count);
        Assert.Equal("https://example.com/999", platform.OpenedUrls[^1]);
        Assert.Equal($"https://example.com/{1000 - DesktopPlatform.RecordedUrlCount}", platform.OpenedUrls[0]);
    }
}
