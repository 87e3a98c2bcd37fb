using HopRally.Bot;
using HopRally.Game.Content;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;
using HopRally.Host.Timing;

namespace HopRally.Bench;

/// <summary>Managed bytes of a run of frames: how many frames allocated, the total, the worst frame and when the first came.</summary>
public sealed class FrameBytes(string name)
{
    public string name { get; } = name;

    public int frames { get; private set; }

    public int allocatingFrames { get; private set; }

    public long bytes { get; private set; }

    public long worstFrame { get; private set; }

    /// <summary>Race seconds (or frame index off a race) of the first frame that allocated; -1 if none did.</summary>
    public float firstAt { get; private set; } = -1f;

    public void Add(long frameBytes, float at)
    {
        frames++;
        if (frameBytes == 0)
        {
            return;
        }

        if (allocatingFrames == 0)
        {
            firstAt = at;
        }

        allocatingFrames++;
        bytes += frameBytes;
        worstFrame = Math.Max(worstFrame, frameBytes);
    }

    public void Add(FrameBytes other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.allocatingFrames > 0 && allocatingFrames == 0)
        {
            firstAt = other.firstAt;
        }

        frames += other.frames;
        allocatingFrames += other.allocatingFrames;
        bytes += other.bytes;
        worstFrame = Math.Max(worstFrame, other.worstFrame);
    }
}

/// <summary>One bot race on one course: the scene load apart, then each phase from the countdown to the open results screen.</summary>
public sealed class CourseAllocations(string course, bool withGhost)
{
    public string course { get; } = course;

    /// <summary>A second race, with the first race's run stored as the ghost.</summary>
    public bool withGhost { get; } = withGhost;

    public bool ghostRaced { get; set; }

    public bool reachedResults { get; set; }

    /// <summary>The load call and the scene's first frame, where every object starts.</summary>
    public long loadBytes { get; set; }

    public FrameBytes countdown { get; } = new("countdown");

    public FrameBytes racing { get; } = new("racing");

    public FrameBytes finish { get; } = new("finish run-out");

    public FrameBytes toResults { get; } = new("to results");

    public FrameBytes results { get; } = new("results open");

    public IEnumerable<FrameBytes> phases => [countdown, racing, finish, toResults, results];

    public long steadyBytes => countdown.bytes + racing.bytes + finish.bytes + toResults.bytes + results.bytes;
}

/// <summary>Every measured frame of every shipped course, a long race, the world map and the empty-scene baseline.</summary>
public sealed record AllocationReport(
    IReadOnlyList<CourseAllocations> courses,
    FrameBytes longRace,
    float longRaceSeconds,
    WorldMapAllocations worldMap,
    FrameSample paused,
    FrameSample emptyScene)
{
    /// <summary>Bytes allocated on any frame outside a scene load.</summary>
    public long steadyBytes
    {
        get
        {
            var total = longRace.bytes + paused.allocatedBytes + worldMap.steadyBytes;
            foreach (var course in courses)
            {
                total += course.steadyBytes;
            }

            return total;
        }
    }
}

public static class AllocationBench
{
    public const int WarmUpFrames = 300;

    /// <summary>Frames the results screen stays open after it shows.</summary>
    public const int ResultsFrames = 600;

    /// <summary>The long race: the player holds short of the finish this long before the bot takes it home.</summary>
    public const float LongRaceSeconds = 200f;

    private const int MaxRaceFrames = 60 * 300;

    /// <summary>Every shipped course twice (the second race with the first one's ghost), a long race, the world map, pause and the empty scene.</summary>
    public static AllocationReport Run(float longRaceSeconds = LongRaceSeconds, Func<string, bool>? courseFilter = null)
    {
        FrameSample emptyScene;
        using (var empty = new HeadlessHost())
        {
            empty.RunFrames(WarmUpFrames);
            emptyScene = FrameMeter.Measure("empty scene", 600, empty.Step);
        }

        var courses = new List<CourseAllocations>();
        foreach (var name in ShippedCourses())
        {
            if (courseFilter != null && !courseFilter(name))
            {
                continue;
            }

            var root = Path.Combine(Path.GetTempPath(), "hoprally-alloc-" + Guid.NewGuid().ToString("N"));
            try
            {
                courses.Add(RaceCourse(name, root, withGhost: false));
                courses.Add(RaceCourse(name, root, withGhost: true));
            }
            finally
            {
                DeleteRoot(root);
            }
        }

        var (longRace, paused) = LongRace(longRaceSeconds);
        var worldMap = WorldMapAllocationRun.Run();
        return new AllocationReport(courses, longRace, longRaceSeconds, worldMap, paused, emptyScene);
    }

