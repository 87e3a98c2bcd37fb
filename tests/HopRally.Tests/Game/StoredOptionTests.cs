/*
 * Feeds stored values, good and bad, to the code that reads each option and compares three things:
 * the value read, what the store holds afterwards and whether a line was logged. Put writes the
 * value, Read builds the matching reader and returns its result as text, and Shown turns the
 * store's content back into the notation of the test rows. Reading has a side effect, since it
 * repairs a bad value, so the store is inspected after the first read and the log is counted again
 * after a second one.
 */
using System.Globalization;
using HopRally.Game.Localisation;
using HopRally.Game.Progress;
using HopRally.Game.Services.Privacy;
using HopRally.Game.Services.Rating;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Storage;

namespace HopRally.Tests.Game;

/// <summary>
/// Every option the game keeps in the key-value store, read by its own reader with values it may and may not
/// hold: a bad one is logged once, replaced in the store and read as its replacement.
/// </summary>
public sealed class StoredOptionTests
{
    /// <summary>
    /// Stands for a key the store does not hold. Stored texts are shown in quotes, so a real text
    /// "absent" would not be mistaken for it.
    /// </summary>
    private const string Absent = "absent";
    /// <summary>
    /// The expected language depends on the machine, so the rows carry this marker and the test
    /// works out the actual value.
    /// </summary>
    private const string SystemLanguage = "<system>";
    /// <summary>
    /// A fixed time in unix seconds, so the rating window does not depend on the clock.
    /// </summary>
    private const long Now = 1_750_000_000;

