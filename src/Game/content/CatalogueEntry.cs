using System.Text.Json;
using HopRally.Host.Rendering;

namespace HopRally.Game.Content;

/// <summary>
/// One object of a catalogue list, read field by field with its type checked. Unknown and repeated fields
/// are refused up front, so a misspelt field is reported as such rather than as a missing one.
/// </summary>
internal sealed class CatalogueEntry
{
    private readonly Dictionary<string, JsonElement> fields = new(StringComparer.Ordinal);

    public CatalogueEntry(string file, string kind, int index, JsonElement element, IReadOnlySet<string> allowedFields, string idField)
    {
        this.file = file;
        label = kind + " #" + (index + 1);
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Problem("must be an object { ... }");
        }

        if (element.TryGetProperty(idField, out var id) && id.ValueKind == JsonValueKind.String && id.GetString() is { Length: > 0 } name)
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

    public CatalogueFormatException Problem(string problem) => new(file, label, problem);

    public bool Has(string name) => fields.ContainsKey(name);

    public string String(string name, bool required = false) =>
        Field(name, required) is { } value
            ? value.ValueKind == JsonValueKind.String ? value.GetString()! : throw WrongType(name, "text in quotes")
            : "";

    public int Int(string name, bool required = false, int fallback = 0) =>
        Field(name, required) is { } value
            ? value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : throw WrongType(name, "a whole number")
            : fallback;

    public long Long(string name) =>
        Field(name, false) is { } value
            ? value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number) ? number : throw WrongType(name, "a whole number")
            : 0;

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

        var items = new string[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            items[i++] = item.ValueKind == JsonValueKind.String ? item.GetString()! : throw WrongType(name, "a list of texts [\"...\", ...]");
        }

        return items;
    }

    /// <summary>An enumeration value written by name, exactly as the game spells it.</summary>
    public T Enum<T>(string name, string what, bool required = false, T fallback = default, string[]? excluded = null)
        where T : struct, Enum
    {
        if (Field(name, required) is not { } value)
        {
            return fallback;
        }

        var names = AllowedNames<T>(excluded ?? []);
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            foreach (var candidate in names)
            {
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
