using System.Text;
using System.Text.RegularExpressions;
using HopRally.Game.Content;

namespace HopRally.Bot;

/// <summary>
/// Writes measured targets into the catalogue's worlds file by editing only the lines of the fields it
/// sets, so the file's comments, order and layout stay as the authors wrote them. A field the level does
/// not have yet goes on a new line after its <c>modeType</c>.
/// </summary>
public static class CatalogueTargetsFile
{
    /// <summary>The text with each level's targets set; <paramref name="problems"/> names every level it could not find.</summary>
    public static string Apply(string text, IReadOnlyDictionary<string, LevelTargets> targets, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(targets);
        ArgumentNullException.ThrowIfNull(problems);
        var newline = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        var lines = new List<string>(text.Split(newline));
        foreach (var (level, levelTargets) in targets)
        {
            if (!TryFindLevel(lines, level, out var first, out var last))
            {
                problems.Add($"{GameCatalogue.WorldsFile}: no level entry with \"levelScene\": \"{level}\"");
                continue;
            }

            foreach (var (field, value) in levelTargets.Fields())
            {
                SetField(lines, ref last, first, field, value);
            }
        }

        return string.Join(newline, lines);
    }

    /// <summary>Reads, updates and writes the file in place through a temporary file.</summary>
    public static List<string> Write(string path, IReadOnlyDictionary<string, LevelTargets> targets)
    {
        var problems = new List<string>();
        var updated = Apply(File.ReadAllText(path), targets, problems);
        var temporary = path + ".new";
        File.WriteAllText(temporary, updated, new UTF8Encoding(false));
        File.Move(temporary, path, overwrite: true);
        return problems;
    }

    /// <summary>The lines of the level's object: the one holding its "levelScene" and the one closing it.</summary>
    private static bool TryFindLevel(List<string> lines, string level, out int first, out int last)
    {
        first = -1;
        last = -1;
        var scene = new Regex("\"levelScene\"\\s*:\\s*\"" + Regex.Escape(level) + "\"", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));
        for (var i = 0; i < lines.Count; i++)
        {
            if (scene.IsMatch(lines[i]))
            {
                first = i;
                break;
            }
        }

        if (first < 0)
        {
            return false;
        }

        // The object closes at the first brace that leaves it, arrays and nested objects counted.
        var depth = 0;
        for (var i = first; i < lines.Count; i++)
        {
            foreach (var c in StripStrings(lines[i]))
            {
                depth += c is '{' or '[' ? 1 : c is '}' or ']' ? -1 : 0;
                if (depth < 0)
                {
                    last = i;
                    return true;
                }
            }
        }

        return false;
    }

    private static void SetField(List<string> lines, ref int last, int first, string field, string value)
    {
        var pattern = new Regex("^(\\s*\"" + Regex.Escape(field) + "\"\\s*:\\s*)([^,/]*?)(\\s*,?\\s*(//.*)?)$", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));
        var anchor = first;
        for (var i = first; i < last; i++)
        {
            var match = pattern.Match(lines[i]);
            if (match.Success)
            {
                lines[i] = match.Groups[1].Value + value + match.Groups[3].Value;
                return;
            }

            if (lines[i].Contains("\"modeType\"", StringComparison.Ordinal))
            {
                anchor = i;
            }
        }

        var indent = lines[anchor][..(lines[anchor].Length - lines[anchor].TrimStart().Length)];
        if (!lines[anchor].TrimEnd().EndsWith(','))
        {
            lines[anchor] = lines[anchor].TrimEnd() + ",";
        }

        lines.Insert(anchor + 1, indent + "\"" + field + "\": " + value + ",");
        last++;
    }

    private static string StripStrings(string line)
    {
        var builder = new StringBuilder(line.Length);
        var inString = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (inString)
            {
                if (c == '\\')
                {
                    i++;
                }
                else if (c == '"')
                {
                    inString = false;
                }

                continue;
            }

            if (c == '"')
            {
                inString = true;
                continue;
            }

            if (c == '/' && i + 1 < line.Length && line[i + 1] == '/')
            {
                break;
            }

            builder.Append(c);
        }

        return builder.ToString();
    }
}
