/*
 * Builds the shared table of object kinds that EditorTool turns into palette entries and
 * EditorObject looks its section up in. Small factory methods make the settings, the kind fields
 * combine them, and one list gathers the kinds. Static initialisers run in textual order, so a
 * kind field must stand above that list or it would enter it as null. A kind missing from the list
 * is unknown to Find, and EditorObject's constructor then throws for its section.
 */
namespace HopRally.Game.Editor;

/// <summary>
/// Every course object kind the editor places, with the settings it offers, in the palette's order. The keys
/// and defaults are the course format's own (content/courses/README.md); a value left at its default is not written.
/// </summary>
public static class EditorObjectKinds
{
    /// <summary>
    /// Spelled exactly as EditorFlags.ColourOf returns them, and in the order of the flags in
    /// EditorFlags.Choices after none.
    /// </summary>
    private static readonly string[] Colours = ["Red", "Blue", "Yellow", "Green"];

    /// <summary>
    /// The step stays at EditorSetting's 0.5, so stepping down from "0.5" is clamped and a duration
    /// never steps to zero.
    /// </summary>
    private static EditorSetting Duration(string value = "5") => new("duration", EditorSettingType.Number, value) { min = 0.5f, max = 30f };

    private static EditorSetting Offset() => new("offset", EditorSettingType.Number, "0") { max = 30f };

    private static EditorSetting Switch(string key) => new(key, EditorSettingType.Switch, "false");

    /// <summary>
    /// A required flag starts at "red" and EditorObject.Set keeps it even at that default; an
    /// optional one starts empty, which Set treats as not set.
    /// </summary>
    private static EditorSetting Flag(string key, bool required) => new(key, EditorSettingType.Flag, required ? "red" : EditorFlags.None) { required = required };

    /// <summary>
    /// The first option is the default, so reordering the options changes what a course that leaves
    /// the setting out means.
    /// </summary>
    private static EditorSetting Choice(string key, params string[] options) => new(key, EditorSettingType.Choice, options[0]) { options = options };

    /// <summary>
    /// Being required keeps the path in the settings even when it equals the default given here.
    /// </summary>
    private static EditorSetting Path(string value) => new("path", EditorSettingType.Path, value) { required = true };

    public static readonly EditorObjectKind MovingPlatform = new("moving_platform", "raft", EditorPlacement.OwnNode,
        [Path("0 3"), Duration(), Offset(), Choice("movement", "PingPong", "Toggle", "Loop"), Flag("switch", false), Switch("inverse")]);

    /// <summary>
    /// "steps" overrides the step to 1 to stay on whole numbers from 1 to 8, while "pause" keeps
    /// the 0.5 step and may reach 0.
    /// </summary>
    public static readonly EditorObjectKind RotatingPlatform = new("rotating_platform", "plank", EditorPlacement.OwnNode,
        [Choice("shape", "Plank", "Disc"), Choice("movement", "Loop", "Step"), Duration(), Offset(), Switch("anticlockwise"),
            new("steps", EditorSettingType.Number, "2") { step = 1f, min = 1f, max = 8f }, new("pause", EditorSettingType.Number, "4") { max = 30f },
            Flag("switch", false), Switch("inverse")]);

    public static readonly EditorObjectKind CollapsibleFloor = new("collapsible_floor", "floor", EditorPlacement.OwnNode,
        [new("shake", EditorSettingType.Number, "1") { step = 0.25f, min = 0.25f, max = 10f }, new("restore", EditorSettingType.Number, "2") { step = 0.5f, min = 0.5f, max = 30f }]);

    public static readonly EditorObjectKind FloorSwitch = new("floor_switch", "switch", EditorPlacement.OwnNode, [Flag("flag", true), Switch("inverse")]);

    public static readonly EditorObjectKind SwitchPlatform = new("switch_platform", "gate", EditorPlacement.OwnNode, [Flag("flag", true), Switch("inverse")]);

    public static readonly EditorObjectKind SwitchObject = new("switch_object", "lamp", EditorPlacement.Anywhere, [Flag("flag", true), Switch("inverse")]);

    /// <summary>
    /// The count is a choice rather than a number, so stepping up from "3" wraps round to "1"
    /// instead of stopping at a bound.
    /// </summary>
    public static readonly EditorObjectKind Spring = new("spring", "spring", EditorPlacement.OwnNode,
        [Choice("direction", "Up", "Down", "Left", "Right"), Choice("count", "1", "2", "3")]);

    public static readonly EditorObjectKind Enemy = new("enemy", "crab", EditorPlacement.Anywhere,
        [Path("2 0"), Duration(), Offset(), Choice("movement", "PingPong", "Loop", "Stationary"), new("respawn", EditorSettingType.Number, "0") { max = 30f }]);

    public static readonly EditorObjectKind Star = new("star", "star", EditorPlacement.OnNode, []);

    public static readonly EditorObjectKind Egg = new("egg", "egg", EditorPlacement.OnNode, []);

    public static readonly EditorObjectKind Coin = new("coin", "coin", EditorPlacement.OnNode, []);

    public static readonly EditorObjectKind Proximity = new("proximity", "clam", EditorPlacement.OnNode, []);

    /// <summary>
    /// The acceleration step of 0.01 is the finest EditorSetting.Format can write with its two
    /// decimals: "0.04" steps up to "0.05".
    /// </summary>
    public static readonly EditorObjectKind Kraken = new("kraken", "monster", EditorPlacement.Course,
        [new("minSpeed", EditorSettingType.Number, "1.5") { step = 0.25f, max = 10f }, new("maxSpeed", EditorSettingType.Number, "3") { step = 0.25f, max = 10f },
            new("acceleration", EditorSettingType.Number, "0.04") { step = 0.01f, max = 1f }]);

    /// <summary>The palette, in the order the editor shows it.</summary>
    public static readonly IReadOnlyList<EditorObjectKind> all =
    [
        Star, Coin, Egg, Spring, CollapsibleFloor, MovingPlatform, RotatingPlatform, FloorSwitch, SwitchPlatform, SwitchObject, Enemy, Proximity, Kraken,
    ];

    /// <summary>The colour setting the switch kinds write, following their flag.</summary>
    public const string ColourKey = "colour";

    /// <summary>
    /// Record equality compares the settings array by reference, so this matches the instances
    /// above but not a kind rebuilt with an equal new array.
    /// </summary>
    public static bool HasColour(EditorObjectKind kind) => kind == FloorSwitch || kind == SwitchPlatform || kind == SwitchObject;

    public static IReadOnlyList<string> SwitchColours => Colours;

    /// <summary>
    /// Matches the section case-sensitively and returns the shared instance, or null when no kind
    /// has it.
    /// </summary>
    public static EditorObjectKind? Find(string section)
    {
        foreach (var kind in all)
        {
            if (kind.section == section)
            {
                return kind;
            }
        }

        return null;
    }
}
