/*
 * Stands between the parsed JSON of a catalogue list and the record built from one of its
 * elements. CatalogueFile.ReadList constructs an entry per element and hands it to a read
 * callback, which pulls out values through the typed getters. The constructor settles the label
 * and checks the field names, then each getter goes through Field to tell an absent value from a
 * present one before checking its kind. Failures surface as a CatalogueFormatException built by
 * Problem, which ReadList catches so that only this entry is lost.
 */
using System.Text.Json;
using HopRally.Host.Rendering;

namespace HopRally.Game.Content;

/// <summary>
/// One object of a catalogue list, read field by field with its type checked. Unknown and repeated fields
/// are refused up front, so a misspelt field is reported as such rather than as a missing one.
/// </summary>
internal sealed class CatalogueEntry
{
    /// <summary>
    /// The elements are views into the JsonDocument that CatalogueFile owns, so the getters work
    /// only until that document is disposed.
    /// </summary>
    private readonly Dictionary<string, JsonElement> fields = new(StringComparer.Ordinal);

    public CatalogueEntry(string file, string kind, int index, int line, JsonElement element, IReadOnlySet<string> allowedFields, string idField)
    {
        this.file = file;
        this.line = line;
        // The index counts from 0 and people count from 1, so index 0 of kind "world" reads "world
        // #1".
        label = kind + " #" + (index + 1);
        // This must come before the lookups below, since TryGetProperty and EnumerateObject throw
        // InvalidOperationException on anything but an object, and ReadList does not catch that.
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Problem("must be an object { ... }");
        }

        // The id replaces the number before the fields are checked, so those messages can already
        // name the entry. An id that is missing, empty, not text or too long leaves the numbered
        // label in place.
        if (element.TryGetProperty(idField, out var id) && id.ValueKind == JsonValueKind.String && id.GetString() is { Length: > 0 and <= CatalogueLimits.MaxTextLength } name)
        {
            label = kind + " '" + name + "'";
        }

        foreach (var property in element.EnumerateObject())
        {
            if (!allowedFields.Contains(property.Name))
            {
                throw Problem("unknown field '" + property.Name + "'");
            }

            if (!fields.TryAdd(property.Name, property.Value))
            {
                throw Problem("field '" + property.Name + "' is given twice");
            }
        }
    }

    public string file { get; }

    public string label { get; }

    /// <summary>The line the entry starts on, from 1; 0 when it is not known.</summary>
    public int line { get; }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw" themselves and can
    /// use it inside expressions.
    /// </summary>
    public CatalogueFormatException Problem(string problem) => new(file, label, problem, line);

    public bool Has(string name) => fields.ContainsKey(name);

    /// <summary>
    /// An absent optional field gives "", the same as an empty text; Has tells the two apart.
    /// </summary>
    public string String(string name, bool required = false) =>
        Field(name, required) is { } value
            ? value.ValueKind == JsonValueKind.String ? Bounded(name, value.GetString()!) : throw WrongType(name, "text in quotes")
            : "";

    /// <summary>A whole number; one above <paramref name="max"/> is refused naming the limit.</summary>
    public int Int(string name, bool required = false, int fallback = 0, int max = int.MaxValue)
    {
        // The fallback is returned as given, without being compared with max.
        if (Field(name, required) is not { } value)
        {
            return fallback;
        }

        // The kind is tested first because TryGetInt32 throws on a non-number. It returns false
        // for 1.5 or 3000000000, so both are refused here.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            throw WrongType(name, "a whole number");
        }

        // Only the upper end is limited: with a max of 100, 101 is refused but -5 passes.
        return number <= max ? number : throw Problem($"'{name}' is {number}, more than the limit of {max}");
    }

    public long Long(string name) =>
        Field(name, false) is { } value
            ? value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number) ? number : throw WrongType(name, "a whole number")
            : 0;

    /// <summary>
    /// A number too large for a float, such as 1e39, can parse as infinity, which the IsFinite test
    /// refuses.
    /// </summary>
    public float Float(string name, float fallback) =>
        Field(name, false) is { } value
            ? value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number)
                ? number
                : throw WrongType(name, "a number")
            : fallback;

    public bool Bool(string name) =>
        Field(name, false) is { } value
            ? value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw WrongType(name, "true or false"),
            }
            : false;

    public Color Colour(string name, Color fallback)
    {
        if (Field(name, false) is not { } value)
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.String && Color.TryParseHex(value.GetString()!, out var colour))
        {
            return colour;
        }

        throw WrongType(name, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    public string[] Strings(string name)
    {
        if (Field(name, false) is not { } value)
        {
            return [];
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            throw WrongType(name, "a list of texts [\"...\", ...]");
        }

        var length = value.GetArrayLength();
        // Checked before the array is allocated, so an overlong list costs no memory here.
        if (length > CatalogueLimits.MaxTexts)
        {
            throw Problem($"'{name}' lists {length} texts, more than the limit of {CatalogueLimits.MaxTexts}");
        }

        var items = new string[length];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            items[i++] = item.ValueKind == JsonValueKind.String ? Bounded(name, item.GetString()!) : throw WrongType(name, "a list of texts [\"...\", ...]");
        }

        return items;
    }

    /// <summary>
    /// Length counts UTF-16 units, so a character outside the basic plane counts as two.
    /// </summary>
    private string Bounded(string name, string text) =>
        text.Length <= CatalogueLimits.MaxTextLength
            ? text
            : throw Problem($"a text of '{name}' is {text.Length} characters long, more than the limit of {CatalogueLimits.MaxTextLength}");

    /// <summary>An enumeration value written by name, exactly as the game spells it.</summary>
    public T Enum<T>(string name, string what, bool required = false, T fallback = default, string[]? excluded = null)
        where T : struct, Enum
    {
        if (Field(name, required) is not { } value)
        {
            return fallback;
        }

        // Excluded names are left out here, so they are refused like unknown ones and the messages
        // do not offer them.
        var names = AllowedNames<T>(excluded ?? []);
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            foreach (var candidate in names)
            {
                // The comparison is case-sensitive and by name only, so a differently cased name
                // or a number in quotes does not match.
                if (candidate == text && EnumWords<T>.TryFind(candidate, out var found))
                {
                    return found;
                }
            }

            throw Problem(name + " '" + text + "' is not " + what + " (" + string.Join(", ", names) + ")");
        }

        throw WrongType(name, what + " written by name (" + string.Join(", ", names) + ")");
    }

    private static List<string> AllowedNames<T>(string[] excluded)
        where T : struct, Enum
    {
        // In value order, as the enumeration reads (a negative value such as Tutorial comes first).
        var names = new List<string>();
        // byValue holds positions into names, not the enumeration values themselves.
        foreach (var index in EnumWords<T>.byValue)
        {
            var candidate = EnumWords<T>.names[index];
            if (Array.IndexOf(excluded, candidate) < 0)
            {
                names.Add(candidate);
            }
        }

        return names;
    }

    /// <summary>
    /// Null means the field is absent. A field written as JSON null is present, so it comes back as
    /// an element and fails the getter's kind check instead of taking the fallback.
    /// </summary>
    private JsonElement? Field(string name, bool required)
    {
        if (fields.TryGetValue(name, out var value))
        {
            return value;
        }

        return required ? throw Problem("missing required field '" + name + "'") : null;
    }

    private CatalogueFormatException WrongType(string name, string expected) => Problem("'" + name + "' must be " + expected);
}
