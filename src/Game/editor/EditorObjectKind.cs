namespace HopRally.Game.Editor;

/// <summary>How a kind of course object is placed in the editor.</summary>
public enum EditorPlacement
{
    /// <summary>Racers land on it: it takes an empty cell of its own.</summary>
    OwnNode = 0,

    /// <summary>A pick-up: it sits on a grid node or rides the node object on its cell.</summary>
    OnNode = 1,

    /// <summary>It stands on any cell (crabs, lamps).</summary>
    Anywhere = 2,

    /// <summary>It has no cell: the course has it or not (the sea monster).</summary>
    Course = 3,
}

/// <summary>A kind of course object as the editor offers it: its section, how it is placed and its settings.</summary>
public sealed record EditorObjectKind(string section, string idStem, EditorPlacement placement, EditorSetting[] settings)
{
    /// <summary>The text key of its name in the editor's palette.</summary>
    public string textKey => "EDITOR_KIND_" + section.ToUpperInvariant();

    public EditorSetting? FindSetting(string key) => Array.Find(settings, s => s.key == key);
}
