/*
 * Plays bot runs into one temporary data folder, exports the best run as a ghost file and imports
 * it on a host opened on a second folder, so two players are acted out on one machine. BotRun.Play
 * leaves a replay in the folder it is given, Export packs the sender's replay through a
 * short-lived host and returns the file's path, and FriendGhosts then imports, lists and chooses
 * on the friend's host. A finished run has to come before Export, which otherwise fails. Both
 * folders belong to a single test and are removed in Dispose.
 */
using System.Text;
using HopRally.Bot;
using HopRally.Game.Content;
using HopRally.Game.Menus.Hud;
using HopRally.Game.Race;
using HopRally.Game.Race.Ghosts;
using HopRally.Game.RaceFlow;
using HopRally.Game.Scenes;
using HopRally.Host.Core;
using HopRally.Host.Headless;

namespace HopRally.Tests.Game;

/// <summary>A ghost sent as a file from one player's game to another's, and every way such a file can be wrong.</summary>
public sealed class FriendGhostTests : IDisposable
{
    /// <summary>
    /// Names the scene to load, the course file and the replay file alike.
    /// </summary>
    private const string Course = "Level_Meadow_01";

    /// <summary>
    /// xUnit creates a new instance for each test, so no two tests share these folders.
    /// </summary>
    private readonly string sender = Folder("sender");
    private readonly string friend = Folder("friend");

    /// <summary>
    /// Folder only makes up a path, and a test that uses just the sender leaves the friend's
    /// uncreated; Directory.Delete would throw on it without the check.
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
    public void A_ghost_exported_on_one_data_folder_races_on_another_and_finishes_the_same()
    {
        var run = BotRun.Play(Course, BotSkill.Expert, new BotRunOptions { dataRoot = sender });
        Assert.True(run.isComplete, run.Describe());
        var file = Export("Anna");

        using var h = NewHost(friend);
        var import = FriendGhosts.Import(h.host, file);
        Assert.True(import.accepted, import.message);
        Assert.Equal("Anna", import.ghost!.senderName);
        Assert.Equal([import.ghost], FriendGhosts.List(h.host, Course));
        // An imported ghost must not land in the place of the player's own best run. The end of
        // this test relies on that too, when it expects no ghost at all.
        Assert.False(File.Exists(Path.Combine(h.host.folders.dataFolder, Course + ".replay")));

        // Chosen for the level, it races although the ghost option is off, labelled with the sender's name.
        FriendGhosts.Choose(h.host, Course, import.ghost);
        h.LoadScene(Course);
        // Single also proves that the level holds exactly one ghost racer.
        var ghost = GameManager.instance!.playerControllerList.Single(r => r.controllerType == PlayerController.ControllerType.Ghost);
        h.Step();
        Assert.True(ghost.gameObject.activeSelf);
        Assert.Equal("Anna", ghost.ghostSenderName);
        GameManager.instance.StartGame();
        Assert.True(h.RunUntil(() => ghost.raceState == PlayerController.RaceState.Finished, 60 * 90));
        // The replayed run may differ from the bot's own time by at most 0.1 either way.
        Assert.InRange(ghost.raceTime, run.result.raceTime - 0.1f, run.result.raceTime + 0.1f);

        // Should the course here change, the kept ghost no longer races it.
        var changed = Path.Combine(friend, "changed" + CourseReader.Extension);
        File.WriteAllText(changed, File.ReadAllText(Path.Combine(CourseLibrary.DefaultFolder, Course + CourseReader.Extension)) + "\n");
        var origins = h.host.processState.Get<CourseOrigins>();
        var shipped = origins.FileOf(Course)!;
        origins.Record(Course, changed);
        Assert.Empty(FriendGhosts.List(h.host, Course));
        Assert.False(FriendGhosts.TryChosenRun(h.host, Course, out _, out _, out _));
        // Puts the shipped course back, so that the ghost missing below is due to the choice of
        // null and not to the changed file.
        origins.Record(Course, shipped);

        // Back to the player's own: with no run of their own, there is no ghost.
        FriendGhosts.Choose(h.host, Course, null);
        GameManager.instance.ResetGame();
        ghost.ResetState();
        Assert.False(ghost.gameObject.activeSelf);
        Assert.Null(ghost.ghostSenderName);
    }

