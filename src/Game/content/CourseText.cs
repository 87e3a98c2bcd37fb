/*
 * Turns the text of a course file into sections of settings and grid rows in one pass, top to
 * bottom. Parse drops comments and blank lines, opens a new section at each header and adds every
 * other line to the section opened last. The first line that breaks the shape or a limit ends the
 * parse with a CourseFormatException, so a caller gets a whole result or none. Sections, settings
 * and rows carry their 1-based line number, which lets later checks point at the source line.
 */
namespace HopRally.Game.Content;

/// <summary>
/// The generic shape of a course file: sections ("[racer]") holding setting lines ("jumpSpeed 4") and,
/// for the grid, row lines. Parsing this shape knows nothing of what the sections mean, so new kinds of
/// course object only add a section name.
/// </summary>
public sealed class CourseText
{
    private CourseText(string file, List<CourseSection> sections)
    {
        this.file = file;
        this.sections = sections;
    }

    public string file { get; }

    /// <summary>
    /// In file order; a repeated name gives a second section, not a merged one.
    /// </summary>
    public IReadOnlyList<CourseSection> sections { get; }

    /// <summary>Splits <paramref name="text"/> into sections; <paramref name="file"/> names the source in errors.</summary>
    public static CourseText Parse(string file, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > CourseLimits.MaxFileBytes)
        {
            throw new CourseFormatException(file, 0, $"the course is {text.Length} characters long, more than the {CourseLimits.MaxFileBytes} a course may have");
        }

        var found = new List<CourseSection>();
        CourseSection? current = null;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            // Splitting at '\n' leaves a '\r' on lines that end in "\r\n".
            var raw = lines[i].TrimEnd('\r');
            if (raw.Length > CourseLimits.MaxLineLength)
            {
                throw new CourseFormatException(file, lineNumber, $"the line is {raw.Length} characters long, more than the {CourseLimits.MaxLineLength} a line may have");
            }

            // A '#' cuts the line wherever it stands, even inside a grid row: "|ab#c|" becomes
            // "|ab" and is refused for its missing end bar.
            var hash = raw.IndexOf('#');
            var content = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (content.Length == 0)
            {
                continue;
            }

            if (content[0] == '[')
            {
                if (content[^1] != ']' || content.Length < 3)
                {
                    throw new CourseFormatException(file, lineNumber, $"a section header looks like [name], not '{content}'");
                }

                if (found.Count == CourseLimits.MaxSections)
                {
                    throw new CourseFormatException(file, lineNumber, $"a course may have at most {CourseLimits.MaxSections} sections");
                }

                // Names are stored in lower case without outer spaces: "[ Racer ]" gives "racer".
                // Setting keys keep their case.
                current = new CourseSection(content[1..^1].Trim().ToLowerInvariant(), lineNumber);
                found.Add(current);
                continue;
            }

            if (current == null)
            {
                throw new CourseFormatException(file, lineNumber, $"'{content}' comes before the first [section]");
            }

            if (content[0] == '|')
            {
                // The length test refuses a lone "|", which would otherwise count as both bars;
                // "||" passes as an empty row.
                if (content.Length < 2 || content[^1] != '|')
                {
                    throw new CourseFormatException(file, lineNumber, "a grid row starts and ends with '|'");
                }

                if (current.rows.Count == CourseLimits.MaxGridRows)
                {
                    throw new CourseFormatException(file, lineNumber, $"a grid may have at most {CourseLimits.MaxGridRows} rows");
                }

                if (content.Length - 2 > CourseLimits.MaxGridWidth)
                {
                    throw new CourseFormatException(file, lineNumber, $"this row is {content.Length - 2} cells wide, more than the {CourseLimits.MaxGridWidth} a grid may have");
                }

                // Only the bars are removed, so spaces between them stay as cells: "|a b |" gives
                // the four cells "a b ".
                current.rows.Add(new CourseRow(content[1..^1], lineNumber));
                continue;
            }

            if (current.settings.Count == CourseLimits.MaxSettingsPerSection)
            {
                throw new CourseFormatException(file, lineNumber, $"a section may have at most {CourseLimits.MaxSettingsPerSection} setting lines");
            }

            // A null separator splits at any white space. The content is not blank here, so
            // parts[0] exists; a key alone gets an empty values array.
            var parts = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            current.settings.Add(new CourseSetting(parts[0], parts[1..], lineNumber));
        }

        return new CourseText(file, found);
    }
}

/// <summary>One "[name]" section and what it holds, with the line it starts on.</summary>
public sealed class CourseSection(string name, int line)
{
    public string name { get; } = name;

    public int line { get; } = line;

    public List<CourseSetting> settings { get; } = [];

    public List<CourseRow> rows { get; } = [];
}

/// <summary>A "key value value..." line.</summary>
public sealed record CourseSetting(string key, string[] values, int line);

/// <summary>A "|...|" grid row without its bars.</summary>
public sealed record CourseRow(string cells, int line);
