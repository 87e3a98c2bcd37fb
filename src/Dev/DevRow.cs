namespace HopRally.Dev;

/// <summary>A button of a developer row: its label and what it does.</summary>
public sealed record DevAction(string label, Action run);

/// <summary>One row of the developer panel: a name, how to read the value it shows, and its buttons.</summary>
public sealed record DevRow(string section, string label, Func<string> read, DevAction[] actions)
{
    public DevRow(string section, string label, Func<string> read)
        : this(section, label, read, [])
    {
    }
}
