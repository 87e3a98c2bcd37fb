/*
 * Parses a course's text into sections, reads each one with its own method and checks the result
 * before building the definition. ReadFile adds the steps for a file on disk: a size limit, a
 * UTF-8 check and decoding, after which it calls Read. Read gathers everything in local lists
 * while it walks the sections, so they may come in nearly any order. Checks that need several
 * sections, such as racers standing on grid nodes, wait until the walk is over. The first problem
 * throws, so a caller gets a whole definition or none.
 */
using HopRally.Game.Formats;
using static HopRally.Game.Content.CourseSettings;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;

namespace HopRally.Game.Content;

/// <summary>
/// Turns a course file into a <see cref="CourseDefinition"/>, or a <see cref="CourseFormatException"/>
/// naming the file, the line and the problem. Pure: it reads only the text it is given.
/// </summary>
public static partial class CourseReader
{
    public const string Extension = ".course";

    private const char EmptyCell = '.';
    private const char NodeCell = 'o';
    private const char CheckpointCell = 'C';

    /// <param name="kinds">The course object kinds the file may hold, each by its section.</param>
    public static CourseDefinition Read(string file, string text, IReadOnlyList<CourseObjectFormat> kinds)
    {
        var parsed = CourseText.Parse(file, text);
        // The course is named after its file, without folder or extension: `courses/dune.course`
        // becomes `dune`. ReadLevel uses the same name for levelScene.
        var name = Path.GetFileNameWithoutExtension(file);
        LevelData? levelData = null;
        List<CourseCell>? cells = null;
        var ground = CourseSprites.MeadowWorld;
        var racers = new List<RacerDefinition>();
        // Runs parallel to racers: entry i is the line of racer i's section, kept for the start
        // cell check after the loop. Both lists must grow together.
        var racerLines = new List<int>();
        var flags = new List<FlagDefinition>();
        var flagLines = new Dictionary<string, int>(StringComparer.Ordinal);
        var objects = new List<CourseObjectDefinition>();
        CameraDefinition? camera = null;
        var cameraLine = 0;

        // A section that may appear once is recognised as a repeat by its variable no longer being
        // null. Racer, flags and object sections may repeat and add to their lists.
        foreach (var section in parsed.sections)
        {
            switch (section.name)
            {
                case "level":
                    if (levelData != null)
                    {
                        throw Error(file, section.line, "the course has a second [level] section");
                    }

                    levelData = ReadLevel(file, section, name);
                    break;
                case "grid":
                    if (cells != null)
                    {
                        throw Error(file, section.line, "the course has a second [grid] section");
                    }

                    cells = ReadGrid(file, section, out ground);
                    break;
                case "racer":
                    // Tested before the racer is read, so exactly MaxRacers are accepted and the
                    // next section is refused at its own line.
                    if (racers.Count == CourseLimits.MaxRacers)
                    {
                        throw Error(file, section.line, $"a course may have at most {CourseLimits.MaxRacers} racers");
                    }

                    racers.Add(ReadRacer(file, section));
                    racerLines.Add(section.line);
                    break;
                case "flags":
                    ReadFlags(file, section, flags, flagLines);
                    break;
                case "camera":
                    if (camera != null)
                    {
                        throw Error(file, section.line, $"the course has a second [camera] section (first on line {cameraLine})");
                    }

                    camera = ReadCamera(file, section);
                    cameraLine = section.line;
                    break;
                // The guard does the work as well as the test: when a kind matches, the object has
                // already been added to objects. It stands after the fixed names, so a kind that
                // used one of them would not be asked, and before default, which would otherwise
                // refuse each object section.
                case var _ when TryReadObject(file, section, kinds, objects):
                    break;
                default:
                    throw Error(file, section.line, $"unknown section [{section.name}]; known sections: {KnownSections(kinds)}");
            }
        }

        if (cells == null)
        {
            throw Error(file, 0, "the course has no [grid] section");
        }

        // Holds the grid's nodes, checkpoints included, for quick lookup. Object nodes are not in
        // it, so a racer cannot start on a cell that holds just an object's node.
        var nodes = new HashSet<(int, int)>(cells.Count);
        foreach (var cell in cells)
        {
            nodes.Add((cell.x, cell.y));
        }

        var players = 0;
        for (var i = 0; i < racers.Count; i++)
        {
            var racer = racers[i];
            if (racer.type == PlayerController.ControllerType.Player)
            {
                players++;
            }

            if (!nodes.Contains((racer.cellX, racer.cellY)))
            {
                throw Error(file, racerLines[i], $"the racer starts on cell ({racer.cellX}, {racer.cellY}), which holds no node");
            }
        }

        // Also refuses a course without racers, since the count is then 0. Racers of the other
        // types are not counted.
        if (players != 1)
        {
            throw Error(file, 0, $"a course needs exactly one racer of type Player, this one has {players}");
        }

        // Comes last because it compares objects with flags, ids and grid nodes from the whole
        // file.
        CheckObjects(file, objects, flagLines, nodes);
        return new CourseDefinition
        {
            name = name, file = file, levelData = levelData, cells = cells, racers = racers,
            flags = flags, objects = objects, camera = camera, ground = ground,
        };
    }

