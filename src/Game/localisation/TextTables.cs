using System.Text.Json;
using HopRally.Game.Formats;

namespace HopRally.Game.Localisation;

/// <summary>
/// Reads one language's text tables: every "*.json" file of content/text/&lt;language&gt;/, each a flat
/// object {"KEY": "text"}, merged into one table. Files are read in name order, so the merge is the same on
/// every machine; a key met twice keeps its first text. A file or entry that cannot be used is left out and
/// its problem kept, naming the file, so the game runs on with whatever could be read.
/// </summary>
public static class TextTables
{
    /// <summary>Written as-is in a text, replaced by the game's name when the table is read.</summary>
    public const string GameTitleToken = "%GAME_TITLE%";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 4,
    };

    /// <summary>The shipped tables' folder, next to the game's binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "text");

    /// <summary>Whether <paramref name="language"/> has a folder of tables under <paramref name="folder"/>.</summary>
    public static bool HasLanguage(string folder, string language) =>
        !string.IsNullOrEmpty(language) && Directory.Exists(Path.Combine(folder, language));

    /// <summary>Reads and merges every table of <paramref name="language"/>; what went wrong is added to <paramref name="problems"/>.</summary>
    public static Dictionary<string, string> Load(string folder, string language, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(problems);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var origin = new Dictionary<string, string>(StringComparer.Ordinal);
        var languageFolder = Path.Combine(folder, language);
        if (!Directory.Exists(languageFolder))
        {
            problems.Add("GameText: No text folder for language " + language + " (" + languageFolder + ")");
            return table;
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(languageFolder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add("GameText: Text folder " + languageFolder + " cannot be read: " + e.Message);
            return table;
        }

        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length > TextTableLimits.MaxFiles)
        {
            problems.Add("GameText: Text folder " + language + " holds " + files.Length + " files, more than the limit of " + TextTableLimits.MaxFiles + "; the first " + TextTableLimits.MaxFiles + " are read");
            files = files[..TextTableLimits.MaxFiles];
        }

        foreach (var file in files)
        {
            ReadFile(file, language + "/" + Path.GetFileName(file), table, origin, problems);
        }

        return table;
    }

    /// <summary>Adds one file's entries to <paramref name="table"/>; <paramref name="name"/> ("de/hud.json") names the file in problems.</summary>
    public static void ReadFile(string path, string name, Dictionary<string, string> table, Dictionary<string, string> origin, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(origin);
        ArgumentNullException.ThrowIfNull(problems);
        byte[] bytes;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > TextTableLimits.MaxFileBytes)
            {
                problems.Add("GameText: Text file " + name + " is too large (" + length + " bytes), skipped");
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add("GameText: Text file " + name + " cannot be read: " + e.Message);
            return;
        }

        // A byte that is not UTF-8 would stop the first lookup of the text it sits in; the whole file is
        // left out instead, named with the place of the bad byte, and the key stands in for its texts.
        if (Utf8Text.DescribeInvalid(bytes) is { } where)
        {
            problems.Add("GameText: Text file " + name + " is not UTF-8 at " + where + ", skipped");
            return;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, ReadOptions);
        }
        catch (JsonException e)
        {
            // The reader counts from 0; people count lines and columns from 1.
            var at = e.LineNumber is { } line ? "line " + (line + 1) + ", column " + ((e.BytePositionInLine ?? 0) + 1) + ": " : "";
            problems.Add("GameText: Broken text file " + name + ": " + at + e.Message);
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("GameText: Broken text file " + name + ": expected one object of \"KEY\": \"text\" pairs");
                return;
            }

            foreach (var entry in document.RootElement.EnumerateObject())
            {
                var key = entry.Name;
                if (key.Length > TextTableLimits.MaxKeyLength)
                {
                    problems.Add("GameText: A key of " + key.Length + " characters in " + name + " is longer than the limit of " + TextTableLimits.MaxKeyLength + ", skipped");
                    continue;
                }

                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    problems.Add("GameText: " + key + " in " + name + " is not a text, skipped");
                    continue;
                }

                var text = entry.Value.GetString() ?? string.Empty;
                if (text.Length > TextTableLimits.MaxTextLength)
                {
                    problems.Add("GameText: " + key + " in " + name + " is " + text.Length + " characters long, more than the limit of " + TextTableLimits.MaxTextLength + ", skipped");
                    continue;
                }

                if (origin.TryGetValue(key, out var first))
                {
                    problems.Add("GameText: Duplicate key " + key + " in " + name + " (kept the text from " + first + ")");
                    continue;
                }

                table[key] = ReplaceTokens(text);
                origin[key] = name;
            }
        }
    }

    // Tokens are replaced once, here, so a lookup never builds a string.
    private static string ReplaceTokens(string text) =>
        text.Contains(GameTitleToken, StringComparison.Ordinal)
            ? text.Replace(GameTitleToken, GameInfo.Title, StringComparison.Ordinal)
            : text;
}
