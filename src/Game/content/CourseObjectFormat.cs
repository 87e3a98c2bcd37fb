namespace HopRally.Game.Content;

/// <summary>
/// One course object section of the course format: its name and how its settings become a definition.
/// The reader knows no kind of its own; each kind brings its format, so a new kind adds a section without
/// touching the reader.
/// </summary>
public abstract class CourseObjectFormat(string sectionName)
{
    /// <summary>The section's name in the file ("spring").</summary>
    public string sectionName { get; } = sectionName;

    /// <summary>
    /// Reads one section of this kind; <paramref name="earlier"/> holds the objects read before it, for
    /// kinds a course may have only once.
    /// </summary>
    public abstract CourseObjectDefinition Read(string file, CourseSection section, IReadOnlyList<CourseObjectDefinition> earlier);
}
