namespace HopRally.Game.Editor;

/// <summary>What a line of a written course stands for in the editor, so a problem on that line points there.</summary>
public readonly record struct EditorLineTarget(int line, EditorSpot? cell, string objectId, int racerIndex, int gridRow);

/// <summary>The lines a written course's sections and rows start on.</summary>
public sealed class EditorLineMap
{
    private readonly List<EditorLineTarget> targets = [];

    public void Add(EditorLineTarget target) => targets.Add(target);

    public void CopyFrom(EditorLineMap other)
    {
        ArgumentNullException.ThrowIfNull(other);
        targets.Clear();
        targets.AddRange(other.targets);
    }

    /// <summary>The section or row that <paramref name="line"/> belongs to: the last one starting at or before it.</summary>
    public EditorLineTarget? Find(int line)
    {
        EditorLineTarget? found = null;
        foreach (var target in targets)
        {
            if (target.line <= line)
            {
                found = target;
            }
        }

        return found;
    }
}
