namespace HopRally.Game.Editor;

/// <summary>What the settings panel shows: an object by id, an opponent by its place in the racers, or the course itself.</summary>
public readonly record struct EditorSelection(string objectId, int racerIndex)
{
    public static readonly EditorSelection Course = new("", -1);

    public bool isCourse => objectId.Length == 0 && racerIndex < 0;

    public static EditorSelection Of(EditorObject item) => new(item.id, -1);

    public static EditorSelection Racer(int index) => new("", index);
}
