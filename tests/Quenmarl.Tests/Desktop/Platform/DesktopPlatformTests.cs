/*
 * Checks which links may reach the system's opener, how store links turn into web addresses, and
 * what the log says when a link is refused or an opener fails. The link rules are static methods
 * tested directly. OpenUrl is tested on a platform whose opener is a lambda that records each
 * link, so no browser starts; only the Launch test runs a real program.
 */
using Quenmarl.Desktop.Platform;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Logging;
using Quenmarl.Game.share;

namespace Quenmarl.Tests.Desktop.Platform;

public class DesktopPlatformTests
{
    private static readonly ServiceSettings Settings = ServiceSettings.BuiltIn;

    /// <summary>
    /// The link must come back exactly as given, not as a parsed and rebuilt address: the %20
    /// escapes and the trailing dots of the mail link have to survive.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a?b=c")]
    [InlineData("http://example.org/")]
    [InlineData("mailto:feedback@quenmarl.org?subject=Quenmarl&body=thanks%20for%20your%20feedback...")]
    public void Web_and_mail_links_are_handed_on_unchanged(string url)
    {
        Assert.True(DesktopPlatform.TryAcceptLink(url, out var link));
        Assert.Equal(url, link);
    }

    [Fact]
    public void The_share_links_reach_the_opener_character_for_character()
    {
        // The game builds these addresses itself, so a change to either one that the link filter
        // refuses or alters shows up here.
        foreach (var url in new[] { ShareFacebook.AddressFor(Settings), ShareTweet.ComposerFor(Settings) })
        {
            Assert.True(DesktopPlatform.TryAcceptLink(url, out var link));
            Assert.Equal(url, link);
        }
    }

    /// <summary>
    /// An opener could take "--help" as an option and "/usr/bin/xterm" as a local file, so text
    /// without a web or mail scheme must not get through. Market links are refused here as well,
    /// because mapping them to a web page is a separate step.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.org")]
    [InlineData("")]
    [InlineData("market://details?id=org.quenmarl.game")]
    public void Other_links_are_refused(string url) => Assert.False(DesktopPlatform.TryAcceptLink(url, out _));

    /// <summary>
    /// The scheme matches in any letter case, and a slash at the end of the store address is not
    /// doubled. An id that is empty, or holds a space, a further parameter or a line break, gives
    /// no page. The trailing \n is worth its own case because $ in a .NET pattern also matches just
    /// before a final line break.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=org.quenmarl.game", "https://store.example", "https://store.example/store/apps/details?id=org.quenmarl.game")]
    [InlineData("MARKET://details?id=a_b.c9", "https://store.example/", "https://store.example/store/apps/details?id=a_b.c9")]
    [InlineData("market://search?q=game", "https://store.example", null)]
    [InlineData("market://details?id=a&x=1", "https://store.example", null)]
    [InlineData("market://details?id=", "https://store.example", null)]
    [InlineData("market://details?id=a b", "https://store.example", null)]
    [InlineData("market://details?id=a\n", "https://store.example", null)]
    public void Store_details_links_map_to_the_stores_web_page(string url, string store, string? expected)
    {
        Assert.Equal(expected is not null, MarketLinks.TryWebPageFor(url, store, out var page));
        if (expected is not null) Assert.Equal(expected, page);
    }

    [Fact]
    public void An_opener_that_ends_in_failure_is_named_in_the_log()
    {
        // The test needs the Unix program "false", which does nothing but exit with code 1.
        if (OperatingSystem.IsWindows()) return;
        var log = new MemoryLog();
        // Launch returns true because the program did start; its failure is known only when it
        // ends, so it arrives later through the log.
        Assert.True(DesktopPlatform.Launch("https://example.org/", log, "false"));
        // The opener is a real program: its end is waited for, not slept on.
        Assert.True(SpinWait.SpinUntil(() => log.Lines.Count > 0, TimeSpan.FromSeconds(20)));
        var line = Assert.Single(log.Lines);
        Assert.Contains("'https://example.org/'", line.Message, StringComparison.Ordinal);
        Assert.Contains("ended with code 1", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_rate_link_opens_the_web_page_and_the_log_says_so_once()
    {
        var log = new MemoryLog();
        var opened = new List<string>();
        var platform = new DesktopPlatform("/tmp", Settings.StoreWebAddress, log, link => { opened.Add(link); return true; });
        platform.OpenUrl(Settings.MarketDetailsLink);
        platform.OpenUrl(Settings.MarketDetailsLink);
        // Both calls open the page, but the notice about the missing store handler is logged just
        // for the first.
        Assert.Equal([Settings.StoreWebPage, Settings.StoreWebPage], opened);
        Assert.Single(log.Lines, l => l.Message.Contains("store app links have no handler"));
    }

    [Theory]
    [InlineData("market://search?q=x")]
    [InlineData("file:///etc/passwd")]
    public void A_refused_link_opens_nothing_and_is_logged(string url)
    {
        var log = new MemoryLog();
        var opened = new List<string>();
        new DesktopPlatform("/tmp", Settings.StoreWebAddress, log, link => { opened.Add(link); return true; }).OpenUrl(url);
        Assert.Empty(opened);
        // Single also fails on a second line, so a refusal is logged exactly once.
        Assert.Contains($"refused to open '{url}'", Assert.Single(log.Lines).Message);
    }
}
