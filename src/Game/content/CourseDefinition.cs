namespace HopRally.Game;

/// <summary>A course as its file describes it, checked and ready to build into a level scene.</summary>
public sealed class CourseDefinition
{
    public required string name { get; init; }

    public required string file { get; init; }

    /// <summary>The level's data carried by the course file until the catalogue provides it; null when the file has none.</summary>
    public LevelData? levelData { get; init; }

    public required IReadOnlyList<CourseCell> cells { get; init; }

    public required IReadOnlyList<RacerDefinition> racers { get; init; }

    public CourseCell? FindCell(int x, int y)
    {
        foreach (var cell in cells)
        {
            if (cell.x == x && cell.y == y)
            {
                return cell;
            }
        }

        return null;
    }
}

/// <summary>A grid cell holding a node tile.</summary>
public sealed record CourseCell(int x, int y, bool isCheckpoint);

/// <summary>A racer of the course: who drives it, where it starts and how fast it hops.</summary>
public sealed record RacerDefinition(PlayerController.ControllerType type, int cellX, int cellY, float jumpSpeed, string skinName);
