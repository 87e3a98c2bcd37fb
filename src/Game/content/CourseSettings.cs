/*
 * Turns the words of a course setting into checked values and reports bad ones as exceptions that
 * carry the file and line. Simple readers such as Word, Int and Float check the form, and others
 * build on them to add ranges or point lists. Placement, Motion and SwitchControl each gather the
 * settings of one topic while a section is read. Their TryRead returns false for a key they do not
 * know, so a caller can offer a setting to several of them in turn and report it as unknown when
 * none takes it. Numbers are parsed with the invariant culture, so a course reads the same on any
 * machine.
 */
using System.Globalization;
using System.Numerics;

namespace HopRally.Game.Content;

/// <summary>
/// Reading a section's settings: numbers, words, switches, points, and the place, motion and switch
/// settings several object kinds share. Every problem is a <see cref="CourseFormatException"/> naming the line.
/// </summary>
public static class CourseSettings
{
    /// <summary>The keys a placed object knows, for the list an unknown key's message gives.</summary>
    public const string PositionKeys = "id, cell, position";

    /// <summary>The section's settings, refusing a key given twice.</summary>
    public static List<CourseSetting> Settings(string file, CourseSection section)
    {
        // Keys are compared with case. TryAdd leaves the first entry in place when it fails, which
        // is why the message can still name the first line.
        var firstLines = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var setting in section.settings)
        {
            if (!firstLines.TryAdd(setting.key, setting.line))
            {
                throw Error(file, setting.line, $"'{setting.key}' is set twice in this [{section.name}] section (first on line {firstLines[setting.key]})");
            }
        }

