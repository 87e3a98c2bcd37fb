using HopRally.Game.Race;

namespace HopRally.Game.Content;

/// <summary>A course as its file describes it, checked and ready to build into a level scene.</summary>
public sealed class CourseDefinition
{
    /// <summary>The ghost's twin of every flag carries this prefix, so course flags may not start with it.</summary>
    public const string GhostFlagPrefix = "RR_";

    public required string name { get; init; }

    public required string file { get; init; }

    /// <summary>The level's data carried by the course file until the catalogue provides it; null when the file has none.</summary>
    public LevelData? levelData { get; init; }

    public required IReadOnlyList<CourseCell> cells { get; init; }

    /// <summary>What lies between the nodes (a world's ground: "meadow" grass, "harbour" water, "garden" the lawn at night).</summary>
    public string ground { get; init; } = CourseSprites.MeadowWorld;

    public required IReadOnlyList<RacerDefinition> racers { get; init; }

    /// <summary>The course's switch flags with their starting values, in file order.</summary>
    public IReadOnlyList<FlagDefinition> flags { get; init; } = [];

    /// <summary>Every course object, in file order.</summary>
    public IReadOnlyList<CourseObjectDefinition> objects { get; init; } = [];

    /// <summary>The camera's framing from the file; null keeps the defaults.</summary>
    public CameraDefinition? camera { get; init; }

    /// <summary>The object of that id, or null.</summary>
    public CourseObjectDefinition? FindObject(string id)
    {
        foreach (var item in objects)
        {
            if (item.id.Length > 0 && string.Equals(item.id, id, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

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
public sealed record RacerDefinition(PlayerController.ControllerType type, int cellX, int cellY, float jumpSpeed, string skinName)
{
    /// <summary>Hops per second of a racer whose course does not say.</summary>
    public const float DefaultJumpSpeed = 4f;
}
