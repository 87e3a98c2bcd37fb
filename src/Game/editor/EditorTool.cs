namespace HopRally.Game.Editor;

/// <summary>What a tool of the editor's palette does to the cell it is used on.</summary>
public enum EditorToolKind
{
    /// <summary>Picks the object or racer on the cell, to change its settings.</summary>
    Select = 0,
    Node = 1,
    Checkpoint = 2,
    Erase = 3,
    Player = 4,
    Opponent = 5,

    /// <summary>Places an object of <see cref="EditorTool.objectKind"/>.</summary>
    Object = 6,
}

/// <summary>One tool of the palette.</summary>
public sealed record EditorTool(EditorToolKind kind, EditorObjectKind? objectKind = null)
{
    /// <summary>Painting and erasing go on while the pointer drags; the others act once per press.</summary>
    public bool paints => kind is EditorToolKind.Node or EditorToolKind.Checkpoint or EditorToolKind.Erase;

    public string textKey => objectKind?.textKey ?? "EDITOR_TOOL_" + kind.ToString().ToUpperInvariant();

    /// <summary>The palette in its order: the cells and racers, then every object kind.</summary>
    public static readonly IReadOnlyList<EditorTool> all = Build();

    private static List<EditorTool> Build()
    {
        var tools = new List<EditorTool>
        {
            new(EditorToolKind.Select), new(EditorToolKind.Node), new(EditorToolKind.Checkpoint), new(EditorToolKind.Erase),
            new(EditorToolKind.Player), new(EditorToolKind.Opponent),
        };
        foreach (var objects in EditorObjectKinds.all)
        {
            tools.Add(new EditorTool(EditorToolKind.Object, objects));
        }

        return tools;
    }
}
