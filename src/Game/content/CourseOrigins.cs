namespace HopRally.Game.Content;

/// <summary>Which file each registered course was read from, so its exact text can be found again (a ghost's fingerprint).</summary>
public sealed class CourseOrigins
{
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);

    public void Record(string course, string file) => files[course] = file;

    /// <summary>The file the course <paramref name="course"/> was read from, or null for one never registered from a file.</summary>
    public string? FileOf(string course) => files.TryGetValue(course, out var file) ? file : null;
}
