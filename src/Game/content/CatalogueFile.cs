using HopRally.Game.Formats;
using System.Text.Json;

namespace HopRally.Game.Content;

/// <summary>
/// One catalogue file: a JSON object holding named lists of records. A problem with the file as a whole
/// drops the file; a problem with one entry drops that entry and the others still load. Every problem is
/// kept, naming the file and the entry.
/// </summary>
internal sealed class CatalogueFile : IDisposable
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = CatalogueLimits.MaxDepth,
    };

    private readonly JsonDocument? document;
    private readonly Dictionary<string, List<int>> entryLines;
    private readonly List<CatalogueFormatException> problems;

    private CatalogueFile(string displayName, JsonDocument? document, Dictionary<string, List<int>> entryLines, List<CatalogueFormatException> problems)
    {
        this.displayName = displayName;
        this.document = document;
        this.entryLines = entryLines;
        this.problems = problems;
    }

    /// <summary>The file as messages name it, e.g. "content/catalogue/worlds.json".</summary>
    public string displayName { get; }

    /// <summary>False when the file could not be used at all; its lists then read as empty.</summary>
    public bool isReadable => document != null;

    /// <summary>Opens <paramref name="fileName"/> of <paramref name="folder"/>, which must hold exactly the lists named.</summary>
    public static CatalogueFile Open(string folder, string fileName, string[] listNames, List<CatalogueFormatException> problems)
    {
        var path = Path.Combine(folder, fileName);
        var shownName = DisplayPath(path);
        var lines = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        var parsed = Parse(path, shownName, lines, problems);
        if (parsed != null && !HasExactly(parsed.RootElement, listNames, shownName, problems))
        {
            parsed.Dispose();
            parsed = null;
        }

        return new CatalogueFile(shownName, parsed, lines, problems);
    }

    /// <summary>
    /// Reads every entry of one list with <paramref name="read"/>. An entry without an id, or with one an earlier
    /// entry of the list already uses, is refused: the later one would silently replace the earlier in every lookup.
    /// </summary>
    /// <param name="refuse">A check across lists: the reason a read record is refused, or null.</param>
    public List<T> ReadList<T>(string listName, string kind, string idField, IReadOnlySet<string> fields, Func<CatalogueEntry, T> read, Func<T, string> idOf, Func<T, string?>? refuse = null)
    {
        var records = new List<T>();
        if (document == null)
        {
            return records;
        }

        var ids = new HashSet<string>(StringComparer.Ordinal);
        var lines = entryLines.GetValueOrDefault(listName);
        var index = 0;
        foreach (var element in document.RootElement.GetProperty(listName).EnumerateArray())
        {
            var line = lines != null && index < lines.Count ? lines[index] : 0;
            if (index == CatalogueLimits.MaxEntries)
            {
                problems.Add(new CatalogueFormatException(displayName, "", $"list '{listName}' has more than the limit of {CatalogueLimits.MaxEntries} entries; the rest are left out", line));
                break;
            }

            try
            {
                var entry = new CatalogueEntry(displayName, kind, index, line, element, fields, idField);
                var record = read(entry);
                var id = idOf(record);
                if (id.Length == 0)
                {
                    throw entry.Problem("'" + idField + "' must not be empty");
                }

                if (!ids.Add(id))
                {
                    throw entry.Problem(idField + " '" + id + "' is already used by an earlier " + kind);
                }

                if (refuse?.Invoke(record) is { } reason)
                {
                    throw entry.Problem(reason);
                }

                records.Add(record);
            }
            catch (CatalogueFormatException problem)
            {
                problems.Add(problem);
            }

            index++;
        }

        return records;
    }

    public void Dispose() => document?.Dispose();

    private static JsonDocument? Parse(string path, string displayName, Dictionary<string, List<int>> entryLines, List<CatalogueFormatException> problems)
    {
        byte[] bytes;
        try
        {
            if (BoundedFile.ReadAtMost(path, CatalogueLimits.MaxFileBytes, out var length) is not { } read)
            {
                problems.Add(new CatalogueFormatException(displayName, "", $"the file is {length} bytes, more than the limit of {CatalogueLimits.MaxFileBytes}"));
                return null;
            }

            bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot be read: " + e.Message;
            problems.Add(new CatalogueFormatException(displayName, "", problem));
            return null;
        }

        if (Utf8Text.DescribeInvalid(bytes) is { } where)
        {
            problems.Add(new CatalogueFormatException(displayName, "", "a byte that is not UTF-8 at " + where));
            return null;
        }

        var json = Utf8Text.WithoutByteOrderMark(bytes);
        try
        {
            var parsed = JsonDocument.Parse(json, Options);
            FindEntryLines(json.Span, entryLines);
            return parsed;
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } at ? (int)at + 1 : 0;
            problems.Add(new CatalogueFormatException(displayName, "", "not valid JSON" + Where(e) + ": " + WithoutPosition(e.Message), line));
            return null;
        }
    }

    /// <summary>The line each entry of each top-level list starts on, so a problem with an entry can name it.</summary>
    private static void FindEntryLines(ReadOnlySpan<byte> json, Dictionary<string, List<int>> entryLines)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = CatalogueLimits.MaxDepth });
        List<int>? list = null;
        var line = 1;
        var counted = 0;
        while (reader.Read())
        {
            if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName)
            {
                list = new List<int>();
                entryLines[reader.GetString()!] = list;
            }
            else if (reader.CurrentDepth == 2 && list != null && reader.TokenType is not (JsonTokenType.EndObject or JsonTokenType.EndArray or JsonTokenType.PropertyName))
            {
                var start = (int)reader.TokenStartIndex;
                line += json[counted..start].Count((byte)'\n');
                counted = start;
                list.Add(line);
            }
        }
    }

    // The reader counts lines and bytes from 0; people count from 1.
    private static string Where(JsonException e) =>
        e.LineNumber is { } line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";

    // The reader's message ends with its own "Path: $ | LineNumber: 3 | BytePositionInLine: 4.", given above in words.
    private static string WithoutPosition(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }

        return cut > 0 ? message[..cut] : message;
    }

    private static bool HasExactly(JsonElement root, string[] listNames, string displayName, List<CatalogueFormatException> problems)
    {
        var shape = "the file must hold one object { " + string.Join(", ", Array.ConvertAll(listNames, n => "\"" + n + "\": [ ... ]")) + " }";
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new CatalogueFormatException(displayName, "", shape));
            return false;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            var problem =
                Array.IndexOf(listNames, property.Name) < 0 ? "unknown list '" + property.Name + "'; " + shape
                : !seen.Add(property.Name) ? "list '" + property.Name + "' is given twice"
                : property.Value.ValueKind != JsonValueKind.Array ? "'" + property.Name + "' must be a list [ ... ]"
                : null;
            if (problem != null)
            {
                problems.Add(new CatalogueFormatException(displayName, "", problem));
                return false;
            }
        }

        foreach (var name in listNames)
        {
            if (!seen.Contains(name))
            {
                problems.Add(new CatalogueFormatException(displayName, "", "missing list '" + name + "'; " + shape));
                return false;
            }
        }

        return true;
    }

    // Inside the game's folder a file is named from there ("content/catalogue/worlds.json"); elsewhere in full.
    private static string DisplayPath(string path)
    {
        var full = Path.GetFullPath(path);
        var relative = Path.GetRelativePath(AppContext.BaseDirectory, full);
        var inside = !relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative);
        return (inside ? relative : full).Replace('\\', '/');
    }
}
