/*
 * Turns an EditorCourse into course text and back. Write goes through the course in a fixed order
 * (level, grid, racers, flags, objects) and notes in the line map, after each section header and
 * grid row, what that line stands for. Read lets CourseText split the text into sections, sizes a
 * course from the grid's rows, then fills it section by section. The ghost, the opponent's
 * customisation id and the switch colours are worked out from other data when writing and dropped
 * when reading. Objects that ride another object get their cell last, once the whole course is
 * loaded.
 */
using System.Globalization;
using System.Text;
using HopRally.Game.Content;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;

namespace HopRally.Game.Editor;

/// <summary>
/// A course made in the editor as a course file, in the format every shipped course is written in, and back.
/// The editor writes the grid with its origin at (0, 0), a ghost racer on the player's start, the switch
/// colours from their flags and each object with an id; reading takes back exactly that.
/// </summary>
public static class EditorCourseFile
{
    public const string Header = "# Made in the Hop Rally course editor.";

    public static string Write(EditorCourse course) => Write(course, null, new EditorLineMap());

    /// <summary>
    /// Writes the course; <paramref name="playerStart"/>, when given, moves the player's start there (a test
    /// race from a cell). <paramref name="lines"/> learns which line holds what.
    /// </summary>
    public static string Write(EditorCourse course, EditorSpot? playerStart, EditorLineMap lines)
    {
        ArgumentNullException.ThrowIfNull(course);
        ArgumentNullException.ThrowIfNull(lines);
        var text = new Writer();
        text.Line(Header);
        text.Line("[level]");
        // Taken after the header is written, so text.line is the header's own number. The
        // arguments after it are the cell, the object id, the racer index and the grid row; null,
        // "" and -1 mean the line stands for none of these.
        lines.Add(new EditorLineTarget(text.line, null, "", -1, -1));
        text.Line("mode " + course.mode);
        if (course.opponentAiSkill is { } skill)
        {
            text.Line("opponentAiSkill " + EditorSetting.Format(skill));
        }

        // Only the first opponent in list order decides this line, and an empty skin leaves it
        // out. ReadLevel ignores it, because the skin comes back from that opponent's own [racer]
        // section.
        var opponent = course.racers.Find(r => r.type == PlayerController.ControllerType.Ai);
        if (opponent != null && opponent.skin.Length > 0)
        {
            text.Line("opponentCustomisationId " + opponent.skin);
        }

        text.Blank();
        text.Line("[grid]");
        lines.Add(new EditorLineTarget(text.line, null, "", -1, -1));
        text.Line("origin 0 0");
        text.Line("ground " + course.ground);
        var row = new StringBuilder();
        // Rows go out from the far end down to row 0, so the text looks like the course seen from
        // above. In a course 12 rows high the first line is y 11; ReadGrid must turn the order
        // round in the same way.
        for (var y = course.height - 1; y >= 0; y--)
        {
            row.Clear().Append('|');
            for (var x = 0; x < course.width; x++)
            {
                row.Append(course.CellAt(new EditorSpot(x, y)) switch
                {
                    EditorCell.Node => 'o',
                    EditorCell.Checkpoint => 'C',
                    _ => '.',
                });
            }

            text.Line(row.Append('|').ToString());
            lines.Add(new EditorLineTarget(text.line, null, "", -1, y));
        }

        for (var i = 0; i < course.racers.Count; i++)
        {
            var racer = course.racers[i];
            // The override changes only what is written; the course keeps its own player start.
            // The ghost below uses the same cell, so both move together.
            var cell = racer.type == PlayerController.ControllerType.Player && playerStart is { } start ? start : racer.cell;
            WriteRacer(text, lines, i, racer.type, cell, racer);
            if (racer.type == PlayerController.ControllerType.Player)
            {
                // The player's best run races beside it when the ghost option is on.
                WriteRacer(text, lines, i, PlayerController.ControllerType.Ghost, cell, null);
            }
        }

        // UsedFlags gives only flags that some object names, so a starting value left in
        // flagStarts for an unused flag does not reach the file.
        var flags = course.UsedFlags();
        if (flags.Count > 0)
        {
            text.Blank();
            text.Line("[flags]");
            lines.Add(new EditorLineTarget(text.line, null, "", -1, -1));
            foreach (var flag in flags)
            {
                text.Line($"flag {flag.name} {(flag.value ? "true" : "false")}");
            }
        }

        // List order is kept, since SameAs compares objects by position. A rider may therefore be
        // written before the object it rides, which Read allows for.
        foreach (var item in course.objects)
        {
            WriteObject(text, lines, course, item);
        }

        return text.ToString();
    }

