using HopRally.Game.Content;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Host.Core;

namespace HopRally.Game.Scenes;

/// <summary>
/// The courses shipped in the content folder, each registered as the level scene of its name. A course
/// that cannot be read is logged with its file, line and problem and left out; the others still load.
/// </summary>
public static class CourseLibrary
{
    /// <summary>The shipped courses, next to the game's binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "courses");

    /// <summary>
    /// Starts reading every course of <paramref name="folder"/> on worker threads, so the window can open
    /// meanwhile; the next <see cref="RegisterAll"/> of that folder on <paramref name="host"/> takes the
    /// results instead of reading the files itself. Reading is pure, so nothing is shared with the host.
    /// With <paramref name="onlyCourse"/>, only that course is read and registered (a host that builds one level).
    /// </summary>
    public static void BeginReading(GameHost host, string folder, string? onlyCourse = null) =>
        BeginReading(host, StartReading(folder, onlyCourse));

    /// <summary>Starts reading the courses of <paramref name="folder"/> before any host exists; hand the read to one with <see cref="BeginReading(GameHost, Reading)"/>.</summary>
    public static Reading StartReading(string folder, string? onlyCourse = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return new Reading(folder, Task.Run(() => ReadFolder(folder, onlyCourse)));
    }

    /// <summary>Like <see cref="BeginReading(GameHost, string, string?)"/>, with a read <see cref="StartReading"/> began earlier.</summary>
    public static void BeginReading(GameHost host, Reading reading)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(reading);
        var pending = host.processState.Get<PendingRead>();
        pending.folder = reading.folder;
        pending.work = reading.work;
    }

    /// <summary>Registers every readable course of <paramref name="folder"/>; returns their names in name order.</summary>
    public static List<string> RegisterAll(GameHost host, string folder)
    {
        ArgumentNullException.ThrowIfNull(host);
        var names = new List<string>();
        var results = TakePending(host, folder) ?? ReadFolder(folder);
        if (results == null)
        {
            host.log.Write("Courses Not Found: " + folder);
            return names;
        }

        var failed = host.processState.Get<FailedCourses>().byName;
        var origins = host.processState.Get<CourseOrigins>();
        foreach (var result in results)
        {
            if (result.course is not { } course)
            {
                host.log.Write("Course Load Failed: " + result.error!.Message);
                failed[Path.GetFileNameWithoutExtension(result.file)] = result.error.Message;
                continue;
            }

            host.scenes.Register(course.name, _ => CourseSceneBuilder.Build(course));
            origins.Record(course.name, result.file);
            names.Add(course.name);
        }

        return names;
    }

    /// <summary>Why the course <paramref name="name"/> was not registered, when its file was there and failed to read; else null.</summary>
    public static string? FailureOf(GameHost host, string name)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.processState.Get<FailedCourses>().byName.TryGetValue(name, out var why) ? why : null;
    }

    private static ReadResult[]? TakePending(GameHost host, string folder)
    {
        var pending = host.processState.Get<PendingRead>();
        var work = pending.work;
        if (work == null || !string.Equals(pending.folder, folder, StringComparison.Ordinal))
        {
            return null;
        }

        pending.work = null;
        return work.GetAwaiter().GetResult();
    }

    // Every course file of the folder in name order, each read or with its format error; null when the folder is missing.
    private static ReadResult[]? ReadFolder(string folder, string? onlyCourse = null)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        string[] files;
        if (onlyCourse != null)
        {
            // Exactly the file of that name: a name with a wildcard or a folder in it finds none.
            var file = Path.Combine(folder, onlyCourse + CourseReader.Extension);
            var plain = onlyCourse.Length > 0 && onlyCourse.IndexOfAny(NotInCourseNames) < 0;
            files = plain && File.Exists(file) ? [file] : [];
        }
        else
        {
            files = Directory.GetFiles(folder, "*" + CourseReader.Extension);
            Array.Sort(files, StringComparer.Ordinal);
        }

        var results = new ReadResult[files.Length];
        if (files.Length == 1)
        {
            // The parallel loop's first use costs more (its own code, its event source) than one course takes to read.
            results[0] = ReadOne(files[0]);
        }
        else
        {
            Parallel.For(0, files.Length, i => results[i] = ReadOne(files[i]));
        }

        return results;
    }

    private static readonly char[] NotInCourseNames = ['*', '?', '/', '\\', ':'];

    private static ReadResult ReadOne(string file)
    {
        try
        {
            return new ReadResult(file, CourseObjectKinds.ReadFile(file), null);
        }
        catch (CourseFormatException error)
        {
            return new ReadResult(file, null, error);
        }
    }

    internal readonly record struct ReadResult(string file, CourseDefinition? course, CourseFormatException? error);

    private sealed class FailedCourses
    {
        public readonly Dictionary<string, string> byName = new(StringComparer.Ordinal);
    }

    /// <summary>A read of a course folder under way, not yet handed to a host.</summary>
    public sealed class Reading
    {
        internal Reading(string folder, Task<ReadResult[]?> work)
        {
            this.folder = folder;
            this.work = work;
        }

        internal string folder { get; }

        internal Task<ReadResult[]?> work { get; }
    }

    private sealed class PendingRead
    {
        public string? folder;
        public Task<ReadResult[]?>? work;
    }
}
