using HopRally.Game.Content;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Game.Scenes;

namespace HopRally.Bench;

/// <summary>
/// Picks the shipped course with the most racers and, among those, the most course objects, so new courses
/// are measured as they land. Racers come first: each one resolves hops, animates and draws every frame.
/// </summary>
public static class BusiestCourse
{
    /// <summary>The busiest readable course of <paramref name="folder"/>; ties go to the first name in order.</summary>
    public static CourseDefinition Find(string? folder = null)
    {
        folder ??= CourseLibrary.DefaultFolder;
        var files = Directory.GetFiles(folder, "*" + CourseReader.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        CourseDefinition? best = null;
        foreach (var file in files)
        {
            CourseDefinition course;
            try
            {
                course = CourseObjectKinds.ReadFile(file);
            }
            catch (CourseFormatException)
            {
                continue;
            }

            if (best == null || course.racers.Count > best.racers.Count
                || (course.racers.Count == best.racers.Count && course.objects.Count > best.objects.Count))
            {
                best = course;
            }
        }

        return best ?? throw new InvalidOperationException("No readable course in " + folder);
    }

    /// <summary>"Level_X: 3 racers, 24 objects of 12 kinds".</summary>
    public static string Describe(CourseDefinition course)
    {
        var kinds = new HashSet<Type>();
        foreach (var item in course.objects)
        {
            kinds.Add(item.GetType());
        }

        return $"{course.name}: {course.racers.Count} racers, {course.objects.Count} objects of {kinds.Count} kinds";
    }
}
