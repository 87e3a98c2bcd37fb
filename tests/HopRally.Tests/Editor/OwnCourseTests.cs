/*
 * Checks the player's own courses end to end, with a headless host and real files in its data
 * folder. The first three tests drive OwnCourses directly: ids, saving, loading, publishing and
 * records. The last two go through OwnCoursePublishing, where a CourseProver works on a started
 * job until isDone, and Finish then either stores the course with its targets or answers false
 * with the problems. Several tests open a second OwnCourses over the same folder, so that what
 * they read comes from the files and not from the first library's memory.
 */
using HopRally.Bot;
using HopRally.Game.Editor;
using HopRally.Game.Menus.Results;
using HopRally.Game.Progress;
using HopRally.Game.RaceFlow;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Storage;
using Xunit.Abstractions;

namespace HopRally.Tests.Editor;

/// <summary>The player's own courses: their files and records in the data folder, and the proof that publishes them.</summary>
public sealed class OwnCourseTests(ITestOutputHelper output)
{
    [Fact]
    public void ACourseIsSavedInTheDataFolderAndLoadsBackEqual()
    {
        using var h = new HeadlessHost();
        var library = new OwnCourses(h.host.folders.dataFolder, h.host.log);
        Assert.Empty(library.Ids());
        var id = library.NewId()!;
        // NewId only proposes an id and creates no file. It gives 001 while the folder is empty,
        // and moves on to 002 below only because 001 has been saved in between.
        Assert.Equal("MyCourse_001", id);

        var course = EditorSamples.Everything();
        Assert.True(library.Save(id, course));
        Assert.Equal(Path.Combine(h.host.folders.dataFolder, "courses", "MyCourse_001.course"), library.CoursePath(id));
        Assert.True(library.Load(id)!.SameAs(course));
        Assert.Equal([id], library.Ids());
        Assert.Equal("MyCourse_002", library.NewId());

        // Saving again goes through the safe writer: the old copy stays as the backup.
        course.mode = GameMode.Type.TimeTrial;
        Assert.True(library.Save(id, course));
        Assert.True(File.Exists(library.CoursePath(id) + SafeFileWriter.BackupExtension));
        Assert.Equal(GameMode.Type.TimeTrial, library.Load(id)!.mode);

        Assert.True(library.Delete(id));
        Assert.Empty(library.Ids());
    }

    [Theory]
    [InlineData("MyCourse_001", true)]
    [InlineData("MyCourse_1", true)]
    [InlineData("MyCourse_", false)]
    [InlineData("MyCourse_../x", false)]
    [InlineData("Level_1_01", false)]
    [InlineData("MyCourse_0001", false)]
    public void OnlyAnOwnCoursesIdNamesAFile(string id, bool own)
    {
        // The id becomes part of the file name, so Save must refuse exactly the ids that this
        // check refuses. One digit or three are accepted, while no digits, four digits, a path
        // separator or a built-in level's prefix are not.
        Assert.Equal(own, OwnCourses.IsOwnCourseId(id));
        using var h = new HeadlessHost();
        var library = new OwnCourses(h.host.folders.dataFolder, h.host.log);
        Assert.Equal(own, library.Save(id, EditorSamples.Lane(4)));
    }

