using System.Globalization;

namespace HopRally.Game.Editor;

/// <summary>How a setting's value is chosen in the editor.</summary>
public enum EditorSettingType
{
    /// <summary>A number stepped by <see cref="EditorSetting.step"/> between its bounds.</summary>
    Number = 0,

    /// <summary>One word out of <see cref="EditorSetting.options"/>.</summary>
    Choice = 1,

    /// <summary>On or off ("inverse").</summary>
    Switch = 2,

    /// <summary>A switch flag of the course, or none.</summary>
    Flag = 3,

    /// <summary>Points drawn by clicking cells, relative to the object's cell.</summary>
    Path = 4,
}

/// <summary>One setting a kind of course object offers in the editor, with its default as the file writes it.</summary>
public sealed record EditorSetting(string key, EditorSettingType type, string defaultValue)
{
    public string[] options { get; init; } = [];

    public float step { get; init; } = 0.5f;

    public float min { get; init; }

    public float max { get; init; } = 30f;

    /// <summary>Written even at its default: the reader needs it (a path, a switch's flag).</summary>
    public bool required { get; init; }

    /// <summary>The text key of its label in the editor.</summary>
    public string textKey => "EDITOR_SETTING_" + key.ToUpperInvariant();

    /// <summary>The next value from <paramref name="value"/> one step up (or down), wrapping choices round.</summary>
    public string Stepped(string value, int direction)
    {
        switch (type)
        {
            case EditorSettingType.Number:
                var number = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : Parse(defaultValue);
                var next = Math.Clamp(MathF.Round((number + (direction * step)) / step) * step, min, max);
                return Format(next);
            case EditorSettingType.Choice:
            case EditorSettingType.Flag:
                var list = type == EditorSettingType.Flag ? EditorFlags.Choices : options;
                var at = Array.IndexOf(list, value);
                var count = list.Length;
                return list[(((at < 0 ? 0 : at) + direction) % count + count) % count];
            case EditorSettingType.Switch:
                return value == "true" ? "false" : "true";
            default:
                return value;
        }
    }

    public static string Format(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private static float Parse(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>
/// The switch flags the editor offers: one per switch colour, so a switch and everything it drives share a
/// name and a colour. Files written by hand may use any name; the editor keeps those as they are.
/// </summary>
public static class EditorFlags
{
    public const string None = "";

    /// <summary>The flag names in the order the editor steps through them, none first.</summary>
    public static readonly string[] Choices = [None, "red", "blue", "yellow", "green"];

    /// <summary>The switch colour named like the flag, for the switches' own colour.</summary>
    public static string ColourOf(string flag) => flag switch
    {
        "blue" => "Blue",
        "yellow" => "Yellow",
        "green" => "Green",
        _ => "Red",
    };
}
