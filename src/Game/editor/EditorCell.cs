namespace HopRally.Game.Editor;

/// <summary>What one grid cell of a course being made holds, as the course file writes it.</summary>
public enum EditorCell
{
    /// <summary>Ground no racer can stand on ('.').</summary>
    Empty = 0,

    /// <summary>A node ('o').</summary>
    Node = 1,

    /// <summary>A checkpoint node ('C').</summary>
    Checkpoint = 2,
}
