/*
 * Plays both ends of sending a ghost, with two headless hosts that run one after the other on
 * separate data folders. The sender saves, publishes and races a course, then exports the run to a
 * file; the friend imports that file and watches the ghost race. Only the file's path and the
 * sender's race time pass from the first half to the second. Both sides use the same course id on
 * purpose, so the import has to find another id for the course it brings.
 */
using HopRally.Bot;
using HopRally.Game.Content;
using HopRally.Game.Editor;
using HopRally.Game.Menus.Flow;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.Race.Ghosts;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Host.Headless;

namespace HopRally.Tests.Editor;

/// <summary>A ghost of a course of the player's own, sent to a friend: the course goes with it and joins the friend's courses.</summary>
public sealed class OwnCourseGhostTests : IDisposable
{
    private const string Course = "MyCourse_001";

    /// <summary>
    /// A fresh GUID in each name keeps runs apart, so courses left by an earlier run cannot change
    /// the counts below.
    /// </summary>
    private readonly string sender = Path.Combine(Path.GetTempPath(), "hoprally-owncourse-sender-" + Guid.NewGuid().ToString("N"));
    private readonly string friend = Path.Combine(Path.GetTempPath(), "hoprally-owncourse-friend-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folders go only after the whole test, since the friend reads the exported file when the
    /// sender's host is already disposed. Either folder may be missing if the test failed early.
    /// </summary>
    public void Dispose()
    {
        foreach (var folder in new[] { sender, friend })
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_ghost_of_an_own_course_brings_the_course_which_the_friend_races_against_it_beside_a_course_of_the_same_id()
    {
        CourseProving.prover = new CourseProver(seeds: 1);
        string file;
        float senderTime;
        using (var h = NewHost(sender))
        {
            var library = new OwnCourses(h.host.folders.dataFolder, h.host.log);
            // Twelve rows and time trial mode set this course apart from the five-row obstacle
            // course the friend saves under the same id.
            var course = EditorSamples.Lane(12, GameMode.Type.TimeTrial);
            Assert.True(library.Save(Course, course));
            var publishing = OwnCoursePublishing.Start(Course, course, CourseProving.prover);
            // The proof runs in the background, so the test waits for it, and Finish then records
            // the result in the library before the race starts.
            Assert.True(SpinWait.SpinUntil(() => publishing.isDone, TimeSpan.FromMinutes(3)));
            Assert.True(publishing.Finish(library));
            Assert.True(SceneFlow.StartOwnCourseRace(Course, library));
            h.Step();
            ProgressManager.instance!.SetTutorialFlagSeen(ProgressManager.FtueCompleteFlag, true);
            var run = BotRun.Drive(h, new RaceBot(h.host, BotSkill.Expert.WithSeed(1)), Course, new BotRunOptions());
            Assert.True(run.reachedFinish, run.Describe());
            // Kept outside this block as the measure for the ghost's time on the friend's side.
            senderTime = run.result.raceTime;

            // The origin has to be recorded before the export, and the parcel is then expected to
            // carry the course's text.
            h.host.processState.Get<CourseOrigins>().Record(Course, library.CoursePath(Course));
            Assert.True(FriendGhosts.TryExport(h.host, Course, "Anna", out file, out var problem), problem);
            Assert.NotNull(GhostParcelFile.Decode(File.ReadAllBytes(file)).courseText);
        }

        using (var h = NewHost(friend))
        {
            // The friend has a course of the same id already: it must stay as it is.
            var library = new OwnCourses(h.host.folders.dataFolder, h.host.log);
            Assert.True(library.Save(Course, EditorSamples.Lane(5)));
            var own = File.ReadAllText(library.CoursePath(Course));

            var import = FriendGhosts.Import(h.host, file);
            Assert.True(import.accepted, import.message);
            var taken = import.ghost!.level;
            Assert.NotEqual(Course, taken);
            Assert.Equal(own, File.ReadAllText(library.CoursePath(Course)));
            // The library is opened again so that it reads the folder as the import left it.
            library = new OwnCourses(h.host.folders.dataFolder, h.host.log);
            Assert.True(library.Entry(taken).isPublished);
            Assert.Equal("Anna", FriendGhosts.ChosenSender(h.host, taken));

            // The same file again is the same course, not another copy.
            Assert.Equal(taken, FriendGhosts.Import(h.host, file).ghost!.level);
            // The two are the friend's own course and the imported one; a second copy would make
            // three.
            Assert.Equal(2, library.Ids().Count);

            Assert.True(SceneFlow.StartOwnCourseRace(taken, library));
            h.Step();
            var ghost = GameManager.instance!.playerControllerList.Single(r => r.controllerType == PlayerController.ControllerType.Ghost);
            h.Step();
            Assert.True(ghost.gameObject.activeSelf);
            Assert.Equal("Anna", ghost.ghostSenderName);
            // Nobody drives the friend's player: the race is started directly, and only the
            // ghost's finish is awaited.
            GameManager.instance.StartGame();
            Assert.True(h.RunUntil(() => ghost.raceState == PlayerController.RaceState.Finished, 60 * 90));
            // The replay may differ from the recorded run by a tenth of a second either way, so a
            // 20 second run passes from 19.9 to 20.1.
            Assert.InRange(ghost.raceTime, senderTime - 0.1f, senderTime + 0.1f);
        }
    }

    /// <summary>
    /// Each host gets its own data root, which keeps the two players' courses apart, and needs the
    /// scenes registered before a race can load.
    /// </summary>
    private static HeadlessHost NewHost(string root)
    {
        var h = new HeadlessHost(dataRoot: root);
        GameScenes.RegisterAll(h.host);
        return h;
    }
}