    /// <summary>The readable course files, in name order.</summary>
    public static IReadOnlyList<string> ShippedCourses()
    {
        var files = Directory.GetFiles(CourseLibrary.DefaultFolder, "*" + CourseReader.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        var names = new List<string>();
        foreach (var file in files)
        {
            try
            {
                names.Add(CourseObjectKinds.ReadFile(file).name);
            }
            catch (CourseFormatException)
            {
                // A broken file is the validator's to report.
            }
        }

        return names;
    }

    /// <summary>The game's bot races <paramref name="level"/> from the scene load to ten seconds of the open results screen.</summary>
    public static CourseAllocations RaceCourse(string level, string dataRoot, bool withGhost)
    {
        var report = new CourseAllocations(level, withGhost);
        using var h = RaceScenario.NewHost(dataRoot);
        h.host.prefs.SetInt(SettingsManager.GhostKey, 1);
        if (!h.host.scenes.IsRegistered(level))
        {
            return report;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        h.LoadScene(level);
        BotRun.RaceWithoutCoach();
        h.Step();
        report.loadBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        var race = GameManager.instance;
        var player = PlayerController.playerInstance;
        if (race == null || player == null)
        {
            return report;
        }

        foreach (var racer in race.playerControllerList)
        {
            report.ghostRaced |= racer.controllerType == PlayerController.ControllerType.Ghost && racer.gameObject.activeInHierarchy;
        }

        var bot = new RaceBot(h.host, BotSkill.Expert);
        var resultsFrames = 0;
        for (var i = 0; i < MaxRaceFrames && resultsFrames < ResultsFrames; i++)
        {
            bot.BeforeStep();
            var phase = race.resultsShown ? report.results
                : race.gameState == GameManager.GameState.PreRace ? report.countdown
                : race.gameState == GameManager.GameState.Racing && player.raceState == PlayerController.RaceState.Racing ? report.racing
                : report.finish;
            var wasShown = race.resultsShown;
            var at = race.gameTime;
            var start = GC.GetAllocatedBytesForCurrentThread();
            h.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            (race.resultsShown && !wasShown ? report.toResults : phase).Add(bytes, at);
            if (race.resultsShown)
            {
                resultsFrames++;
            }
        }

        report.reachedResults = race.resultsShown;
        return report;
    }

    /// <summary>
    /// The busiest course with its ghost, the player holding short of the finish for <paramref name="seconds"/>
    /// of racing, so whatever grows with the race's length shows; then ten seconds paused.
    /// </summary>
    private static (FrameBytes racing, FrameSample paused) LongRace(float seconds)
    {
        var course = BusiestCourse.Find();
        using var scenario = RaceScenario.Start(course.name, withGhost: true);
        var racing = new FrameBytes("long race");
        var frames = (int)(seconds / HostTime.FixedStep);
        for (var i = 0; i < frames && scenario.race.gameState == GameManager.GameState.Racing; i++)
        {
            scenario.driver.BeforeStep();
            var at = scenario.race.gameTime;
            var start = GC.GetAllocatedBytesForCurrentThread();
            scenario.h.Step();
            racing.Add(GC.GetAllocatedBytesForCurrentThread() - start, at);
        }

        var time = scenario.h.host.time;
        time.timeScale = 0f;
        scenario.Run(WarmUpFrames);
        var paused = FrameMeter.Measure("paused", 600, scenario.h.Step, scenario.driver.BeforeStep);
        time.timeScale = 1f;
        return (racing, paused);
    }

    internal static void DeleteRoot(string root)
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
            // Nothing was written.
        }
    }
}

/// <summary>The alloc command's lines: a line per course race with each phase that allocated, then the totals and the verdict.</summary>
public static class AllocationPrinter
{
    /// <summary>Prints <paramref name="report"/>; 0 when no frame outside a scene load or a popup's making allocated.</summary>
    public static int Print(AllocationReport report, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(report);
        ArgumentNullException.ThrowIfNull(output);
        var total = new FrameBytes("every course");
        var raced = 0;
        foreach (var course in report.courses)
        {
            var sum = new FrameBytes(course.course);
            foreach (var phase in course.phases)
            {
                sum.Add(phase);
                total.Add(phase);
            }

            raced += course.reachedResults ? 1 : 0;
            var what = course.withGhost ? (course.ghostRaced ? "with ghost" : "again (no ghost stored)") : "first race";
            output.WriteLine(Invariant($"  {course.course,-18} {what,-24} {sum.frames,6} frames, load {course.loadBytes / 1024.0,8:F1} KiB apart; {sum.allocatingFrames} frames allocated {sum.bytes} B{(course.reachedResults ? "" : "; NO RESULTS SCREEN")}"));
            foreach (var phase in course.phases)
            {
                if (phase.bytes != 0)
                {
                    output.WriteLine(Invariant($"      {phase.name,-16} {phase.allocatingFrames} of {phase.frames} frames, {phase.bytes} B, worst frame {phase.worstFrame} B, first at {phase.firstAt:F1} s"));
                }
            }
        }

        output.WriteLine(Invariant($"  courses: {report.courses.Count / 2} shipped, {report.courses.Count} races, {raced} reached the results screen; {total.frames} frames from countdown to results, {total.allocatingFrames} allocated {total.bytes} B: {Verdict(total.bytes)}"));
        var lr = report.longRace;
        output.WriteLine(Invariant($"  long race        {lr.frames} frames ({report.longRaceSeconds:F0} s held short of the finish): {lr.allocatingFrames} allocated {lr.bytes} B{(lr.bytes > 0 ? Invariant($", first at {lr.firstAt:F1} s") : "")}: {Verdict(lr.bytes)}"));
        output.WriteLine(Invariant($"  paused           {report.paused.frames} frames: {report.paused.allocatedBytes} B: {Verdict(report.paused.allocatedBytes)}"));
        var map = report.worldMap;
        output.WriteLine(Invariant($"  world map        load {map.loadBytes / 1024.0:F1} KiB apart; {map.popupsOpened} popups made on their opening frame, {map.popupOpening.bytes / 1024.0:F1} KiB apart"));
        foreach (var phase in map.steady)
        {
            output.WriteLine(Invariant($"    {phase.name,-24} {phase.frames,5} frames: {phase.allocatingFrames} allocated {phase.bytes} B: {Verdict(phase.bytes)}"));
        }

        output.WriteLine(Invariant($"  empty scene      {report.emptyScene.frames} frames: {report.emptyScene.allocatedBytes} B (baseline)"));
        return report.steadyBytes == 0 && raced == report.courses.Count ? 0 : 1;
    }

    private static string Verdict(long bytes) => bytes == 0 ? "ok" : "ALLOCATES";

    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);
}