    /// <summary>
    /// Each row gives the key, the stored value, the value read, the stored value afterwards and
    /// whether a line is logged. For controlType a stored 4 lies past the last method, 3: it is
    /// read as LeftRightSwipe, 0 replaces it and one line is logged. A value in quotes is stored as
    /// text, one without as a number.
    /// </summary>
    [Theory]
    // Switches: 1 on, 0 off; anything else (another number, a text) is off.
    [InlineData("isMusicEnabled", "1", "True", "1", false)]
    [InlineData("isMusicEnabled", "2", "False", "0", true)]
    [InlineData("isMusicEnabled", "\"yes\"", "False", "0", true)]
    [InlineData("isSoundEnabled", "-1", "False", "0", true)]
    [InlineData("isGhostEnabled", "7", "False", "0", true)]
    [InlineData("isControlsVisible", "2", "False", "0", true)]
    [InlineData("isNodeTouchControlEnabled", "3", "False", "0", true)]
    [InlineData("isNodeTouchControlEnabled", "0", "False", "0", false)]
    // The control method: one of the four, stored as its number.
    [InlineData("controlType", "3", "ButtonsRight", "3", false)]
    [InlineData("controlType", "4", "LeftRightSwipe", "0", true)]
    [InlineData("controlType", "\"ButtonsRight\"", "LeftRightSwipe", "0", true)]
    // The privacy consent: a version from 0 to this game's, a switch and an http(s) address or nothing.
    [InlineData(PrivacyManager.ConsentVersionKey, "1", "1", "1", false)]
    [InlineData(PrivacyManager.ConsentVersionKey, "99", "0", "0", true)]
    [InlineData(PrivacyManager.ConsentVersionKey, "-3", "0", "0", true)]
    [InlineData(PrivacyManager.ConsentAdvertisingKey, "2", "False", "0", true)]
    [InlineData(PrivacyManager.ConsentOptUrlKey, "\"https://example.com/opt-out\"", "https://example.com/opt-out", "\"https://example.com/opt-out\"", false)]
    [InlineData(PrivacyManager.ConsentOptUrlKey, "\"javascript:alert(1)\"", "", Absent, true)]
    [InlineData(PrivacyManager.ConsentOptUrlKey, "5", "", Absent, true)]
    // The language: one the game has tables for; anything else is dropped and the system's is followed.
    [InlineData(GameLanguage.SettingKey, "\"de\"", "de", "\"de\"", false)]
    [InlineData(GameLanguage.SettingKey, "\"xx\"", SystemLanguage, Absent, true)]
    [InlineData(GameLanguage.SettingKey, "2", SystemLanguage, Absent, true)]
    // The rating prompt's limits: a switch, a count of 0 or more, times as unix seconds.
    [InlineData(RatingRequestLimits.DisabledKey, "2", "False", "0", true)]
    [InlineData(RatingRequestLimits.WindowCountKey, "-5", "True", "0", true)]
    [InlineData(RatingRequestLimits.WindowCountKey, "\"many\"", "True", "0", true)]
    [InlineData(RatingRequestLimits.LastRequestKey, "\"soon\"", "True", Absent, true)]
    public void A_stored_option_is_read_only_within_its_range(string key, string stored, string want, string wantStored, bool logged)
    {
        using var h = new HeadlessHost();
        var prefs = h.host.prefs;
        Put(prefs, key, stored);

        var got = Read(h, key);

        // For the marker the expectation comes from the game's own choice with null as the stored
        // language, which is what must be left after a bad one is dropped.
        Assert.Equal(want == SystemLanguage ? GameLanguage.Choose(Environment.GetEnvironmentVariable(GameLanguage.EnvironmentVariable), null, GameLanguage.SystemLanguage(Environment.GetEnvironmentVariable)) : want, got);
        Assert.Equal(wantStored, Shown(prefs, key));
        // Matches the prefix together with the quoted key, because one reader may read several
        // options and lines about the others must not be counted.
        var lines = h.host.log.recentLines.Where(line => line.StartsWith(StoredOption.LinePrefix + "\"" + key + "\" is ", StringComparison.Ordinal)).ToList();
        Assert.Equal(logged ? 1 : 0, lines.Count);

        // Replaced in the store too, so the next read finds nothing to say.
        Read(h, key);
        Assert.Equal(lines.Count, h.host.log.recentLines.Count(line => line.StartsWith(StoredOption.LinePrefix + "\"" + key + "\" is ", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_absent_option_is_its_default_without_a_word()
    {
        using var h = new HeadlessHost();
        var settings = h.host.Build(() => new GameObject("Settings").AddComponent<SettingsManager>()).settings;
        var privacy = h.host.Build(() => new GameObject("Privacy").AddComponent<PrivacyManager>());

        // An absent option and a bad one end differently: music without a stored value is on,
        // while a stored 2 turns it off. The same holds for node touch and the advertising
        // consent.
        Assert.True(settings.isMusicEnabled);
        Assert.True(settings.isNodeTouchControlEnabled);
        Assert.True(privacy.consentAdvertising);
        Assert.Equal(0, privacy.consentVersion);
        Assert.DoesNotContain(h.host.log.recentLines, line => line.StartsWith(StoredOption.LinePrefix, StringComparison.Ordinal));
        // Reading a default leaves the store untouched: no value is written for a key that was
        // absent.
        Assert.False(h.host.prefs.HasKey(SettingsManager.MusicKey));
    }

    /// <summary>
    /// Builds a new reader on each call, so the second call in a test goes back to the store
    /// instead of returning a value kept from the first.
    /// </summary>
    private static string Read(HeadlessHost h, string key)
    {
        switch (key)
        {
            case PrivacyManager.ConsentVersionKey or PrivacyManager.ConsentAdvertisingKey or PrivacyManager.ConsentOptUrlKey:
                var privacy = h.host.Build(() => new GameObject("Privacy").AddComponent<PrivacyManager>());
                var value = key == PrivacyManager.ConsentVersionKey ? privacy.consentVersion.ToString(CultureInfo.InvariantCulture)
                    : key == PrivacyManager.ConsentAdvertisingKey ? privacy.consentAdvertising.ToString()
                    : privacy.consentZarvoAnalyticsOptUrl;
                // The value has been copied out by now. Destroying the manager at once keeps it
                // from still being there when the next read builds another.
                Objects.DestroyImmediate(privacy.gameObject);
                return value;
            case GameLanguage.SettingKey:
                return GameText.ChooseLanguage();
            case RatingRequestLimits.DisabledKey:
                return new RatingRequestLimits().IsDisabled(h.host.prefs).ToString();
            case RatingRequestLimits.WindowCountKey or RatingRequestLimits.LastRequestKey:
                // A window begun a minute ago, so its count is read.
                h.host.prefs.SetString(RatingRequestLimits.WindowStartKey, (Now - 60).ToString(CultureInfo.InvariantCulture));
                // The count and the last request are not returned themselves. They show in the
                // answer: a count repaired to 0 or a dropped time must leave the request allowed.
                return new RatingRequestLimits().CanRequest(h.host.prefs, Now).ToString();
            default:
                var manager = h.host.Build(() => new GameObject("Settings").AddComponent<SettingsManager>());
                var s = manager.settings;
                // The settings object was fetched before this and is still read below, after its
                // manager is gone.
                Objects.DestroyImmediate(manager.gameObject);
                return key switch
                {
                    SettingsManager.MusicKey => s.isMusicEnabled.ToString(),
                    SettingsManager.SoundKey => s.isSoundEnabled.ToString(),
                    SettingsManager.GhostKey => s.isGhostEnabled.ToString(),
                    SettingsManager.ControlsVisibleKey => s.isControlsVisible.ToString(),
                    SettingsManager.ControlTypeKey => s.controlType.ToString(),
                    SettingsManager.NodeTouchKey => s.isNodeTouchControlEnabled.ToString(),
                    _ => throw new ArgumentException("no reader for " + key, nameof(key)),
                };
        }
    }

    /// <summary>
    /// Writes numbers with SetInt and quoted values with SetString, so a row can store the wrong
    /// type on purpose. An unquoted value that is no integer makes Parse throw.
    /// </summary>
    private static void Put(KeyValueStore prefs, string key, string json)
    {
        if (json.StartsWith('"'))
        {
            prefs.SetString(key, json.Trim('"'));
        }
        else
        {
            prefs.SetInt(key, int.Parse(json, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The reverse of Put: 3 is shown as 3, the text de in quotes, and a key found as neither
    /// number nor text as Absent.
    /// </summary>
    private static string Shown(KeyValueStore prefs, string key) =>
        prefs.TryGetInt(key, out var number) ? number.ToString(CultureInfo.InvariantCulture)
        : prefs.TryGetString(key, out var text) ? "\"" + text + "\""
        : Absent;
}
