/*
 * Checks which addresses the desktop hands to the system's browser opener, and how the settings
 * that decide this are read. The tests give SystemBrowserPages a delegate in place of the real
 * process start, so no browser opens: it records or counts the requests and chooses whether the
 * start succeeds. Calls to Open go through a headless host, whose log then holds the reason for a
 * refusal. The remaining tests cover the timed failure of the opt-out fetch, the messages for
 * malformed settings, and the pages in the shipped settings.
 */
using System.Diagnostics;
using HopRally.Desktop.Services;
using HopRally.Game.Progress;
using HopRally.Host.Headless;

namespace HopRally.Tests.Desktop;

/// <summary>The desktop's web pages: only the build's own https pages reach the opener, as one argument, never a shell.</summary>
public sealed class WebPageServiceTests
{
    /// <summary>
    /// The first value is a bare host name and the others are full addresses, so pages on the
    /// maker's host are accepted by host while the cases below try different paths on it.
    /// </summary>
    private static readonly WebPageSettings Pages =
        new("hoprally.example.com", "https://ads.example.com/partners", "https://ads.example.net/privacy", "https://analytics.example.org/opt-out");

    /// <summary>
    /// The host must match as a whole: an allowed name followed by a further suffix is refused. A
    /// user name or a port other than the default is refused even on an allowed host, with the same
    /// message, which then names that allowed host. Each reason is the exact end of the logged
    /// line, so rewording a message means changing its case here.
    /// </summary>
    [Theory]
    [InlineData("http://hoprally.example.com/privacy", "only https pages are opened")]
    [InlineData("https://evil.example.com/privacy", "the host 'evil.example.com' is not one of the game's pages")]
    [InlineData("https://hoprally.example.com.evil.net/", "the host 'hoprally.example.com.evil.net' is not one of the game's pages")]
    [InlineData("https://user@hoprally.example.com/", "the host 'hoprally.example.com' is not one of the game's pages")]
    [InlineData("https://hoprally.example.com:8443/", "the host 'hoprally.example.com' is not one of the game's pages")]
    [InlineData("file:///etc/passwd", "scheme 'file' is not http or https")]
    [InlineData("javascript:alert(1)", "scheme 'javascript' is not http or https")]
    [InlineData("--help", "not an absolute address")]
    [InlineData("https://hoprally.example.com/a b", "the address contains whitespace or control characters")]
    [InlineData("https://hoprally.example.com/;rm -rf ~", "the address contains whitespace or control characters")]
    [InlineData("", "the address is empty")]
    public void Anything_but_the_build_s_https_pages_is_refused_with_a_line_and_starts_nothing(string address, string why)
    {
        using var h = new HeadlessHost();
        var started = new List<ProcessStartInfo>();
        // Answers true, so a False from Open can only come from the address check and not from a
        // failed start.
        var pages = new SystemBrowserPages(Pages, start =>
        {
            started.Add(start);
            return true;
        });

        Assert.False(h.host.Build(() => pages.Open(address)));

        Assert.Empty(started);
        // Only the start and end of the line are compared; the text between them is left free.
        Assert.Contains(h.host.log.recentLines, line => line.StartsWith("Web Page Not Opened: ", StringComparison.Ordinal) && line.EndsWith(why, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://hoprally.example.com/privacy")]
    [InlineData("https://HopRally.Example.com/support")]
    [InlineData("https://analytics.example.org/opt-out?id=a&b=c;d")]
    public void A_build_page_goes_to_the_opener_as_one_argument_without_a_shell(string address)
    {
        using var h = new HeadlessHost();
        var started = new List<ProcessStartInfo>();
        var pages = new SystemBrowserPages(Pages, start =>
        {
            started.Add(start);
            return true;
        });

        Assert.True(h.host.Build(() => pages.Open(address)));

        var start = Assert.Single(started);
        Assert.Equal(SystemBrowserPages.Opener, start.FileName);
        Assert.False(start.UseShellExecute);
        // The expected value is the normalised form, in which Uri puts the host in lower case: the
        // mixed-case address above arrives with a lower-case host. The query with & and ; must
        // stay whole inside the single argument, where a shell would have split it.
        Assert.Equal([new Uri(address).AbsoluteUri], start.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the plain
        // string must stay empty.
        Assert.Equal(string.Empty, start.Arguments);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_reported_as_not_opened()
    {
        using var h = new HeadlessHost();
        // A false result stands for a launch that failed; the address itself is an acceptable one,
        // so the refusal comes from the opener alone.
        var pages = new SystemBrowserPages(Pages, _ => false);
        Assert.False(h.host.Build(() => pages.Open("https://hoprally.example.com/terms-and-conditions")));

        Assert.Contains(h.host.log.recentLines, line => line.EndsWith("xdg-open could not be started", StringComparison.Ordinal));
    }

    [Fact]
    public void A_build_without_pages_opens_nothing_and_its_opt_out_fetch_fails()
    {
        using var h = new HeadlessHost();
        var started = 0;
        // Counts the call and answers true in one expression, since the count is at least 1 after
        // the increment.
        var pages = new SystemBrowserPages(WebPageSettings.None, _ => ++started > 0);
        Assert.False(h.host.Build(() => pages.Open("https://hoprally.example.com/privacy")));

        Assert.Equal(0, started);
        Assert.Equal(string.Empty, WebPageSettings.None.termsPage);

        var analytics = new BuildSettingsAnalytics(string.Empty);
        string? error = null;
        string? address = null;
        analytics.FetchOptOutAddress(a => address = a, e => error = e);
        // The failure must not arrive inside the fetch call itself; it comes only through Pump,
        // once enough time has been passed in.
        Assert.Null(error);
        analytics.Pump(BuildSettingsAnalytics.AnswerSeconds / 2f);
        Assert.Null(error);
        // The two steps add up to one and a half times AnswerSeconds: the first stops short of the
        // limit with no error, the second goes past it.
        analytics.Pump(BuildSettingsAnalytics.AnswerSeconds);
        Assert.Equal(BuildSettingsAnalytics.NoPageError, error);
        Assert.Null(address);
    }

    [Theory]
    [InlineData("\"makerHost\": \"bad host\"", "build-settings.json: webPages.makerHost must be a plain host name, found 'bad host'")]
    [InlineData("\"makerHost\": \"https://x.example.com\"", "build-settings.json: webPages.makerHost must be a plain host name, found 'https://x.example.com'")]
    [InlineData("\"adNetworkPartnersPage\": \"http://ads.example.com/p\"", "build-settings.json: webPages.adNetworkPartnersPage must be an https address on a plain host name, found 'http://ads.example.com/p'")]
    [InlineData("\"analyticsOptOutPage\": \"https://127.0.0.1/x\"", "build-settings.json: webPages.analyticsOptOutPage must be an https address on a plain host name, found 'https://127.0.0.1/x'")]
    [InlineData("\"makerHost\": 3", "build-settings.json: webPages.makerHost must be a string, not Number")]
    public void Web_page_settings_are_checked_when_the_build_settings_are_read(string field, string problem)
    {
        // The save fields are filled in acceptably, so the one web page field under test is what
        // makes the parse fail.
        var json = "{\"saveSharedSecret\": \"abcdefghijklmnopqrstuvwxyz012345\", \"saveSalt\": \"ABCDEFGHIJKLMNOPQRSTUVWXYZ!#$%&(\", "
            + "\"saveMagicInt\": 1, \"saveMagicLong\": 2, \"webPages\": {" + field + "}}";
        Assert.False(BuildSettings.TryParse(json, "build-settings.json", out _, out var found));
        Assert.Equal(problem, found);
    }

    [Fact]
    public void The_shipped_build_names_its_pages_on_hosts_it_allows()
    {
        var pages = WebPageSettings.Shipped;
        // An empty host is ruled out first, because settings without pages also exist and must not
        // be what ships.
        Assert.NotEqual(string.Empty, pages.makerHost);
        foreach (var page in new[] { pages.termsPage, pages.privacyPage, pages.supportPage, pages.adNetworkPartnersPage, pages.adNetworkPrivacyPage, pages.analyticsOptOutPage })
        {
            Assert.StartsWith("https://", page, StringComparison.Ordinal);
            // The page is passed as the failure message, so a failing run says which address has a
            // host that is not allowed.
            Assert.True(pages.IsAllowedHost(new Uri(page).Host), page);
        }
    }
}
