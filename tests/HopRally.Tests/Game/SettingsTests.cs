/*
 * Checks how SettingsManager turns stored integers into options, writes them back, and shares one
 * live manager through its static members. Each test opens its own HeadlessHost first, because the
 * manager reads that host's preferences as soon as it is added. A test that seeds the store must
 * therefore do so before calling MakeManager; a later change reaches only managers made
 * afterwards. Tests then read the manager's settings, the raw store or the log, and use h.Step()
 * where an object has to be gone.
 */
using ControlsType = HopRally.Game.Progress.SettingsManager.ControlsType;
using HopRally.Game.Progress;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

public sealed class SettingsTests
{
    /// <summary>
    /// Adding the component is enough to load the options: tests read them straight after this
    /// call, with no step between.
    /// </summary>
    private static SettingsManager MakeManager(string name = "Settings") => new GameObject(name).AddComponent<SettingsManager>();

    private static void AssertDefaults(SettingsManager.Settings settings)
    {
        Assert.True(settings.isMusicEnabled);
        Assert.True(settings.isSoundEnabled);
        Assert.False(settings.isGhostEnabled);
        Assert.True(settings.isControlsVisible);
        // LeftRightSwipe is also the value stored as 0, so a missing key and a stored 0 give the
        // same control type.
        Assert.Equal(ControlsType.LeftRightSwipe, settings.controlType);
        Assert.True(settings.isNodeTouchControlEnabled);
    }

    [Fact]
    public void AnEmptyStoreGivesTheDefaults()
    {
        using var h = new HeadlessHost();
        var manager = MakeManager();

        AssertDefaults(manager.settings);
        Assert.Same(manager, SettingsManager.instance);
    }

