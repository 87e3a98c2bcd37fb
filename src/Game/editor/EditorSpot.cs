namespace HopRally.Game.Editor;

/// <summary>A cell of the course being made; (0, 0) is the bottom-left cell, y grows up the course.</summary>
public readonly record struct EditorSpot(int x, int y)
{
    public override string ToString() => $"({x}, {y})";
}
