/*
 * Converts between the text of a path setting and a list of cell offsets. Parse and Format both
 * use the invariant culture, so the text does not depend on the player's locale.
 */
using System.Globalization;
using System.Text;

namespace HopRally.Game.Editor;

/// <summary>A path's points as the course file writes them: whole cells relative to the object, "0 3; 2 3".</summary>
public static class EditorPath
{
    public static List<EditorSpot> Parse(string text)
    {
        var points = new List<EditorSpot>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Dropping empty entries lets several spaces stand between the numbers; a part without
            // exactly two whole numbers, such as "1.5 2", is skipped without an error.
            var numbers = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (numbers.Length == 2
                && int.TryParse(numbers[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)
                && int.TryParse(numbers[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y))
            {
                points.Add(new EditorSpot(x, y));
            }
        }

        return points;
    }

    /// <summary>
    /// No points give an empty string, which EditorObject.Set takes as removing the setting, so Get
    /// then returns the default path.
    /// </summary>
    public static string Format(IReadOnlyList<EditorSpot> points)
    {
        var text = new StringBuilder();
        foreach (var point in points)
        {
            if (text.Length > 0)
            {
                text.Append("; ");
            }

            text.Append(CultureInfo.InvariantCulture, $"{point.x} {point.y}");
        }

        return text.ToString();
    }
}
