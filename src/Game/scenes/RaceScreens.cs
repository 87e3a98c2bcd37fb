using HopRally.Game.Content;

namespace HopRally.Game.Scenes;

/// <summary>
/// The level scene's screens and services on top of the course: the popup stack, the HUD and pause screen,
/// the results screen, the ads and the rating prompt. Each part adds its own objects in its own file, so
/// the course builder only calls this once, after the course and its managers exist.
/// </summary>
public static partial class RaceScreens
{
    public static void Build(CourseDefinition course, LevelData? level)
    {
        BuildPopups(course, level);
        BuildHud(course, level);
        BuildTutorial(course, level);
        BuildResults(course, level);
        BuildServices(course, level);
    }

    /// <summary>The popup stack and the message popup every other screen opens through.</summary>
    static partial void BuildPopups(CourseDefinition course, LevelData? level);

    /// <summary>The race HUD, its tips dialog and countdown, the pause manager and pause screen.</summary>
    static partial void BuildHud(CourseDefinition course, LevelData? level);

    /// <summary>The tutorial's coach over the HUD, on the training course only.</summary>
    static partial void BuildTutorial(CourseDefinition course, LevelData? level);

    /// <summary>The results screen and the rating prompt it may lead to.</summary>
    static partial void BuildResults(CourseDefinition course, LevelData? level);

    /// <summary>The ad manager and the text and audio the screens need.</summary>
    static partial void BuildServices(CourseDefinition course, LevelData? level);
}
