using HopRally.Host;

namespace HopRally.Game;

/// <summary>
/// The courses shipped in the content folder, each registered as the level scene of its name. A course
/// that cannot be read is logged with its file, line and problem and left out; the others still load.
/// </summary>
public static class CourseLibrary
{
    /// <summary>The shipped courses, next to the game's binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "courses");

    /// <summary>Registers every readable course of <paramref name="folder"/>; returns their names in name order.</summary>
    public static List<string> RegisterAll(GameHost host, string folder)
    {
        var names = new List<string>();
        if (!Directory.Exists(folder))
        {
            host.log.Write("Courses Not Found: " + folder);
            return names;
        }

        var files = Directory.GetFiles(folder, "*" + CourseReader.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            CourseDefinition course;
            try
            {
                course = CourseReader.ReadFile(file);
            }
            catch (CourseFormatException error)
            {
                host.log.Write("Course Load Failed: " + error.Message);
                continue;
            }

            host.scenes.Register(course.name, _ => CourseSceneBuilder.Build(course));
            names.Add(course.name);
        }

        return names;
    }
}