    /// <summary>Reads a course the editor wrote; a file that is not one is a <see cref="CourseFormatException"/> naming the line.</summary>
    public static EditorCourse Read(string file, string text)
    {
        var parsed = CourseText.Parse(file, text);
        var grid = parsed.sections.FirstOrDefault(s => s.name == "grid") ?? throw new CourseFormatException(file, 0, "the course has no [grid] section");
        // Checked before the course is made, because the EditorCourse constructor clamps sizes
        // instead of refusing them: a grid 12 wide would become 11. The row count is tested first,
        // so a grid with no rows throws before rows[0] is touched.
        if (grid.rows.Count < EditorCourse.MinHeight || grid.rows.Count > EditorCourse.MaxHeight
            || grid.rows[0].cells.Length < EditorCourse.MinWidth || grid.rows[0].cells.Length > EditorCourse.MaxWidth)
        {
            throw new CourseFormatException(file, grid.line, $"the editor makes grids {EditorCourse.MinWidth} to {EditorCourse.MaxWidth} cells wide and {EditorCourse.MinHeight} to {EditorCourse.MaxHeight} rows high");
        }

        // Made before the loop, so the readers have a course of the right size even when another
        // section comes before [grid].
        var course = new EditorCourse(grid.rows[0].cells.Length, grid.rows.Count);
        var riders = new List<(EditorObject rider, string on, int line)>();
        foreach (var section in parsed.sections)
        {
            switch (section.name)
            {
                case "level":
                    ReadLevel(file, section, course);
                    break;
                case "grid":
                    ReadGrid(file, section, course);
                    break;
                case "racer":
                    ReadRacer(file, section, course);
                    break;
                case "flags":
                    foreach (var setting in section.settings)
                    {
                        if (setting.key == "flag" && setting.values.Length == 2)
                        {
                            // The match is exact: "true" starts the flag on, any other word starts
                            // it off. If a name is repeated, the last line wins.
                            course.flagStarts[setting.values[0]] = setting.values[1] == "true";
                        }
                    }

                    break;
                default:
                    ReadObject(file, section, course, riders);
                    break;
            }
        }

        // A pick-up stands where the object it rides starts, wherever that object is written.
        foreach (var (rider, on, line) in riders)
        {
            // Until here a rider holds the default cell (0, 0). An id that no object has stops the
            // read and names the line of the rider's section header.
            rider.cell = course.FindObject(on)?.cell ?? throw new CourseFormatException(file, line, $"the [{rider.section}] rides '{on}', which the course does not have");
        }

        return course;
    }

    /// <summary>
    /// Runs twice for a player: once with the racer and once for the ghost with a null racer, which
    /// leaves out speed and skin. Both sections carry the same racer index, so either one leads
    /// back to the player.
    /// </summary>
    private static void WriteRacer(Writer text, EditorLineMap lines, int index, PlayerController.ControllerType type, EditorSpot cell, EditorRacer? racer)
    {
        text.Blank();
        text.Line("[racer]");
        lines.Add(new EditorLineTarget(text.line, cell, "", index, -1));
        text.Line("type " + type);
        text.Line($"cell {cell.x} {cell.y}");
        // The default speed is left out. ReadRacer starts from the same default, so a missing line
        // gives the same value back.
        if (racer != null && racer.jumpSpeed != RacerDefaults.JumpSpeed)
        {
            text.Line("jumpSpeed " + EditorSetting.Format(racer.jumpSpeed));
        }

        if (racer != null && racer.skin.Length > 0)
        {
            text.Line("skin " + racer.skin);
        }
    }