    /// <summary>Reads the file at <paramref name="path"/>; an unreadable file is a format error naming it.</summary>
    public static CourseDefinition ReadFile(string path, IReadOnlyList<CourseObjectFormat> kinds)
    {
        byte[] bytes;
        try
        {
            // A null result means the file is larger than the limit, and length then supplies the
            // size for the message.
            bytes = BoundedFile.ReadAtMost(path, CourseLimits.MaxFileBytes, out var length)
                ?? throw new CourseFormatException(path, 0, $"the file is {length} bytes, more than the {CourseLimits.MaxFileBytes} a course may have");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CourseFormatException(path, 0, "cannot be read: " + e.Message);
        }

        // Strictly UTF-8: a bad byte is named where it stands instead of turning silently into another letter.
        if (!Utf8Text.IsValid(bytes, out var line, out var column))
        {
            throw new CourseFormatException(path, line, $"a byte that is not UTF-8 at column {column}");
        }

        return Read(path, Utf8Text.Decode(bytes), kinds);
    }

    private static LevelData ReadLevel(string file, CourseSection section, string name)
    {
        // Settings the section leaves out keep the values a new LevelData starts with. The scene
        // name comes from the file name and cannot be set here.
        var level = new LevelData { levelScene = name };
        foreach (var setting in Settings(file, section))
        {
            switch (setting.key)
            {
                case "mode":
                    level.modeType = Enum<GameMode.Type>(file, setting);
                    break;
                case "opponentAiSkill":
                    level.opponentAiSkill = NonNegative(file, setting, CourseLimits.MaxAiSkill);
                    break;
                case "opponentCustomisationId":
                    level.opponentCustomisationId = Word(file, setting);
                    break;
                default:
                    throw Unknown(file, setting, "mode, opponentAiSkill, opponentCustomisationId");
            }
        }

        return level;
    }