    [Fact]
    public void Damaged_cut_oversized_and_mismatched_files_are_refused_with_their_reason_and_change_nothing()
    {
        var run = BotRun.Play(Course, BotSkill.Expert, new BotRunOptions { dataRoot = sender });
        Assert.True(run.isComplete, run.Describe());
        var good = File.ReadAllBytes(Export("Ben"));
        // The decoded parcel is the base for the altered ones. Encode gives those a checksum that
        // fits, so they get past that check and are refused for their content, unlike the cut and
        // flipped files.
        var parcel = GhostParcelFile.Decode(good);
        // Dropping the last three bytes of this replay later gives a parcel that is sound outside
        // and damaged inside.
        var replay = File.ReadAllBytes(Path.Combine(sender, "data", Course + ".replay"));

        // The friend has a run of their own, which no import may touch.
        var ownRun = BotRun.Play(Course, BotSkill.Good, new BotRunOptions { dataRoot = friend });
        Assert.True(ownRun.isComplete, ownRun.Describe());
        var ownGhost = Path.Combine(friend, "data", Course + ".replay");
        var ownBytes = File.ReadAllBytes(ownGhost);

        // Works on a copy, because the other cases still need the good bytes; 0x40 turns over a
        // single bit in the middle of the file.
        var flipped = good.ToArray();
        flipped[good.Length / 2] ^= 0x40;
        (string name, byte[] bytes, string reason)[] cases =
        [
            ("empty", [], "not a Hop Rally ghost file"),
            ("another kind of file", Encoding.UTF8.GetBytes("PK\u0003\u0004 a zip, say, of some length to pass the header"), "not a Hop Rally ghost file"),
            ("cut short", good[..(good.Length - 40)], "checksum"),
            ("one bit flipped", flipped, "checksum"),
            ("oversized", [.. good, .. new byte[GhostParcelFile.MaxFileBytes]], "more than a ghost file can be"),
            ("another version of the course", GhostParcelFile.Encode(parcel with { courseFingerprint = new byte[32] }), "another version of " + Course),
            ("a course this game lacks", GhostParcelFile.Encode(parcel with { levelName = "Level_Nowhere" }), "does not have"),
            ("a run of another course", GhostParcelFile.Encode(parcel with { replayBytes = replay.Take(replay.Length - 3).ToArray() }), "the run inside is damaged"),
            ("a path as the level", GhostParcelFile.Encode(parcel with { levelName = "../" + Course }), "'..'"),
        ];

        // One host takes all the files in turn, so the checks after the loop cover what the
        // refusals might have left behind together.
        using var h = NewHost(friend);
        foreach (var (name, bytes, reason) in cases)
        {
            var file = Path.Combine(friend, name.Replace(' ', '_') + GhostParcelFile.Extension);
            File.WriteAllBytes(file, bytes);
            var import = FriendGhosts.Import(h.host, file);
            Assert.False(import.accepted, name);
            // Uses Assert.True instead of Assert.Contains so that a failure names the case and
            // shows the message it got.
            Assert.True(import.message.Contains(reason, StringComparison.Ordinal), $"{name}: {import.message}");
        }

        Assert.False(FriendGhosts.Import(h.host, Path.Combine(friend, "missing" + GhostParcelFile.Extension)).accepted);
        Assert.Empty(FriendGhosts.List(h.host, Course));
        // Not even an empty ghost folder may remain after the refusals.
        Assert.False(Directory.Exists(Path.Combine(friend, "data", FriendGhosts.FolderName)));
        Assert.Equal(ownBytes, File.ReadAllBytes(ownGhost));
    }

