namespace HopRally.Game.Content;

/// <summary>
/// The most a course file may ask for. Each is far above the largest shipped course (noted beside it), so
/// only a damaged or hostile file meets one; it then fails with its line and the limit instead of taking
/// all the memory or never starting.
/// </summary>
public static class CourseLimits
{
    /// <summary>The file's size in bytes (largest shipped: 11 KB).</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Characters on one line, comment included (largest shipped: 105).</summary>
    public const int MaxLineLength = 1000;

    /// <summary>Sections in the file, racers and objects together (largest shipped: 80).</summary>
    public const int MaxSections = 2000;

    /// <summary>Setting lines in one section (largest shipped: 9).</summary>
    public const int MaxSettingsPerSection = 500;

    /// <summary>Rows of the grid (largest shipped: 250).</summary>
    public const int MaxGridRows = 2000;

    /// <summary>Cells across a grid row (largest shipped: 11).</summary>
    public const int MaxGridWidth = 100;

    /// <summary>How far from the world origin a cell, position or point may lie, in world units (largest shipped: 239).</summary>
    public const int MaxCoordinate = 100_000;

    /// <summary>Racers on the course (largest shipped: 5).</summary>
    public const int MaxRacers = 16;

    /// <summary>Switch flags listed in [flags] (largest shipped: 6).</summary>
    public const int MaxFlags = 256;

    /// <summary>Points of one path or node list (largest shipped: 4).</summary>
    public const int MaxPoints = 100;

    /// <summary>A path's whole length in world units; its dots are laid along it (largest shipped: 24).</summary>
    public const float MaxPathLength = 1000f;

    /// <summary>Any time in seconds: durations, offsets, pauses, shakes, respawns (largest shipped: 8).</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>The sea monster's speeds in units per second (largest shipped: 3).</summary>
    public const float MaxSpeed = 100f;

    /// <summary>The sea monster's acceleration in units per second per second (largest shipped: 0.045).</summary>
    public const float MaxAcceleration = 100f;

    /// <summary>The opponent's pause multiplier (largest shipped: 1.15).</summary>
    public const float MaxAiSkill = 100f;

    /// <summary>The camera's view across in world units (largest shipped: 10).</summary>
    public const float MaxCameraWidth = 1000f;
}