    [Fact]
    public void RecordsLiveBesideTheSaveAndADamagedFileIsKeptAside()
    {
        using var h = new HeadlessHost();
        var data = h.host.folders.dataFolder;
        var library = new OwnCourses(data, h.host.log);
        library.Save("MyCourse_004", EditorSamples.Lane(6));
        Assert.False(library.SaveLevelProgress("MyCourse_004", Finished(12.5f, stars: 1))); // a draft keeps no record
        Assert.True(library.Publish("MyCourse_004", new OwnCourseTargets { targetTimeGold = 9000, targetTimeSilver = 11000, targetTimeBronze = 14000 }));
        // The same run that was refused a moment ago is accepted now, so publishing is what opens
        // the record.
        Assert.True(library.SaveLevelProgress("MyCourse_004", Finished(12.5f, stars: 1)));
        Assert.False(library.SaveLevelProgress("MyCourse_004", Finished(13f, stars: 1))); // slower
        // Stars are compared before time, so the stored best time gets worse here, from 12.5 to 14
        // seconds, because the run earned two stars instead of one.
        Assert.True(library.SaveLevelProgress("MyCourse_004", Finished(14f, stars: 2))); // more stars beat time

        // Published again unchanged, it keeps its best run.
        Assert.True(library.Publish("MyCourse_004", new OwnCourseTargets { targetTimeGold = 9500, targetTimeSilver = 11000, targetTimeBronze = 14000 }));
        // A new library has nothing in memory, so the entry below shows what was written to the
        // records file, including that the second Publish left the record in place.
        var again = new OwnCourses(data, h.host.log);
        var entry = again.Entry("MyCourse_004");
        Assert.True(entry.isPublished);
        Assert.Equal(new LevelProgress { isCompleted = true, bestTime = 14000, bestStarCount = 2 }, entry.record);
        Assert.Equal(11000, entry.targets!.targetTimeSilver);
        Assert.False(File.Exists(Path.Combine(data, "player.save"))); // the save is not touched

        // A changed course goes back to a draft: its record was earned on the old one.
        var changed = again.Load("MyCourse_004")!;
        changed.ResizeHeight(1);
        Assert.True(again.Save("MyCourse_004", changed));
        Assert.False(new OwnCourses(data, h.host.log).Entry("MyCourse_004").isPublished);

        var path = Path.Combine(data, OwnCourseRecordsFile.FileName);
        // This is well-formed JSON with a negative best time, so the file is refused for its
        // content and not for its syntax. The entry then falls back to an unpublished one, and the
        // refused file is kept under the damaged extension.
        File.WriteAllText(path, "{\"courses\": [{\"id\": \"MyCourse_004\", \"record\": {\"bestTime\": -5}}]}");
        var damaged = new OwnCourses(data, h.host.log);
        Assert.False(damaged.Entry("MyCourse_004").isPublished);
        Assert.True(File.Exists(path + OwnCourses.DamagedExtension));
        Assert.Contains(h.host.log.recentLines, l => l.StartsWith("Own Course Records Load Failed: " + path, StringComparison.Ordinal));
    }

    [Fact]
    public void ACourseBuiltInTheEditorIsProvenByTheBotGetsTargetsAndKeepsItsRecordsApart()
    {
        // Files go to the writer thread as in the window, so the finish hands its record over.
        using var h = new HeadlessHost(writeFilesInBackground: true);
        // The library shares the host's write queue here, so a save may still be waiting when the
        // call returns. That is why the queue is flushed further down, before the record is read
        // from disk.
        var library = new OwnCourses(h.host.folders.dataFolder, h.host.log, h.host.fileWrites);
        var course = EditorSamples.Lane(14, GameMode.Type.TimeTrial);
        var publishing = OwnCoursePublishing.Start("MyCourse_001", course, new CourseProver(seeds: 2));
        Assert.Empty(publishing.problems);
        // This thread only waits, so the proof has to advance without any host frames. On a
        // timeout SpinUntil returns false, and the test fails instead of hanging.
        Assert.True(SpinWait.SpinUntil(() => publishing.isDone, TimeSpan.FromMinutes(3)));
        // Nothing has called Save for this course. Finish is what stores both the course and the
        // targets that are read back below.
        Assert.True(publishing.Finish(library), string.Join("; ", publishing.problems.Select(p => p.detail)));
        output.WriteLine(publishing.report);

        var targets = library.Entry("MyCourse_001").targets!;
        // InRange includes both ends, so the offsets of one make the order strict: at least 500
        // for gold, then gold below silver and silver below bronze.
        Assert.InRange(targets.targetTimeGold, 500, targets.targetTimeSilver - 1);
        Assert.InRange(targets.targetTimeSilver, targets.targetTimeGold + 1, targets.targetTimeBronze - 1);
        Assert.True(library.Load("MyCourse_001")!.SameAs(course));

        // Raced as an own course, the best run goes to the own records and the ghost file, not the save.
        Assert.Empty(EditorCheck.Check(course, "MyCourse_001", out var definition));
        var level = library.LevelDataOf("MyCourse_001", definition!);
        Assert.Equal(targets.targetTimeBronze, level.targetTimeBronze);
        // The course has to be registered under its id before LoadScene can open a scene of that
        // name.
        Assert.True(OwnCourseRaces.Register(h.host, "MyCourse_001", definition!, level, library));
        h.LoadScene("MyCourse_001");
        ProgressManager.instance!.SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, true);
        var run = BotRun.Drive(h, new RaceBot(h.host, BotSkill.Expert.WithSeed(1)), "MyCourse_001", new BotRunOptions());
        Assert.True(run.reachedFinish, run.Describe());

