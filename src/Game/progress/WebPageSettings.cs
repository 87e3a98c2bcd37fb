using System.Text.Json;

namespace HopRally.Game.Progress;

/// <summary>
/// The web pages the game links to, from the build settings: the maker's site (its terms, privacy and support
/// pages hang off its host), the first ad network's partner list, the second's privacy policy and the
/// analytics opt-out page. Every address is https; the hosts named here are the only ones a page may be on.
/// </summary>
public sealed class WebPageSettings
{
    public const string Field = "webPages";
    public const string TermsPath = "/terms-and-conditions";
    public const string PrivacyPath = "/privacy";
    public const string SupportPath = "/support";

    private const int MaxHostLength = 253;

    private readonly string[] hosts;

    public WebPageSettings(string makerHost, string adNetworkPartnersPage, string adNetworkPrivacyPage, string analyticsOptOutPage)
    {
        this.makerHost = makerHost ?? string.Empty;
        this.adNetworkPartnersPage = adNetworkPartnersPage ?? string.Empty;
        this.adNetworkPrivacyPage = adNetworkPrivacyPage ?? string.Empty;
        this.analyticsOptOutPage = analyticsOptOutPage ?? string.Empty;
        var found = new List<string>();
        AddHost(found, this.makerHost);
        AddHost(found, HostOf(this.adNetworkPartnersPage));
        AddHost(found, HostOf(this.adNetworkPrivacyPage));
        AddHost(found, HostOf(this.analyticsOptOutPage));
        hosts = [.. found];
    }

    /// <summary>No pages: every link stays shut and the opt-out fetch fails.</summary>
    public static WebPageSettings None { get; } = new(string.Empty, string.Empty, string.Empty, string.Empty);

    /// <summary>Host name of the maker's site ("" for none).</summary>
    public string makerHost { get; }

    /// <summary>The first ad network's list of partners.</summary>
    public string adNetworkPartnersPage { get; }

    /// <summary>The second ad network's privacy policy.</summary>
    public string adNetworkPrivacyPage { get; }

    /// <summary>The player's analytics opt-out page ("" when the build has none: the fetch fails).</summary>
    public string analyticsOptOutPage { get; }

    /// <summary>Every host named above, lower case; a page on any other host is never opened.</summary>
    public IReadOnlyList<string> allowedHosts => hosts;

    public string termsPage => MakerPage(TermsPath);

    public string privacyPage => MakerPage(PrivacyPath);

    public string supportPage => MakerPage(SupportPath);

    /// <summary>The shipped build's pages, or none when the build settings cannot be read.</summary>
    public static WebPageSettings Shipped => BuildSettings.TryGetShipped(out var settings, out _) ? settings.webPages : None;

    /// <summary>True when <paramref name="host"/> is one of <see cref="allowedHosts"/> (any case).</summary>
    public bool IsAllowedHost(string? host)
    {
        if (string.IsNullOrEmpty(host))
        {
            return false;
        }

        foreach (var allowed in hosts)
        {
            if (string.Equals(allowed, host, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads the "webPages" object; false with the field at fault.</summary>
    public static bool TryRead(JsonElement element, string source, out WebPageSettings pages, out string problem)
    {
        pages = None;
        if (element.ValueKind != JsonValueKind.Object)
        {
            problem = $"{source}: {Field} must be an object, not {element.ValueKind}";
            return false;
        }

        if (!TryText(element, "makerHost", source, out var maker, out problem)
            || !TryText(element, "adNetworkPartnersPage", source, out var partners, out problem)
            || !TryText(element, "adNetworkPrivacyPage", source, out var networkPrivacy, out problem)
            || !TryText(element, "analyticsOptOutPage", source, out var optOut, out problem))
        {
            return false;
        }

        if (maker.Length > 0 && !IsHostName(maker))
        {
            problem = $"{source}: {Field}.makerHost must be a plain host name, found '{maker}'";
            return false;
        }

        foreach (var (name, page) in new[] { ("adNetworkPartnersPage", partners), ("adNetworkPrivacyPage", networkPrivacy), ("analyticsOptOutPage", optOut) })
        {
            if (page.Length > 0 && HostOf(page).Length == 0)
            {
                problem = $"{source}: {Field}.{name} must be an https address on a plain host name, found '{page}'";
                return false;
            }
        }

        pages = new WebPageSettings(maker, partners, networkPrivacy, optOut);
        problem = string.Empty;
        return true;
    }

    /// <summary>The host of an https address on a plain host name, lower case; "" for anything else.</summary>
    public static string HostOf(string? address)
    {
        if (string.IsNullOrEmpty(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || uri.Scheme != Uri.UriSchemeHttps || !uri.IsDefaultPort || uri.UserInfo.Length > 0 || !IsHostName(uri.Host))
        {
            return string.Empty;
        }

        return uri.Host.ToLowerInvariant();
    }

    /// <summary>Letters, digits, hyphens and dots, with at least one dot; no addresses in numbers.</summary>
    public static bool IsHostName(string? host)
    {
        if (string.IsNullOrEmpty(host) || host.Length > MaxHostLength || !host.Contains('.') || host[0] is '.' or '-' || host[^1] is '.' or '-')
        {
            return false;
        }

        foreach (var c in host)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '.'))
            {
                return false;
            }
        }

        if (host.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }

        // The top-level label has a letter, so an address in numbers is no host name.
        var top = host[(host.LastIndexOf('.') + 1)..];
        foreach (var c in top)
        {
            if (char.IsAsciiLetter(c))
            {
                return true;
            }
        }

        return false;
    }

    private string MakerPage(string path) => makerHost.Length == 0 ? string.Empty : "https://" + makerHost + path;

    private static void AddHost(List<string> found, string host)
    {
        var lower = host.ToLowerInvariant();
        if (lower.Length > 0 && !found.Contains(lower))
        {
            found.Add(lower);
        }
    }

    private static bool TryText(JsonElement element, string field, string source, out string value, out string problem)
    {
        value = string.Empty;
        problem = string.Empty;
        if (!element.TryGetProperty(field, out var item))
        {
            return true;
        }

        if (item.ValueKind != JsonValueKind.String)
        {
            problem = $"{source}: {Field}.{field} must be a string, not {item.ValueKind}";
            return false;
        }

        value = item.GetString()!.Trim();
        return true;
    }
}
