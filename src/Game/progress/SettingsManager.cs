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
        var log = GameHost.Current?.log;
        settings.isMusicEnabled = StoredOption.ReadSwitch(prefs, MusicKey, defaults.isMusicEnabled, log);
        settings.isSoundEnabled = StoredOption.ReadSwitch(prefs, SoundKey, defaults.isSoundEnabled, log);
        settings.isGhostEnabled = StoredOption.ReadSwitch(prefs, GhostKey, defaults.isGhostEnabled, log);
        settings.isControlsVisible = StoredOption.ReadSwitch(prefs, ControlsVisibleKey, defaults.isControlsVisible, log);

        // A number that is no control method would leave the racer with no working controls.
        settings.controlType = StoredOption.ReadChoice(prefs, ControlTypeKey, defaults.controlType, "no control method", log);
        settings.isNodeTouchControlEnabled = StoredOption.ReadSwitch(prefs, NodeTouchKey, defaults.isNodeTouchControlEnabled, log);
        assist = AssistOptions.Read(prefs, log);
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
}
