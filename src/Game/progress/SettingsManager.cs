using HopRally.Host.Core;
using HopRally.Host.Storage;

namespace HopRally.Game.Progress;

/// <summary>The player's options, kept in the host's key-value store apart from the save file.</summary>
public sealed class SettingsManager : Component
{
    [ThreadStatic]
    public static SettingsManager? instance;

    public Settings settings = Settings.Default;

    /// <summary>The assist mode's options, stored beside the others.</summary>
    public AssistOptions assist = AssistOptions.Off;

    public enum ControlsType
    {
        LeftRightSwipe = 0,
        UpDownSwipe = 1,
        ButtonsCentre = 2,
        ButtonsRight = 3,
    }

    /// <summary>All options as one value; callers change fields and then call <see cref="Save"/>.</summary>
    public struct Settings
    {
        public bool isMusicEnabled;
        public bool isSoundEnabled;
        public bool isGhostEnabled;
        public bool isControlsVisible;
        public ControlsType controlType;
        public bool isNodeTouchControlEnabled;

        /// <summary>What a player who never changed anything has.</summary>
        public static Settings Default => new()
        {
            isMusicEnabled = true,
            isSoundEnabled = true,
            isGhostEnabled = false,
            isControlsVisible = true,
            controlType = ControlsType.LeftRightSwipe,
            isNodeTouchControlEnabled = true,
        };
    }

    public const string MusicKey = "isMusicEnabled";
    public const string SoundKey = "isSoundEnabled";
    public const string GhostKey = "isGhostEnabled";
    public const string ControlsVisibleKey = "isControlsVisible";
    public const string ControlTypeKey = "controlType";
    public const string NodeTouchKey = "isNodeTouchControlEnabled";

    /// <summary>The options in force: the scene's manager, or the defaults in a scene without one.</summary>
    public static Settings current => instance?.settings ?? Settings.Default;

    /// <summary>The assist options in force; off in a scene without a manager.</summary>
    public static AssistOptions currentAssist => instance?.assist ?? AssistOptions.Off;

    public void Load()
    {
        if (Prefs is not { } prefs)
        {
            return;
        }

        var defaults = Settings.Default;
        settings.isMusicEnabled = ReadBool(prefs, MusicKey, defaults.isMusicEnabled);
        settings.isSoundEnabled = ReadBool(prefs, SoundKey, defaults.isSoundEnabled);
        settings.isGhostEnabled = ReadBool(prefs, GhostKey, defaults.isGhostEnabled);
        settings.isControlsVisible = ReadBool(prefs, ControlsVisibleKey, defaults.isControlsVisible);
        settings.controlType = ReadControlType(prefs, defaults.controlType);
        settings.isNodeTouchControlEnabled = ReadBool(prefs, NodeTouchKey, defaults.isNodeTouchControlEnabled);
        assist = AssistOptions.Read(prefs, GameHost.Current is { } host ? host.log.Write : null);
    }

    // A stored number that is no control method would leave the racer with no working controls: it is
    // said in the log and the default takes its place, in the store too.
    private static ControlsType ReadControlType(KeyValueStore prefs, ControlsType fallback)
    {
        var stored = prefs.GetInt(ControlTypeKey, (int)fallback);
        if (Enum.IsDefined((ControlsType)stored))
        {
            return (ControlsType)stored;
        }

        GameHost.Current?.log.Write($"Settings: \"{ControlTypeKey}\" is {stored}, which is no control method; {fallback} is used instead");
        prefs.SetInt(ControlTypeKey, (int)fallback);
        return fallback;
    }

    public void Save()
    {
        if (Prefs is not { } prefs)
        {
            return;
        }

        prefs.SetInt(MusicKey, settings.isMusicEnabled ? 1 : 0);
        prefs.SetInt(SoundKey, settings.isSoundEnabled ? 1 : 0);
        prefs.SetInt(GhostKey, settings.isGhostEnabled ? 1 : 0);
        prefs.SetInt(ControlsVisibleKey, settings.isControlsVisible ? 1 : 0);
        prefs.SetInt(ControlTypeKey, (int)settings.controlType);
        prefs.SetInt(NodeTouchKey, settings.isNodeTouchControlEnabled ? 1 : 0);
        assist.Write(prefs);
    }

    /// <summary>Erases every key of the store, the game's other keys too, and falls back to the defaults.</summary>
    public void DeleteAll()
    {
        Prefs?.DeleteAll();
        Load();
    }

    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);

        // A copy that gave way still reads the store, so it holds the same options as the registered one.
        Load();
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    // Components only live under a host; without one there is no store to read or write.
    private static KeyValueStore? Prefs => GameHost.Current?.prefs;

    // Anything but exactly 1 is off, so a stray value never switches an option on.
    private static bool ReadBool(KeyValueStore prefs, string key, bool defaultValue) =>
        prefs.GetInt(key, defaultValue ? 1 : 0) == 1;
}
