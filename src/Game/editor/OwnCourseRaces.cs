using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Host.Core;

namespace HopRally.Game.Editor;

/// <summary>
/// Level scenes for courses that are not the game's: a player's own course (its records in <see cref="OwnCourses"/>)
/// or a test race from the editor (no records). The scene registry hands in how a level scene is built.
/// </summary>
public static class OwnCourseRaces
{
    /// <summary>The scene name of a test race from the editor.</summary>
    public const string TestRaceScene = "CourseEditorTestRace";

    /// <summary>Builds a level scene from a course, its level data and where its records go; set by the scene registry.</summary>
    public static Action<CourseDefinition, LevelData, ILevelRecords>? buildLevel { get; set; }

    /// <summary>Registers (or registers again) the level scene <paramref name="sceneName"/> for <paramref name="course"/>.</summary>
    public static bool Register(GameHost host, string sceneName, CourseDefinition course, LevelData level, ILevelRecords records)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (buildLevel is not { } build)
        {
            host.log.Write("OwnCourseRaces: no level builder is known; '" + sceneName + "' cannot be raced.");
            return false;
        }

        host.scenes.Register(sceneName, _ => build(course, level, records));
        return true;
    }
}

/// <summary>A test race keeps nothing: no record, so no ghost either.</summary>
public sealed class NoLevelRecords : ILevelRecords
{
    public static readonly NoLevelRecords instance = new();

    public LevelProgress GetLevelProgress(string level) => default;

    public bool SaveLevelProgress(string level, LevelResult finalResult) => false;
}
