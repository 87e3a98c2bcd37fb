using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace HopRally.Game.Progress;

/// <summary>
/// Constants of the build that must not live in code: the save file's pass phrase and salt, its two
/// scramble seeds and the web pages the game may open. Shipped as content/build-settings.json next to the binaries and read once per process;
/// a missing or broken file is reported, never replaced by built-in values.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "build-settings.json";

    /// <summary>Length of the pass phrase and of the salt, in printable ASCII characters.</summary>
    public const int SaveTextLength = 32;

    private const int MaxFileBytes = 64 * 1024;

    private static readonly Lazy<LoadOutcome> ShippedOutcome = new(() => LoadOutcome.From(DefaultPath));

    /// <summary>Checks every value; throws <see cref="ArgumentException"/> naming the field that is wrong.</summary>
    public BuildSettings(string saveSharedSecret, string saveSalt, int saveMagicInt, long saveMagicLong)
    {
        var secretProblem = CheckSaveText(nameof(saveSharedSecret), saveSharedSecret);
        if (secretProblem != null)
            throw new ArgumentException(secretProblem, nameof(saveSharedSecret));
        var saltProblem = CheckSaveText(nameof(saveSalt), saveSalt);
        if (saltProblem != null)
            throw new ArgumentException(saltProblem, nameof(saveSalt));

        this.saveSharedSecret = saveSharedSecret;
        this.saveSalt = saveSalt;
        this.saveMagicInt = saveMagicInt;
        this.saveMagicLong = saveMagicLong;
    }

    /// <summary>Pass phrase of the save file's key derivation.</summary>
    public string saveSharedSecret { get; }

    /// <summary>Salt of the save file's key derivation (its ASCII bytes).</summary>
    public string saveSalt { get; }

    /// <summary>Start of the save file's 32-bit scramble chain and its second check value.</summary>
    public int saveMagicInt { get; }

    /// <summary>Start of the save file's 64-bit scramble chain and its third check value.</summary>
    public long saveMagicLong { get; }

    /// <summary>The maker's site and the outside pages the privacy popup links to; none when the file names none.</summary>
    public WebPageSettings webPages { get; init; } = WebPageSettings.None;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>The settings shipped with the build, read on first use; false and why when they are unusable.</summary>
    public static bool TryGetShipped([NotNullWhen(true)] out BuildSettings? settings, out string problem)
    {
        var outcome = ShippedOutcome.Value;
        settings = outcome.settings;
        problem = outcome.problem;
        return settings != null;
    }

    /// <summary>Reads a settings file; false and a problem naming the file (and the field) when it is unusable.</summary>
    public static bool TryLoad(string path, [NotNullWhen(true)] out BuildSettings? settings, out string problem)
    {
        settings = null;
        string json;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = $"{FileName} was not found at {path}";
                return false;
            }

            if (info.Length > MaxFileBytes)
            {
                problem = $"{FileName} at {path} is {info.Length} bytes, far more than build settings take";
                return false;
            }

            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"{FileName} at {path} cannot be read: {e.Message}";
            return false;
        }

        return TryParse(json, path, out settings, out problem);
    }

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names the file in the problem.</summary>
    public static bool TryParse(string json, string source, [NotNullWhen(true)] out BuildSettings? settings, out string problem)
    {
        settings = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json ?? "");
        }
        catch (JsonException e)
        {
            problem = $"{source} is not valid JSON: {e.Message}";
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"{source} must hold one JSON object, not {root.ValueKind}";
                return false;
            }

            if (!TryReadText(root, "saveSharedSecret", source, out var secret, out problem)
                || !TryReadText(root, "saveSalt", source, out var salt, out problem)
                || !TryReadNumber(root, "saveMagicInt", source, int.MinValue, int.MaxValue, out var magicInt, out problem)
                || !TryReadNumber(root, "saveMagicLong", source, long.MinValue, long.MaxValue, out var magicLong, out problem))
            {
                return false;
            }

            var pages = WebPageSettings.None;
            if (root.TryGetProperty(WebPageSettings.Field, out var pagesElement)
                && !WebPageSettings.TryRead(pagesElement, source, out pages, out problem))
            {
                return false;
            }

            settings = new BuildSettings(secret, salt, (int)magicInt, magicLong) { webPages = pages };
            problem = "";
            return true;
        }
    }

    private static bool TryReadText(JsonElement root, string field, string source, out string value, out string problem)
    {
        value = "";
        if (!root.TryGetProperty(field, out var element))
        {
            problem = $"{source}: {field} is missing";
            return false;
        }

        if (element.ValueKind != JsonValueKind.String)
        {
            problem = $"{source}: {field} must be a string, not {element.ValueKind}";
            return false;
        }

        value = element.GetString()!;
        var fault = CheckSaveText(field, value);
        problem = fault == null ? "" : $"{source}: {fault}";
        return fault == null;
    }

    private static bool TryReadNumber(JsonElement root, string field, string source, long min, long max, out long value, out string problem)
    {
        value = 0;
        if (!root.TryGetProperty(field, out var element))
        {
            problem = $"{source}: {field} is missing";
            return false;
        }

        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt64(out value) || value < min || value > max)
        {
            problem = $"{source}: {field} must be a whole number from {min} to {max}, found {element.GetRawText()}";
            return false;
        }

        problem = "";
        return true;
    }

    // The key derivation reads the salt as ASCII, so anything else would silently turn into '?'.
    private static string? CheckSaveText(string field, string? text)
    {
        if (text == null)
            return $"{field} is missing";
        if (text.Length != SaveTextLength)
            return $"{field} must be {SaveTextLength} characters long, found {text.Length}";
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is < ' ' or > '~')
                return $"{field} has a character that is not printable ASCII (U+{(int)text[i]:X4}) at position {i}";
        }

        return null;
    }

    private sealed record LoadOutcome(BuildSettings? settings, string problem)
    {
        public static LoadOutcome From(string path) =>
            TryLoad(path, out var settings, out var problem) ? new LoadOutcome(settings, "") : new LoadOutcome(null, problem);
    }
}