    [Fact]
    public void The_name_pill_is_one_size_on_upright_and_wide_windows_and_widens_for_a_long_name()
    {
        var run = BotRun.Play(Course, BotSkill.Expert, new BotRunOptions { dataRoot = sender });
        Assert.True(run.isComplete, run.Describe());
        // Collects the heights of all four pills, which must agree within half a pixel, while
        // widths starts afresh for each window and holds the short name first and the long one
        // second.
        var heights = new List<float>();
        foreach (var (width, height) in new[] { (540, 960), (960, 540) })
        {
            var widths = new List<float>();
            // "Maximilian Wolff" is 16 characters long with its space, the longest name an export
            // accepts.
            foreach (var name in new[] { "Anna", "Maximilian Wolff" })
            {
                var file = Export(name);
                using var h = NewHost(friend, width, height);
                var import = FriendGhosts.Import(h.host, file);
                Assert.True(import.accepted, import.message);
                FriendGhosts.Choose(h.host, Course, import.ghost);
                h.LoadScene(Course);
                h.RunFrames(3);
                var tag = Objects.FindFirst<GhostNameTag>()!;
                Assert.True(tag.pill!.gameObject.activeSelf, $"{name} at {width}x{height}: no pill");
                // Overflow keeps the name on one line, so the pill has to widen instead of the
                // text wrapping.
                Assert.Equal(HopRally.Host.UI.HorizontalWrapMode.Overflow, tag.label!.horizontalOverflow);
                var r = tag.pill.GetScreenRect();
                Assert.True(r.x >= 0f && r.xMax <= width && r.y >= 0f && r.yMax <= height, $"{name} at {width}x{height}: the pill at {r} is off the screen");
                widths.Add(r.width);
                heights.Add(r.height);
                // The four rounds share the friend's folder, so the imported file is removed to
                // let the next name start without an earlier ghost.
                foreach (var ghost in Directory.GetFiles(Path.Combine(friend, "data", FriendGhosts.FolderName), "*", SearchOption.AllDirectories))
                    File.Delete(ghost);
            }

            Assert.True(widths[1] > widths[0], $"at {width}x{height} the long name's pill is no wider: {widths[0]} and {widths[1]}");
        }

        // Matched by width alone, the wide window drew the pill near twice the upright one's size.
        Assert.All(heights, x => Assert.InRange(x, heights[0] - 0.5f, heights[0] + 0.5f));
    }

    /// <summary>
    /// "Seventeen letters" has 17 characters with its space, one over the limit.
    /// </summary>
    [Theory]
    [InlineData("", "is empty")]
    [InlineData("   ", "is empty")]
    [InlineData("Seventeen letters", "longer than 16")]
    [InlineData("tab\there", "not a letter")]
    public void A_ghost_is_not_exported_under_a_name_that_cannot_label_it(string name, string reason)
    {
        // This sender has no run either, yet the reported problem is the name, so the name is
        // checked before the best run is looked for.
        using var h = NewHost(sender);
        Assert.False(FriendGhosts.TryExport(h.host, Course, name, out _, out var problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_without_a_best_run_has_nothing_to_export()
    {
        using var h = NewHost(sender);
        Assert.False(FriendGhosts.TryExport(h.host, Course, "Anna", out _, out var problem));
        // Compares the whole message, since it has to name the level.
        Assert.Equal(Course + " has no best run yet", problem);
    }

    /// <summary>
    /// Needs a finished run in the sender's folder. The host is closed on return, but the file
    /// stays on disk for the friend's host to read; if the export is refused, its reason becomes
    /// the failure text.
    /// </summary>
    private string Export(string name)
    {
        using var h = NewHost(sender);
        Assert.True(FriendGhosts.TryExport(h.host, Course, name, out var file, out var problem), problem);
        return file;
    }

    /// <summary>
    /// Registers the game's scenes so that LoadScene can find the course by name. The caller owns
    /// the host and has to dispose it.
    /// </summary>
    private static HeadlessHost NewHost(string root, int width = 1080, int height = 1920)
    {
        var h = new HeadlessHost(width, height, dataRoot: root);
        GameScenes.RegisterAll(h.host);
        return h;
    }

    /// <summary>
    /// The GUID keeps test runs that overlap, or that left folders behind, out of each other's
    /// data.
    /// </summary>
    private static string Folder(string who) => Path.Combine(Path.GetTempPath(), "hoprally-ghost-" + who + "-" + Guid.NewGuid().ToString("N"));
}