    private static void WriteObject(Writer text, EditorLineMap lines, EditorCourse course, EditorObject item)
    {
        var kind = item.kind;
        text.Blank();
        text.Line($"[{item.section}]");
        var placed = kind.placement != EditorPlacement.Course;
        lines.Add(new EditorLineTarget(text.line, placed ? item.cell : null, item.id, -1, -1));
        if (placed)
        {
            // The sea monster is the course's only one and takes no id.
            text.Line("id " + item.id);
        }

        if (placed)
        {
            // A pick-up on an object's own node rides that object.
            if (kind.placement == EditorPlacement.OnNode && course.NodeObjectAt(item.cell) is { } carrier)
            {
                // The rider's position is not written, only the carrier's id. A pick-up at (3, 5)
                // gets an "on" line if an own-node object is there, but "cell 3 5" if it stands on
                // a grid node.
                text.Line("on " + carrier.id);
            }
            else
            {
                text.Line($"cell {item.cell.x} {item.cell.y}");
            }
        }

        foreach (var (key, value) in item.settings)
        {
            var setting = kind.FindSetting(key);
            if (setting?.type == EditorSettingType.Switch)
            {
                // A switch is a bare key whose presence means "true"; ReadObject turns the key
                // without a value back into "true". Any other value writes no line.
                if (value == "true")
                {
                    text.Line(key);
                }

                continue;
            }

            text.Line(key + " " + value);
        }

        // The colour is worked out from the flag at each write and is not stored in the item's
        // settings, so a colour changed by hand in the file is replaced at the next write.
        if (EditorObjectKinds.HasColour(kind))
        {
            text.Line(EditorObjectKinds.ColourKey + " " + EditorFlags.ColourOf(item.Get("flag")));
        }
    }

