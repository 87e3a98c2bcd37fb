using HopRally.Game.Content;
using HopRally.Host.Core;
using HopRally.Host.Diagnostics;

namespace HopRally.Game.RaceFlow.CourseObjects;

/// <summary>The switch flags of the race, with the ghost's "RR_" twins.</summary>
public sealed class FlagManager : Component
{
    /// <summary>The ghost's copies of course objects read and write flags named with this prefix.</summary>
    public const string ReplayRealmPrefix = CourseDefinition.GhostFlagPrefix;

    /// <summary>The object layer of the ghost racer and its private copies of course objects.</summary>
    public const string ReplayRealmLayerName = "ReplayRealm";

    [ThreadStatic]
    public static FlagManager? instance;

    /// <summary>The course's flags with their starting values; from creation on, the race's working flags.</summary>
    public Flag[] flagArray = [];

    /// <summary>The starting flags: the course's own, then one ghost twin per course flag.</summary>
    public List<Flag> defaultFlagArray = [];

    private Flag[] resetArray = [];

    /// <summary>One named switch flag, owned by the racers of one object layer.</summary>
    public record struct Flag(string name, bool flag, int layer);

    /// <summary>The name and value of every working flag on <paramref name="layer"/>; racers keep this with each hop.</summary>
    public Dictionary<string, bool> GetDictionary(int layer) => GetDictionary(layer, new Dictionary<string, bool>(StringComparer.Ordinal));

    /// <summary>The same snapshot, written into <paramref name="dictionary"/> (emptied first) instead of a new one.</summary>
    public Dictionary<string, bool> GetDictionary(int layer, Dictionary<string, bool> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        dictionary.Clear();
        foreach (var entry in flagArray)
        {
            // The first flag of a name is the one GetFlag reads, so a repeated name must not hide it.
            if (entry.layer == layer && entry.name != null)
            {
                dictionary.TryAdd(entry.name, entry.flag);
            }
        }

        return dictionary;
    }

    /// <summary>Whether <paramref name="snapshot"/> holds exactly what <see cref="GetDictionary(int)"/> would give now, without making one.</summary>
    public bool Matches(int layer, Dictionary<string, bool> snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        var names = 0;
        for (var i = 0; i < flagArray.Length; i++)
        {
            var entry = flagArray[i];
            if (entry.layer != layer || entry.name == null || IsRepeated(i))
            {
                continue;
            }

            names++;
            if (!snapshot.TryGetValue(entry.name, out var value) || value != entry.flag)
            {
                return false;
            }
        }

        return names == snapshot.Count;
    }

    /// <summary>Gives back a snapshot taken by <see cref="GetDictionary(int)"/>, as on a respawn.</summary>
    public void SetDictionary(Dictionary<string, bool>? dictionary)
    {
        if (dictionary == null)
        {
            return;
        }

        foreach (var entry in dictionary)
        {
            SetFlag(entry.Key, entry.Value);
        }
    }

    /// <summary>Every flag back to its starting value; the default list itself never changes.</summary>
    public void ResetState()
    {
        // A respawn resets the flags mid-race: the array made by the last reset is written over, unless
        // someone has put another array in its place since.
        if (ReferenceEquals(flagArray, resetArray) && resetArray.Length == defaultFlagArray.Count)
        {
            defaultFlagArray.CopyTo(resetArray);
            return;
        }

        resetArray = [.. defaultFlagArray];
        flagArray = resetArray;
    }

    /// <summary>The first working flag of that name, or false when there is none (or no flag manager).</summary>
    public static bool GetFlag(string key)
    {
        var manager = instance;
        if (manager == null)
        {
            return false;
        }

        var index = manager.IndexOf(key);
        return index >= 0 && manager.flagArray[index].flag;
    }

    /// <summary>Sets the first working flag of that name; a name not in the list is ignored, never added.</summary>
    public static void SetFlag(string key, bool val)
    {
        var manager = instance;
        if (manager == null)
        {
            return;
        }

        var index = manager.IndexOf(key);
        if (index >= 0)
        {
            manager.flagArray[index].flag = val;
        }
    }

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this))
        {
            return;
        }

        BuildDefaults();
        ResetState();
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private void BuildDefaults()
    {
        var courseFlags = flagArray ?? [];
        var ghostLayer = Layers.NameToLayer(ReplayRealmLayerName);
        defaultFlagArray = new List<Flag>(courseFlags.Length * 2);
        defaultFlagArray.AddRange(courseFlags);
        foreach (var courseFlag in courseFlags)
        {
            if (string.IsNullOrEmpty(courseFlag.name))
            {
                Log.Write($"FlagManager '{name}': a course flag has no name; it cannot be read or set.");
                continue;
            }

            defaultFlagArray.Add(new Flag(ReplayRealmPrefix + courseFlag.name, courseFlag.flag, ghostLayer));
        }

        ReportRepeatedNames();
    }

    private void ReportRepeatedNames()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in defaultFlagArray)
        {
            if (entry.name != null && !seen.Add(entry.name))
            {
                Log.Write($"FlagManager '{name}': flag '{entry.name}' is listed more than once; only the first is used.");
            }
        }
    }

    private int IndexOf(string key)
    {
        var flags = flagArray;
        for (var i = 0; i < flags.Length; i++)
        {
            if (string.Equals(flags[i].name, key, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    // A name already given by an earlier flag of the same layer: GetDictionary keeps the first.
    private bool IsRepeated(int index)
    {
        var entry = flagArray[index];
        for (var i = 0; i < index; i++)
        {
            if (flagArray[i].layer == entry.layer && string.Equals(flagArray[i].name, entry.name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
