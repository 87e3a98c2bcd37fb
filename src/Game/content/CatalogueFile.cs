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
    };

    private readonly JsonDocument? document;
    private readonly List<CatalogueFormatException> problems;

    private CatalogueFile(string displayName, JsonDocument? document, List<CatalogueFormatException> problems)
    {
        this.displayName = displayName;
        this.document = document;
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
        var parsed = Parse(path, shownName, problems);
        if (parsed != null && !HasExactly(parsed.RootElement, listNames, shownName, problems))
        {
            parsed.Dispose();
            parsed = null;
        }

        return new CatalogueFile(shownName, parsed, problems);
    }

    /// <summary>
    /// Reads every entry of one list with <paramref name="read"/>. An entry without an id, or with one an earlier
    /// entry of the list already uses, is refused: the later one would silently replace the earlier in every lookup.
    /// </summary>
    public List<T> ReadList<T>(string listName, string kind, string idField, IReadOnlySet<string> fields, Func<CatalogueEntry, T> read, Func<T, string> idOf)
    {
        var records = new List<T>();
        if (document == null)
        {
            return records;
        }

        var ids = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var element in document.RootElement.GetProperty(listName).EnumerateArray())
        {
            try
            {
                var entry = new CatalogueEntry(displayName, kind, index, element, fields, idField);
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

    private static JsonDocument? Parse(string path, string displayName, List<CatalogueFormatException> problems)
    {
        string text;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (Utf8Text.DescribeInvalid(bytes) is { } where)
            {
                problems.Add(new CatalogueFormatException(displayName, "", "a byte that is not UTF-8 at " + where));
                return null;
            }

            text = Utf8Text.Decode(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var problem = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot be read: " + e.Message;
            problems.Add(new CatalogueFormatException(displayName, "", problem));
            return null;
        }

        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            problems.Add(new CatalogueFormatException(displayName, "", "not valid JSON" + Where(e) + ": " + WithoutPosition(e.Message)));
            return null;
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