    /// <summary>
    /// A present value other than 1 means off, even where the default is on: 2 under isMusicEnabled
    /// gives false and does not fall back to true.
    /// </summary>
    [Theory]
    [InlineData("isMusicEnabled", 2, false)]
    [InlineData("isMusicEnabled", -1, false)]
    [InlineData("isMusicEnabled", 1, true)]
    [InlineData("isSoundEnabled", 0, false)]
    [InlineData("isGhostEnabled", 1, true)]
    [InlineData("isGhostEnabled", 5, false)]
    [InlineData("isControlsVisible", 0, false)]
    [InlineData("isNodeTouchControlEnabled", 3, false)]
    public void AStoredBoolIsOnOnlyWhenItIsExactlyOne(string key, int stored, bool expected)
    {
        using var h = new HeadlessHost();
        h.host.prefs.SetInt(key, stored);
        var settings = MakeManager().settings;

        // The last arm catches every other key, so a new key in the rows above needs its own arm
        // or it would be checked against isNodeTouchControlEnabled.
        var read = key switch
        {
            "isMusicEnabled" => settings.isMusicEnabled,
            "isSoundEnabled" => settings.isSoundEnabled,
            "isGhostEnabled" => settings.isGhostEnabled,
            "isControlsVisible" => settings.isControlsVisible,
            _ => settings.isNodeTouchControlEnabled,
        };
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// These numbers are the saved format, so reordering the enum would change the meaning of
    /// choices already stored.
    /// </summary>
    [Theory]
    [InlineData(0, ControlsType.LeftRightSwipe)]
    [InlineData(1, ControlsType.UpDownSwipe)]
    [InlineData(2, ControlsType.ButtonsCentre)]
    [InlineData(3, ControlsType.ButtonsRight)]
    public void AStoredControlTypeIsReadAsItsValue(int stored, ControlsType expected)
    {
        using var h = new HeadlessHost();
        h.host.prefs.SetInt("controlType", stored);

        Assert.Equal(expected, MakeManager().settings.controlType);
    }

    /// <summary>
    /// The valid values run from 0 to 3, so 4 and -1 test both edges and 99 lies well outside.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(4)]
    [InlineData(-1)]
    public void AStoredControlTypeThatIsNoMethodIsLoggedAndReplacedByTheDefault(int stored)
    {
        using var h = new HeadlessHost();
        h.host.prefs.SetInt("controlType", stored);

        // This must run before the store is read: making the manager is what replaces the bad
        // number with 0. The fallback of -9 below then tells a written 0 from a missing key.
        Assert.Equal(ControlsType.LeftRightSwipe, MakeManager().settings.controlType);
        Assert.Equal(0, h.host.prefs.GetInt("controlType", -9));
        Assert.Contains(h.host.log.recentLines, line => line.StartsWith("Settings: \"controlType\" is " + stored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Fact]
    public void SaveWritesAllSixKeysAsIntegersAndALaterSceneReadsThemBack()
    {
        using var h = new HeadlessHost();
        var manager = MakeManager();
        // All six values differ from their defaults, so an option that Save skips or the next
        // manager fails to read cannot pass by chance.
        manager.settings.isMusicEnabled = false;
        manager.settings.isSoundEnabled = false;
        manager.settings.isGhostEnabled = true;
        manager.settings.isControlsVisible = false;
        manager.settings.controlType = ControlsType.ButtonsCentre;
        manager.settings.isNodeTouchControlEnabled = false;
        manager.Save();

        var prefs = h.host.prefs;
        Assert.Equal(0, prefs.GetInt("isMusicEnabled", -9));
        Assert.Equal(0, prefs.GetInt("isSoundEnabled", -9));
        Assert.Equal(1, prefs.GetInt("isGhostEnabled", -9));
        Assert.Equal(0, prefs.GetInt("isControlsVisible", -9));
        Assert.Equal(2, prefs.GetInt("controlType", -9));
        Assert.Equal(0, prefs.GetInt("isNodeTouchControlEnabled", -9));

        // The first manager has to be gone before the next is made, otherwise the new one would
        // count as a duplicate and be removed.
        Objects.Destroy(manager.gameObject);
        h.Step();
        Assert.Null(SettingsManager.instance);

        var next = MakeManager("NextScene");
        Assert.Equal(manager.settings, next.settings);
    }

    [Fact]
    public void DeleteAllRestoresTheDefaultsAndErasesTheGamesOtherKeys()
    {
        using var h = new HeadlessHost();
        h.host.prefs.SetInt("privacyConsent", 1);
        h.host.prefs.SetString("playerName", "Rabbit");
        var manager = MakeManager();
        manager.settings.isMusicEnabled = false;
        manager.settings.isGhostEnabled = true;
        manager.settings.controlType = ControlsType.ButtonsRight;
        manager.settings.isNodeTouchControlEnabled = false;
        manager.Save();

        manager.DeleteAll();

        AssertDefaults(manager.settings);
        // The wipe covers the whole store, not just the option keys. The music key is gone too, so
        // the defaults come from absence and are not written back.
        Assert.False(h.host.prefs.HasKey("privacyConsent"));
        Assert.False(h.host.prefs.HasKey("playerName"));
        Assert.False(h.host.prefs.HasKey("isMusicEnabled"));
    }

    [Fact]
    public void ASecondManagerGivesWayButStillReadsTheStore()
    {
        using var h = new HeadlessHost();
        var first = MakeManager("First");
        // Stored after the first manager has loaded, so the two managers hold different control
        // types and show that each read the store at its own creation.
        h.host.prefs.SetInt("controlType", 1);
        var second = MakeManager("Second");

        Assert.Same(first, SettingsManager.instance);
        Assert.Equal(ControlsType.UpDownSwipe, second.settings.controlType);
        Assert.Equal(ControlsType.LeftRightSwipe, first.settings.controlType);

        h.Step();
        Assert.False(second.gameObject.isAlive);
        Assert.Same(first, SettingsManager.instance);
    }

    [Fact]
    public void WithoutAManagerTheCurrentOptionsAreTheDefaults()
    {
        using var h = new HeadlessHost();
        AssertDefaults(SettingsManager.current);

        var manager = MakeManager();
        // Nothing is saved here, so current must follow the live manager's options and not the
        // store.
        manager.settings.controlType = ControlsType.ButtonsRight;
        Assert.Equal(ControlsType.ButtonsRight, SettingsManager.current.controlType);
    }
}
