namespace HopRally.Game.Editor;

/// <summary>
/// A course object placed in the editor: its kind (the file's section), its id, the cell it stands on and its
/// settings as the file writes them ("path" → "0 3; 2 3"). Settings at their default are left out.
/// </summary>
public sealed class EditorObject
{
    public EditorObject(string section, string id, EditorSpot cell)
    {
        this.section = section;
        this.id = id;
        this.cell = cell;

        // Looked up once: the grid asks every object's kind for every cell it draws.
        kind = EditorObjectKinds.Find(section) ?? throw new ArgumentException($"'{section}' is no course object kind", nameof(section));
    }

    public string section { get; }

    /// <summary>The name other objects and problem lines use for it; unique in the course.</summary>
    public string id { get; }

    public EditorSpot cell { get; set; }

    /// <summary>Settings in the order they were first set, each with its value written as in the file.</summary>
    public List<KeyValuePair<string, string>> settings { get; } = [];

    public EditorObjectKind kind { get; }

    /// <summary>The written value of <paramref name="key"/>, or its kind's default when it is not set.</summary>
    public string Get(string key)
    {
        foreach (var pair in settings)
        {
            if (pair.Key == key)
            {
                return pair.Value;
            }
        }

        return kind.FindSetting(key)?.defaultValue ?? "";
    }

    public bool IsSet(string key) => settings.FindIndex(pair => pair.Key == key) >= 0;

    /// <summary>Sets <paramref name="key"/>; the default value (or an empty one) takes the setting out.</summary>
    public void Set(string key, string value)
    {
        var index = settings.FindIndex(pair => pair.Key == key);
        var setting = kind.FindSetting(key);
        var drop = value.Length == 0 || (setting != null && !setting.required && value == setting.defaultValue);
        if (drop)
        {
            if (index >= 0)
            {
                settings.RemoveAt(index);
            }

            return;
        }

        if (index >= 0)
        {
            settings[index] = new(key, value);
        }
        else
        {
            settings.Add(new(key, value));
        }
    }

    public EditorObject Clone()
    {
        var copy = new EditorObject(section, id, cell);
        copy.settings.AddRange(settings);
        return copy;
    }

    public bool SameAs(EditorObject other) =>
        section == other.section && id == other.id && cell == other.cell && settings.SequenceEqual(other.settings);
}