    /// <summary>
    /// Turns the drawn rows into cells and leaves empty ones out. The origin is the cell of the
    /// leftmost column in the last row, so x grows along a row and y grows from the last row up to
    /// the first.
    /// </summary>
    private static List<CourseCell> ReadGrid(string file, CourseSection section, out string ground)
    {
        int originX = 0, originY = 0;
        // Set before the settings are read, so a grid without a `ground` setting gets this world.
        ground = CourseSprites.MeadowWorld;
        foreach (var setting in Settings(file, section))
        {
            switch (setting.key)
            {
                case "origin":
                    Count(file, setting, 2);
                    originX = Coordinate(file, setting, 0);
                    originY = Coordinate(file, setting, 1);
                    break;
                case "ground":
                    ground = Word(file, setting);
                    if (Array.IndexOf(CourseSprites.Worlds, ground) < 0)
                    {
                        throw Error(file, setting.line, $"'ground' is one of {string.Join(", ", CourseSprites.Worlds)}, not '{ground}'");
                    }

                    break;
                default:
                    throw Unknown(file, setting, "origin, ground, and rows written |...|");
            }
        }

        // Has to come before the width is taken from rows[0], which would fail on an empty list.
        if (section.rows.Count == 0)
        {
            throw Error(file, section.line, "the [grid] section has no rows (write each row between bars: |..o..|)");
        }

        var width = section.rows[0].cells.Length;
        var cells = new List<CourseCell>();
        for (var r = 0; r < section.rows.Count; r++)
        {
            var row = section.rows[r];
            // The first row sets the width for the whole grid. A shorter or longer row is refused
            // instead of being padded, since a missing character would shift the cells after it.
            if (row.cells.Length != width)
            {
                throw Error(file, row.line, $"this row is {row.cells.Length} cells wide, the first row is {width}");
            }

            // The first row is the far end of the course: rows are written as they appear on screen.
            var y = originY + (section.rows.Count - 1 - r);
            // With `origin 10 5` and three rows, the first row gets y = 5 + (3 - 1 - 0) = 7 and
            // the last gets 5. An 'o' in the third column has c = 2 and lands on x = 12.
            for (var c = 0; c < row.cells.Length; c++)
            {
                switch (row.cells[c])
                {
                    case EmptyCell:
                        break;
                    case NodeCell:
                        cells.Add(new CourseCell(originX + c, y, false));
                        break;
                    case CheckpointCell:
                        cells.Add(new CourseCell(originX + c, y, true));
                        break;
                    default:
                        throw Error(file, row.line, $"unknown cell '{row.cells[c]}' in column {c + 1}; cells are '.' (nothing), 'o' (node) and 'C' (checkpoint)");
                }
            }
        }

        if (cells.Count == 0)
        {
            throw Error(file, section.line, "the grid holds no node");
        }

        return cells;
    }

    private static RacerDefinition ReadRacer(string file, CourseSection section)
    {
        // Type and cell are nullable so that a missing setting can be told from a given one, such
        // as the valid cell (0, 0). Both are required; jumpSpeed and skin have defaults.
        PlayerController.ControllerType? type = null;
        (int x, int y)? cell = null;
        var jumpSpeed = RacerDefinition.DefaultJumpSpeed;
        var skin = "";
        foreach (var setting in Settings(file, section))
        {
            switch (setting.key)
            {
                case "type":
                    type = Enum<PlayerController.ControllerType>(file, setting);
                    break;
                case "cell":
                    Count(file, setting, 2);
                    cell = (Coordinate(file, setting, 0), Coordinate(file, setting, 1));
                    break;
                case "jumpSpeed":
                    jumpSpeed = Float(file, setting, 0);
                    // The lower end is open and the upper end closed: 0 is refused, 0.5 and 60
                    // pass, 60.1 is refused.
                    if (!(jumpSpeed > 0f) || jumpSpeed > 60f)
                    {
                        throw Error(file, setting.line, $"jumpSpeed is hops per second and must be above 0 and at most 60, not {setting.values[0]}");
                    }

                    break;
                case "skin":
                    skin = Word(file, setting);
                    break;
                default:
                    throw Unknown(file, setting, "type, cell, jumpSpeed, skin");
            }
        }

        if (type == null)
        {
            throw Error(file, section.line, "the racer has no type (Player, Ai or Ghost)");
        }

        if (cell == null)
        {
            throw Error(file, section.line, "the racer has no start cell (cell X Y)");
        }

        return new RacerDefinition(type.Value, cell.Value.x, cell.Value.y, jumpSpeed, skin);
    }
}
