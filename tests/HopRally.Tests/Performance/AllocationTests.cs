using HopRally.Bench;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Host.Storage;

namespace HopRally.Tests.Performance;

[Collection(PerformanceTestCollection.Name)]
[Trait("Category", PerformanceTestCollection.Category)]
public sealed class AllocationTests
{
    [Fact]
    public void OnTheBusiestCourseEveryRaceFramePauseAndTheResultsScreenAllocateNothing()
    {
        var course = BusiestCourse.Find();

        // The bench's full ten seconds, long enough on this course for crashes as well as hops.
        var report = BusiestCourseAllocationBench.Run();

        // Every racer of the course is on it, the ghost replaying a recorded run, and the player hopping.
        Assert.Equal(course.racers.Count, report.racers);
        Assert.Equal(1, report.ghosts);
        Assert.True(report.racing.frames >= 120, $"the race ended after {report.racing.frames} measured frames");
        Assert.True(report.racing.hops > 5, $"only {report.racing.hops} hops started: the measurement raced too little");
        Assert.True(report.racing.hopFrames > 5, $"only {report.racing.hopFrames} frames started hops without a crash or finish");

        // No racing frame makes garbage: a hop's node and its flag snapshot come from the racer's pools, and
        // a crash starts its sequence on the racer's own handle and routine.
        Assert.Equal(0, report.racing.quietBytes);
        Assert.Equal(0, report.racing.hopBytes);
        Assert.Equal(0, report.racing.eventBytes);
        Assert.Equal(0, report.paused.allocatedBytes);
        Assert.Equal(0, report.results.allocatedBytes);
    }

    /// <summary>Courses whose races meet what used to make garbage mid-race, each named by what it meets.</summary>
    public static TheoryData<string, string> CoursesWithMidRaceEvents => new()
    {
        { "Level_1_01", "tips before the countdown, a first process's animation events" },
        { "Level_1_05", "a head-to-head win that unlocks the opponent" },
        { "Level_1_10", "the AI's first hop over moving nodes" },
        { "Level_2_06", "a long race's large ghost" },
        { "Level_2_09", "crashes with no node to go back to, the flags reset on the respawn" },
        { "Level_3_02", "a time trial's next-star target changing mid-race" },
    };

    [Theory]
    [MemberData(nameof(CoursesWithMidRaceEvents))]
    public void EveryFrameFromTheCountdownToTheOpenResults_OfARaceAndOfItsRerunAgainstTheGhost_AllocatesNothing(string course, string meets)
    {
        var root = Path.Combine(Path.GetTempPath(), "hoprally-alloc-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The thread's first race makes what a process makes once (its first online-time line among them).
            WarmUpRace();
            var first = AllocationBench.RaceCourse(course, root, withGhost: false);
            var rerun = AllocationBench.RaceCourse(course, root, withGhost: true);

            Assert.True(first.reachedResults && rerun.reachedResults, $"{course} ({meets}): a race never reached its results screen");
            Assert.True(rerun.ghostRaced, $"{course}: the rerun raced no ghost");
            foreach (var race in new[] { first, rerun })
            {
                foreach (var phase in race.phases)
                {
                    Assert.True(phase.bytes == 0, $"{course} ({meets}), {(race.withGhost ? "rerun" : "first race")}: {phase.name} allocated {phase.bytes} B on {phase.allocatingFrames} frames, first at {phase.firstAt:F1} s");
                }
            }
        }
        finally
        {
            AllocationBench.DeleteRoot(root);
        }
    }

    [Fact]
    public void TheWorldMap_SettledDraggedAndAroundItsPopups_AllocatesNothing()
    {
        WarmUpRace();
        var map = WorldMapAllocationRun.Run();

        Assert.Equal(3, map.popupsOpened);
        foreach (var phase in map.steady)
        {
            Assert.True(phase.frames > 0, $"{phase.name}: no frames measured");
            Assert.True(phase.bytes == 0, $"{phase.name} allocated {phase.bytes} B on {phase.allocatingFrames} frames");
        }
    }

    private static void WarmUpRace()
    {
        var root = Path.Combine(Path.GetTempPath(), "hoprally-alloc-warm-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.True(AllocationBench.RaceCourse("Level_Meadow_01", root, withGhost: false).reachedResults, "the warm-up race never finished");
        }
        finally
        {
            AllocationBench.DeleteRoot(root);
        }
    }

    [Fact]
    public void TheFinishFrameWithItsSaves_AndTheSwitchToTheResults_AllocateNothing()
    {
        // A short course raced twice: the first race stores its run as the ghost, the rerun races that ghost.
        // Each finish stores the progress (the first the ghost too) before the results screen, built while
        // the scene loaded, is switched on.
        const string course = "Level_Meadow_01";
        var root = Path.Combine(Path.GetTempPath(), "hoprally-alloc-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = AllocationBench.RaceCourse(course, root, withGhost: false);
            var rerun = AllocationBench.RaceCourse(course, root, withGhost: true);

            Assert.True(first.reachedResults && rerun.reachedResults, "a race never reached its results screen");
            Assert.True(rerun.ghostRaced, "the rerun raced no ghost");
            var data = AppFolders.UnderRoot(root).dataFolder;
            Assert.True(File.Exists(Path.Combine(data, SaveFile.FileName)), "no progress was saved");
            Assert.True(File.Exists(Path.Combine(data, course + ReplayFileLocation.Extension)), "no ghost was saved");

            // The first race of a thread makes its save buffers; from then on a finish makes nothing.
            Assert.Equal(0, first.toResults.bytes);
            Assert.Equal(0, rerun.racing.bytes);
            Assert.Equal(0, rerun.finish.bytes);
            Assert.Equal(0, rerun.toResults.bytes);
        }
        finally
        {
            AllocationBench.DeleteRoot(root);
        }
    }
}
