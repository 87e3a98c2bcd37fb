using System.Globalization;
using HopRally.Host.Core;
using HopRally.Host.Storage;

namespace HopRally.Game.Services.Rating;

/// <summary>
/// How often the game's own rating dialog may ask, kept in the key-value store so the limits hold across
/// runs: never again once turned off (a refusal, or a rating given); not within
/// <see cref="minimumSecondsBetweenRequests"/> of the last request; at most <see cref="maxRequestsPerYear"/>
/// requests in a 365-day window. A clock set back before the last request counts as too soon.
/// </summary>
public sealed class RatingRequestLimits
{
    public const string DisabledKey = "ratingRequestDisabled";
    public const string LastRequestKey = "ratingLastRequestTime";
    public const string WindowStartKey = "ratingWindowStartTime";
    public const string WindowCountKey = "ratingWindowRequestCount";

    public const long YearSeconds = 365L * 86400L;

    /// <summary>Three days between two requests.</summary>
    public long minimumSecondsBetweenRequests = 3L * 86400L;

    public int maxRequestsPerYear = 3;

    public bool IsDisabled(KeyValueStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return StoredOption.ReadSwitch(prefs, DisabledKey, false, GameHost.Current?.log);
    }

    public bool CanRequest(KeyValueStore prefs, long now)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (IsDisabled(prefs))
        {
            return false;
        }

        if (ReadTime(prefs, LastRequestKey) is { } last && (now < last || now - last < minimumSecondsBetweenRequests))
        {
            return false;
        }

        return CountInWindow(prefs, now) < maxRequestsPerYear;
    }

    /// <summary>Counts a request made at <paramref name="now"/> and writes the store.</summary>
    public void RecordRequest(KeyValueStore prefs, long now)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var count = CountInWindow(prefs, now);
        if (count == 0)
        {
            prefs.SetString(WindowStartKey, now.ToString(CultureInfo.InvariantCulture));
        }

        prefs.SetInt(WindowCountKey, count + 1);
        prefs.SetString(LastRequestKey, now.ToString(CultureInfo.InvariantCulture));
        prefs.Save();
    }

    /// <summary>Never asks again; written at once, so a crash right after cannot bring the dialog back.</summary>
    public void Disable(KeyValueStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(DisabledKey, 1);
        prefs.Save();
    }

    private static int CountInWindow(KeyValueStore prefs, long now)
    {
        var start = ReadTime(prefs, WindowStartKey);
        if (start is not { } begun || now < begun || now - begun >= YearSeconds)
        {
            return 0;
        }

        return StoredOption.ReadNumber(prefs, WindowCountKey, 0, int.MaxValue, 0, GameHost.Current?.log);
    }

    // A hand-edited or damaged value reads as no request made, rather than blocking the dialog for good.
    private static long? ReadTime(KeyValueStore prefs, string key) =>
        TryParseTime(StoredOption.ReadText(prefs, key, text => TryParseTime(text) != null, "no unix time in seconds", string.Empty, GameHost.Current?.log));

    private static long? TryParseTime(string text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null;
}
