using System.Text.Json;

namespace HopRally.Host;

/// <summary>
/// The player's small options: integers and strings by key, kept in one JSON file in the config folder.
/// Changes are held in memory until <see cref="Save"/>; the host saves when it shuts down. A file that
/// cannot be read is logged and set aside as ".corrupt" so the player can recover it, never overwritten.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly LogBook? log;
    private bool dirty;

    /// <summary>A store kept only in memory (tests).</summary>
    public KeyValueStore()
    {
    }

    /// <summary>A store persisted in <paramref name="configFolder"/>, read now.</summary>
    public KeyValueStore(string configFolder, LogBook? log)
    {
        path = Path.Combine(configFolder, FileName);
        this.log = log;
        Load();
    }

    public string? filePath => path;

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        if (!ints.TryGetValue(key, out var old) || old != value)
        {
            ints[key] = value;
            dirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        if (!strings.TryGetValue(key, out var old) || !string.Equals(old, value, StringComparison.Ordinal))
        {
            strings[key] = value;
            dirty = true;
        }
    }

    public void DeleteKey(string key) => dirty |= ints.Remove(key) | strings.Remove(key);

    public void DeleteAll()
    {
        dirty |= ints.Count + strings.Count > 0;
        ints.Clear();
        strings.Clear();
    }

    /// <summary>Writes the store when anything changed; false when the write failed (the change stays in memory).</summary>
    public bool Save()
    {
        if (path == null || !dirty)
        {
            return true;
        }

        var bytes = JsonSerializer.SerializeToUtf8Bytes(new StoredValues { ints = ints, strings = strings }, StoreJson.Default.StoredValues);
        if (!SafeFileWriter.TryWrite(path, bytes, out var error))
        {
            log?.Write($"Settings Save Failed: {path}: {error}");
            return false;
        }

        dirty = false;
        return true;
    }

    private void Load()
    {
        if (path == null || !File.Exists(path))
        {
            return;
        }

        try
        {
            var stored = JsonSerializer.Deserialize(File.ReadAllBytes(path), StoreJson.Default.StoredValues);
            foreach (var (key, value) in stored?.ints ?? [])
            {
                ints[key] = value;
            }

            foreach (var (key, value) in stored?.strings ?? [])
            {
                if (value != null)
                {
                    strings[key] = value;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".corrupt";
            log?.Write($"Settings Load Failed: {path}: {e.Message} (kept as {aside})");
            try
            {
                File.Copy(path, aside, overwrite: true);
            }
            catch (IOException)
            {
                // The original stays where it is; it is only replaced on the next save.
            }
        }
    }
}

internal sealed class StoredValues
{
    public Dictionary<string, int>? ints { get; set; }

    public Dictionary<string, string>? strings { get; set; }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(StoredValues))]
[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class StoreJson : System.Text.Json.Serialization.JsonSerializerContext;