    private static void ReadLevel(string file, CourseSection section, EditorCourse course)
    {
        // A known key with the wrong number of values, or one that does not parse, fails its
        // "when" test and ends in the default case, so it is refused just like an unknown key.
        foreach (var setting in section.settings)
        {
            switch (setting.key)
            {
                case "mode" when setting.values.Length == 1 && Enum.TryParse<GameMode.Type>(setting.values[0], out var mode):
                    course.mode = mode;
                    break;
                case "opponentAiSkill" when setting.values.Length == 1 && float.TryParse(setting.values[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var skill):
                    course.opponentAiSkill = skill;
                    break;
                case "opponentCustomisationId":
                    break; // follows the first opponent's character
                default:
                    throw new CourseFormatException(file, setting.line, $"the editor does not know '{setting.key}' in [level]");
            }
        }
    }

    private static void ReadGrid(string file, CourseSection section, EditorCourse course)
    {
        foreach (var setting in section.settings)
        {
            if (setting.key == "ground" && setting.values.Length == 1)
            {
                course.ground = setting.values[0];
            }
            else if (setting.key != "origin" || setting.values is not ["0", "0"])
            {
                throw new CourseFormatException(file, setting.line, "the editor's grids start at origin 0 0 and take a ground");
            }
        }

        for (var r = 0; r < section.rows.Count; r++)
        {
            var cells = section.rows[r].cells;
            // The course took its width from the first row, so each row must match it or cells
            // would be missing or fall outside the grid.
            if (cells.Length != course.width)
            {
                throw new CourseFormatException(file, section.rows[r].line, $"this row is {cells.Length} cells wide, the first row is {course.width}");
            }

            // Undoes the top-down order of Write: with 12 rows, r 0 is y 11 and r 11 is y 0.
            var y = course.height - 1 - r;
            for (var x = 0; x < cells.Length; x++)
            {
                // Paint also removes an own-node object from a cell that receives a node. Write
                // puts [grid] ahead of the objects, so none are in the course yet when its files
                // are read; keep that order.
                course.Paint(new EditorSpot(x, y), cells[x] switch
                {
                    'o' => EditorCell.Node,
                    'C' => EditorCell.Checkpoint,
                    '.' => EditorCell.Empty,
                    var other => throw new CourseFormatException(file, section.rows[r].line, $"unknown cell '{other}' in column {x + 1}"),
                });
            }
        }
    }

    private static void ReadRacer(string file, CourseSection section, EditorCourse course)
    {
        PlayerController.ControllerType? type = null;
        // A racer without a cell line keeps (-1, -1), a spot that Contains rejects in a grid of
        // any size.
        var cell = new EditorSpot(-1, -1);
        var speed = RacerDefaults.JumpSpeed;
        var skin = "";
        foreach (var setting in section.settings)
        {
            switch (setting.key)
            {
                case "type" when setting.values.Length == 1 && Enum.TryParse<PlayerController.ControllerType>(setting.values[0], out var t):
                    type = t;
                    break;
                case "cell":
                    cell = Cell(file, setting);
                    break;
                case "jumpSpeed" when setting.values.Length == 1 && float.TryParse(setting.values[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s):
                    speed = s;
                    break;
                case "skin" when setting.values.Length == 1:
                    skin = setting.values[0];
                    break;
                default:
                    throw new CourseFormatException(file, setting.line, $"the editor does not read '{setting.key}' in [racer]");
            }
        }

        // Decided after the loop, because the type line may come anywhere in the section. A ghost
        // is dropped here; keeping it would add one more ghost at each write and read.
        switch (type)
        {
            case PlayerController.ControllerType.Ghost:
                return; // written again on the player's start
            case null:
                throw new CourseFormatException(file, section.line, "the racer has no type");
            default:
                // Added in file order, so racer indexes and the choice of first opponent stay the
                // same at the next write.
                course.racers.Add(new EditorRacer(type.Value, cell, speed, skin));
                break;
        }
    }

    private static void ReadObject(string file, CourseSection section, EditorCourse course, List<(EditorObject, string, int)> riders)
    {
        var kind = EditorObjectKinds.Find(section.name) ?? throw new CourseFormatException(file, section.line, $"the editor does not place [{section.name}]");
        var id = "";
        // Stays (0, 0) for a course-wide object, the same cell Place gives it, and for a rider
        // until Read fills it in.
        var cell = default(EditorSpot);
        var on = "";
        var settings = new List<KeyValuePair<string, string>>();
        foreach (var setting in section.settings)
        {
            switch (setting.key)
            {
                case "id" when setting.values.Length == 1:
                    id = setting.values[0];
                    break;
                case "cell":
                    cell = Cell(file, setting);
                    break;
                case "on" when setting.values.Length == 1:
                    on = setting.values[0];
                    break;
                case EditorObjectKinds.ColourKey when EditorObjectKinds.HasColour(kind):
                    break; // follows the flag
                default:
                    var known = kind.FindSetting(setting.key) ?? throw new CourseFormatException(file, setting.line, $"the editor does not know '{setting.key}' in [{section.name}]");
                    // The parser has split the value into words, so they are joined again with
                    // single spaces. A switch with no words becomes "true".
                    settings.Add(new(setting.key, known.type == EditorSettingType.Switch && setting.values.Length == 0 ? "true" : string.Join(' ', setting.values)));
                    break;
            }
        }

        if (id.Length == 0 && kind.placement == EditorPlacement.Course)
        {
            // Matches the id NextId gives the first object of a kind. Write leaves the id out for
            // course-wide objects, and Refusal allows only one of each, so the number is 1 again.
            id = kind.idStem + "1";
        }

        if (id.Length == 0)
        {
            throw new CourseFormatException(file, section.line, $"the [{section.name}] has no id; the editor names every object");
        }

        var item = new EditorObject(section.name, id, cell);
        item.settings.AddRange(settings);
        course.objects.Add(item);
        if (on.Length > 0)
        {
            // Holds the same object that was just added to the course, so setting its cell later
            // in Read changes the course itself.
            riders.Add((item, on, section.line));
        }
    }

    /// <summary>
    /// Takes exactly two whole numbers and allows a sign: "-1 3" is read, while "1.5 3" or a single
    /// number throws with the setting's line.
    /// </summary>
    private static EditorSpot Cell(string file, CourseSetting setting) =>
        setting.values.Length == 2
        && int.TryParse(setting.values[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)
        && int.TryParse(setting.values[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y)
            ? new EditorSpot(x, y)
            : throw new CourseFormatException(file, setting.line, "'cell' takes two whole numbers");

    /// <summary>Counts the lines it writes, so the line map can name them.</summary>
    private sealed class Writer
    {
        private readonly StringBuilder text = new();

        /// <summary>
        /// The number of lines written so far, which is also the 1-based number of the last one.
        /// Read it straight after Line, before anything else is written.
        /// </summary>
        public int line { get; private set; }

        public void Line(string value)
        {
            // Uses '\n' on every platform. The value must not hold a line break itself, or the
            // count and the line map would fall behind the text.
            text.Append(value).Append('\n');
            line++;
        }

        /// <summary>
        /// Blank lines go through Line so that they are counted too.
        /// </summary>
        public void Blank() => Line("");

        public override string ToString() => text.ToString();
    }
}