        // Outside the economy: no wallet in the scene, and the results' Retry shows no ticket.
        Assert.Null(HopRally.Game.Economy.WalletManager.instance);
        Assert.True(h.RunUntil(() => Objects.FindAll<ResultsScreen>().Count > 0, 60 * 10), "the results never opened");
        h.RunFrames(5);
        Assert.False(Objects.FindAll<ResultsScreen>()[0].ticketIcon!.activeInHierarchy);
        Assert.True(library.Entry("MyCourse_001").record.isCompleted);
        // The race handed its record to the writer thread. Without this flush the new library
        // below could read the file before the record is in it.
        h.host.fileWrites.Flush();
        Assert.True(h.host.log.Contains("Own Course Records Saved"));
        Assert.True(new OwnCourses(h.host.folders.dataFolder, h.host.log).Entry("MyCourse_001").record.isCompleted, "the record never reached the file");
        Assert.True(File.Exists(Path.Combine(h.host.folders.dataFolder, "MyCourse_001.replay")));
        // The own course's id must stay unknown to the normal progress, although the same id is
        // completed in the library's records.
        Assert.False(ProgressManager.instance!.GetLevelProgress("MyCourse_001").isCompleted);
    }

    [Fact]
    public void AnUnreachableFinishIsNamedAtItsCell()
    {
        var course = EditorSamples.Lane(10, GameMode.Type.TimeTrial);
        course.objects.Clear();
        for (var y = 4; y < 8; y++)
        {
            // Rows 4 to 7 of the middle column are emptied, four in a row, and the objects were
            // cleared first so that none is left to help across.
            course.Paint(new EditorSpot(2, y), EditorCell.Empty); // a gap no hop crosses
        }

        using var h = new HeadlessHost();
        var publishing = OwnCoursePublishing.Start("MyCourse_002", course, new CourseProver(seeds: 1));
        Assert.True(SpinWait.SpinUntil(() => publishing.isDone, TimeSpan.FromMinutes(1)));
        Assert.False(publishing.Finish(new OwnCourses(h.host.folders.dataFolder, h.host.log)));
        var problem = Assert.Single(publishing.problems);
        Assert.Equal(EditorCheck.RaceProblem, problem.textKey);
        // The problem points at the finish in row 9, the last row of the ten-row lane, and not at
        // the gap in rows 4 to 7 that causes it.
        Assert.Equal(new EditorSpot(2, 9), problem.cell);
        Assert.Contains("cannot be reached", problem.detail, StringComparison.Ordinal);
    }

    private static LevelResult Finished(float seconds, int stars)
    {
        // The race time is given in seconds, while records keep milliseconds: the run of 14f is
        // read back as a bestTime of 14000.
        var result = LevelResult.Cleared;
        result.isComplete = true;
        result.raceTime = seconds;
        result.starCount = stars;
        return result;
    }
}