        // This is the section's own list, not a copy, so a change made to it would change the
        // section.
        return section.settings;
    }

    /// <summary>
    /// Demands exactly this many values. Methods that index into values without a check of their
    /// own, such as NumberAt, rely on this call coming first.
    /// </summary>
    public static void Count(string file, CourseSetting setting, int count)
    {
        if (setting.values.Length != count)
        {
            throw Error(file, setting.line, $"'{setting.key}' takes {count} value{(count == 1 ? "" : "s")}, found {setting.values.Length}");
        }
    }

    public static string Word(string file, CourseSetting setting)
    {
        Count(file, setting, 1);
        return setting.values[0];
    }

    public static int WholeNumber(string file, CourseSetting setting)
    {
        Count(file, setting, 1);
        return Int(file, setting, 0);
    }

    /// <summary>
    /// Checks the index itself, so a missing value gives the same error without the quoted text. A
    /// leading sign is allowed; `3.0`, `1,000` and numbers too large for an int are refused.
    /// </summary>
    public static int Int(string file, CourseSetting setting, int index)
    {
        if (index >= setting.values.Length || !int.TryParse(setting.values[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw Error(file, setting.line, $"'{setting.key}' needs a whole number{(index < setting.values.Length ? $", not '{setting.values[index]}'" : "")}");
        }

        return value;
    }

    public static float Float(string file, CourseSetting setting, int index)
    {
        // Index 0 stands for a setting with a single value, so extra values are refused too. For a
        // higher index the caller must have checked the count.
        if (index == 0)
        {
            Count(file, setting, 1);
        }

        // Exponents such as `1e3` are accepted. The finite test is needed because TryParse also
        // accepts NaN and infinity, and NaN would slip through later comparisons with a limit.
        if (!float.TryParse(setting.values[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw Error(file, setting.line, $"'{setting.key}' needs a number, not '{setting.values[index]}'");
        }

        return value;
    }

    /// <summary>A number from 0 to <paramref name="max"/>.</summary>
    public static float NonNegative(string file, CourseSetting setting, float max)
    {
        var value = Float(file, setting, 0);
        if (value < 0f)
        {
            throw Error(file, setting.line, $"'{setting.key}' cannot be negative");
        }

        // Both ends belong to the range: 0 and max itself are accepted.
        return value <= max ? value : throw AboveLimit(file, setting, max);
    }

    /// <summary>A cell coordinate, within <see cref="CourseLimits.MaxCoordinate"/> of the origin.</summary>
    public static int Coordinate(string file, CourseSetting setting, int index)
    {
        var value = Int(file, setting, index);
        // Widened to long because Math.Abs throws for the smallest int, which has no positive
        // counterpart. As a long, -2147483648 becomes 2147483648 and can be compared with the
        // limit.
        return Math.Abs((long)value) <= CourseLimits.MaxCoordinate ? value : throw AboveLimit(file, setting, CourseLimits.MaxCoordinate);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, as Unknown and Error do, so callers can write
    /// `throw` inside an expression. All values of the setting are shown, so for a cell both
    /// numbers appear even when one is too large.
    /// </summary>
    public static CourseFormatException AboveLimit(string file, CourseSetting setting, float max) =>
        Error(file, setting.line, $"'{setting.key}' is {string.Join(' ', setting.values)}, beyond the limit of {max.ToString(CultureInfo.InvariantCulture)}");

    public static T Enum<T>(string file, CourseSetting setting)
        where T : struct, Enum
    {
        // The words that may be used come from EnumWords, which also supplies the list for the
        // message.
        var word = Word(file, setting);
        if (!EnumWords<T>.TryFind(word, out var value))
        {
            throw Error(file, setting.line, $"'{setting.key}' is one of {string.Join(", ", EnumWords<T>.names)}, not '{word}'");
        }

        return value;
    }

    public static CourseFormatException Unknown(string file, CourseSetting setting, string known) =>
        Error(file, setting.line, $"unknown setting '{setting.key}'; this section knows {known}");

    public static CourseFormatException Error(string file, int line, string problem) => new(file, line, problem);

    /// <summary>
    /// Changes on or node when the key is one of the two and otherwise leaves both alone and
    /// returns false.
    /// </summary>
    public static bool TryReadRide(string file, CourseSetting setting, ref string on, ref int node)
    {
        switch (setting.key)
        {
            case "on":
                on = Word(file, setting);
                return true;
            case "node":
                // The file counts nodes from 1 and the code from 0: `node 1` gives 0, while `node
                // 0` gives -1 and is refused. The number of nodes the ridden object has is not
                // known here.
                node = WholeNumber(file, setting) - 1;
                if (node < 0)
                {
                    throw Error(file, setting.line, "'node' counts the ridden object's nodes from 1");
                }

                return true;
            default:
                return false;
        }
    }

    public static void RequireCellOrRide(string file, CourseSection section, Placement place, string on)
    {
        // The two sides are equal when both places are given or when neither is, and both cases
        // are errors. Exactly one of them may hold.
        if (place.isSet == (on.Length > 0))
        {
            throw Error(file, section.line, $"the [{section.name}] needs either a cell (cell X Y) or an object to ride (on ID), not {(place.isSet ? "both" : "neither")}");
        }
    }

    /// <summary>A path: its listed points follow the start, so the start (0, 0) comes first.</summary>
    public static Vector2[] PathPoints(string file, CourseSetting setting)
    {
        var points = Points(file, setting);
        // One slot longer than the list; slot 0 keeps its default (0, 0). `2 0; 2 3` becomes (0,
        // 0), (2, 0), (2, 3) with a length of 2 + 3 = 5. A way back from the last point to the
        // start is not counted.
        var path = new Vector2[points.Length + 1];
        points.CopyTo(path, 1);
        var length = 0f;
        for (var i = 1; i < path.Length; i++)
        {
            length += Vector2.Distance(path[i - 1], path[i]);
        }

        if (length > CourseLimits.MaxPathLength)
        {
            throw Error(file, setting.line, $"the path is {length.ToString(CultureInfo.InvariantCulture)} units long, more than the {CourseLimits.MaxPathLength.ToString(CultureInfo.InvariantCulture)} a path may have");
        }

        return path;
    }

    /// <summary>"x y; x y; ..." as points.</summary>
    public static Vector2[] Points(string file, CourseSetting setting)
    {
        // The values are joined again first, so it does not matter whether a semicolon touches a
        // number or stands between spaces. Empty entries are kept on purpose of the check below: a
        // trailing semicolon, or a setting without values, leaves an empty point that is refused.
        var pairs = string.Join(' ', setting.values).Split(';', StringSplitOptions.TrimEntries);
        if (pairs.Length > CourseLimits.MaxPoints)
        {
            throw Error(file, setting.line, $"'{setting.key}' lists {pairs.Length} points, more than the {CourseLimits.MaxPoints} it may have");
        }

        var points = new Vector2[pairs.Length];
        for (var i = 0; i < pairs.Length; i++)
        {
            var numbers = pairs[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Each point needs exactly two finite numbers. In `1 2; 3` the second entry has one,
            // so the message names point 2 and quotes '3'.
            if (numbers.Length != 2
                || !float.TryParse(numbers[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(numbers[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                || !float.IsFinite(x) || !float.IsFinite(y))
            {
                throw Error(file, setting.line, $"'{setting.key}' is a list of points 'X Y; X Y; ...', and point {i + 1} is '{pairs[i]}'");
            }

            // The limit holds for x and y separately, not for the distance from the start.
            if (MathF.Abs(x) > CourseLimits.MaxCoordinate || MathF.Abs(y) > CourseLimits.MaxCoordinate)
            {
                throw Error(file, setting.line, $"point {i + 1} of '{setting.key}' is beyond the limit of {CourseLimits.MaxCoordinate} units from its start");
            }

            points[i] = new Vector2(x, y);
        }

        return points;
    }

    /// <summary>A switch such as `inverse` on its own means true; `inverse false` is allowed too.</summary>
    public static bool Bool(string file, CourseSetting setting, int index)
    {
        if (index == 0 && setting.values.Length == 0)
        {
            return true;
        }

        // At index 0 the setting must hold this one value. For a higher index the caller checks
        // the count, as ReadFlags does before it reads index 1.
        if (index == 0)
        {
            Count(file, setting, 1);
        }

        // The words are matched with case, so `True` is refused.
        return setting.values[index] switch
        {
            "true" => true,
            "false" => false,
            _ => throw Error(file, setting.line, $"'{setting.key}' is true or false, not '{setting.values[index]}'"),
        };
    }

    /// <summary>One number of a setting that takes several.</summary>
    public static float NumberAt(string file, CourseSetting setting, int index)
    {
        // Does not check how many values there are, unlike Float at index 0, so the caller must
        // call Count first.
        if (!float.TryParse(setting.values[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw Error(file, setting.line, $"'{setting.key}' needs numbers, not '{setting.values[index]}'");
        }

        return value;
    }

    /// <summary>A time in seconds, above 0 and at most <see cref="CourseLimits.MaxSeconds"/>.</summary>
    public static float Positive(string file, CourseSetting setting)
    {
        var value = Float(file, setting, 0);
        if (!(value > 0f))
        {
            throw Error(file, setting.line, $"'{setting.key}' is a time in seconds and must be above 0");
        }

        return value <= CourseLimits.MaxSeconds ? value : throw AboveLimit(file, setting, CourseLimits.MaxSeconds);
    }

    /// <summary>The `id`, `cell` and `position` settings every placed object shares.</summary>
    public sealed class Placement(CourseSection section)
    {
        /// <summary>
        /// The line that placed the object, or 0 while it has no place. isSet depends on it because
        /// position starts as (0, 0), which is also a valid cell.
        /// </summary>
        private int setLine;

        public string sectionName => section.name;

        public int line => section.line;

        /// <summary>
        /// Stays empty when the section gives no id, and CourseReader does not register an empty
        /// id.
        /// </summary>
        public string id { get; private set; } = "";

        public Vector2 position { get; private set; }

        public bool isSet => setLine > 0;

        /// <summary>
        /// Returns true when the setting was used. With allowPosition false, `position` falls
        /// through to default and counts as a key this class does not know.
        /// </summary>
        public bool TryRead(string file, CourseSetting setting, bool allowPosition)
        {
            switch (setting.key)
            {
                case "id":
                    id = Word(file, setting);
                    return true;
                case "cell":
                    // A cell takes whole numbers, while `position` below also takes fractions.
                    // Both go through Place, so they share one rule against placing twice.
                    Count(file, setting, 2);
                    Place(file, setting, new Vector2(Coordinate(file, setting, 0), Coordinate(file, setting, 1)));
                    return true;
                case "position" when allowPosition:
                    Count(file, setting, 2);
                    var at = new Vector2(NumberAt(file, setting, 0), NumberAt(file, setting, 1));
                    if (MathF.Abs(at.X) > CourseLimits.MaxCoordinate || MathF.Abs(at.Y) > CourseLimits.MaxCoordinate)
                    {
                        throw AboveLimit(file, setting, CourseLimits.MaxCoordinate);
                    }

                    Place(file, setting, at);
                    return true;
                default:
                    return false;
            }
        }

        /// <summary>
        /// For objects that must have a place of their own. It is meant for after the settings are
        /// read, and it names the section's line because no setting exists to point at.
        /// </summary>
        public void Require(string file, string what)
        {
            if (!isSet)
            {
                throw Error(file, section.line, $"{what} has no place (cell X Y)");
            }
        }

        private void Place(string file, CourseSetting setting, Vector2 at)
        {
            // `cell` and `position` are different keys, so Settings() does not see them as a
            // repeat. The test comes before setLine changes, so the message names the earlier
            // line.
            if (isSet)
            {
                throw Error(file, setting.line, $"the object is already placed on line {setLine}; give either cell or position");
            }

            position = at;
            setLine = setting.line;
        }
    }

    /// <summary>The `path`, `duration` and `offset` settings of objects that run through a timed cycle.</summary>
    public sealed class Motion
    {
        /// <summary>
        /// Null until the section gives a path. Once set, it begins with (0, 0) and its points are
        /// relative to the start.
        /// </summary>
        public Vector2[]? path { get; private set; }

        /// <summary>
        /// In seconds; a section without `duration` gets 5.
        /// </summary>
        public float duration { get; private set; } = 5f;

        public float offset { get; private set; }

        /// <summary>
        /// With allowPath false, `path` is left to the caller as unknown. The offset may be 0 and
        /// is not compared with the duration, since either may be read first.
        /// </summary>
        public bool TryRead(string file, CourseSetting setting, bool allowPath)
        {
            switch (setting.key)
            {
                case "path" when allowPath:
                    path = PathPoints(file, setting);
                    return true;
                case "duration":
                    duration = Positive(file, setting);
                    return true;
                case "offset":
                    offset = NonNegative(file, setting, CourseLimits.MaxSeconds);
                    return true;
                default:
                    return false;
            }
        }
    }

    /// <summary>The flag that drives an object (`switch` on platforms, `flag` on switches) and `inverse`.</summary>
    public sealed class SwitchControl(string flagKey)
    {
        /// <summary>Null until the section names a flag.</summary>
        public string? flag { get; private set; }

        public bool inverse { get; private set; }

        public bool TryRead(string file, CourseSetting setting)
        {
            // The key is chosen by whoever creates the object, so one class can serve kinds that
            // name their flag setting differently.
            if (setting.key == flagKey)
            {
                flag = Word(file, setting);
                return true;
            }

            if (setting.key == "inverse")
            {
                // Index 0 lets `inverse` stand alone for true, and `inverse false` gives the same
                // result as leaving it out.
                inverse = Bool(file, setting, 0);
                return true;
            }

            return false;
        }
    }
}
