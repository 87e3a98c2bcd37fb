using System.Globalization;
using System.Text.RegularExpressions;

namespace HopRally.Game.Editor;

/// <summary>
/// One reason a course cannot be raced or published yet, pointing at the cell or object it is about.
/// <paramref name="textKey"/> is the editor's own words for it; <paramref name="detail"/> the reader's or the
/// bot's line, when one of them found it.
/// </summary>
public sealed record EditorProblem(string textKey, string detail, EditorSpot? cell, string objectId)
{
    /// <summary>A problem found by reading or racing the written course: its line (or a cell it names) points into the editor.</summary>
    public static EditorProblem FromMessage(string textKey, string message, EditorLineMap lines)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(lines);
        EditorSpot? at = null;
        var id = "";
        var line = LineNumber().Match(message);
        if (line.Success && lines.Find(int.Parse(line.Groups["line"].Value, CultureInfo.InvariantCulture)) is { } target)
        {
            at = target.cell;
            id = target.objectId;
            var column = Column().Match(message);
            if (target.gridRow >= 0 && column.Success)
            {
                at = new EditorSpot(int.Parse(column.Groups["column"].Value, CultureInfo.InvariantCulture) - 1, target.gridRow);
            }
        }

        // The bot names cells as "(x, y)"; the first one is where the trouble is.
        var spot = CellText().Match(message);
        if (at == null && spot.Success)
        {
            at = new EditorSpot(int.Parse(spot.Groups["x"].Value, CultureInfo.InvariantCulture), int.Parse(spot.Groups["y"].Value, CultureInfo.InvariantCulture));
        }

        return new EditorProblem(textKey, Unfiled(message), at, id);
    }

    /// <summary>The message without the file name in front: the player made the course, not a file.</summary>
    private static string Unfiled(string message)
    {
        var match = FilePrefix().Match(message);
        return match.Success ? message[match.Length..] : message;
    }

    private static readonly Regex LineNumberPattern = new(@"\.course:(?<line>\d+):", RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture, TimeSpan.FromSeconds(1));
    private static readonly Regex ColumnPattern = new(@"in column (?<column>\d+)", RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture, TimeSpan.FromSeconds(1));
    private static readonly Regex CellPattern = new(@"\((?<x>-?\d+), (?<y>-?\d+)\)", RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture, TimeSpan.FromSeconds(1));
    private static readonly Regex FilePrefixPattern = new(@"^\S+\.course(:\d+)?: ", RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture, TimeSpan.FromSeconds(1));

    private static Regex LineNumber() => LineNumberPattern;

    private static Regex Column() => ColumnPattern;

    private static Regex CellText() => CellPattern;

    private static Regex FilePrefix() => FilePrefixPattern;
}
