/*
 * Follows a replay through recording, saving, loading and playback. Recording stores each hop with
 * the milliseconds of racing time since the one before, and playback hands the hops out again when
 * their time is due. The tests step a headless host and call the replay after each frame, as a
 * player would. Files lie in the host's data folder under the level's name, and the last log line
 * tells why a save or load failed. BuildFile makes the bad files by name, using the real encoder
 * where it can produce the fault and single items where the layout itself is wrong.
 */
using static HopRally.Game.Race.PlayerReplay;
using HopRally.Game.Formats;
using HopRally.Game.Race;
using HopRally.Host.Core;
using HopRally.Host.Headless;
using HopRally.Host.Storage;
using HopRally.Host.Timing;

namespace HopRally.Tests.Game;

public sealed class PlayerReplayTests
{
    private const string Level = "Level_A";

    /// <summary>
    /// The list covers a zero gap and three different target types. The gaps add up to 1730 ms,
    /// inside the 2000 ms length that the built files mostly carry.
    /// </summary>
    private static readonly ReplayAction[] ThreeHops =
    [
        new(480, JumpNode.Action.SingleJump, ReplayTargetType.StaticNode),
        new(0, JumpNode.Action.LeftDoubleJump, ReplayTargetType.DynamicPlatform),
        new(1250, JumpNode.Action.DoubleJump, ReplayTargetType.Crash),
    ];

    /// <summary>
    /// Leaves the dynamic component unset, so a Dynamic node made here has none.
    /// </summary>
    private static JumpNode Node(JumpNode.Type type, JumpNode.Action action = JumpNode.Action.SingleJump) => new() { type = type, action = action };

    // One racing frame of the player: the recording start runs before its input.
    private static void RacingFrames(HeadlessHost h, PlayerReplay replay, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            h.Step();
            replay.StartRecording();
        }
    }

    /// <summary>
    /// Spells out the save location by hand, so these tests also fix where a replay is stored and
    /// under which extension.
    /// </summary>
    private static string ReplayPath(HeadlessHost h, string level) => h.host.folders.dataFolder + "/" + level + ".replay";

    private static void WriteReplayFile(HeadlessHost h, string level, byte[] bytes)
    {
        // The data folder may not exist before a first save; creating one that is already there
        // does nothing.
        Directory.CreateDirectory(h.host.folders.dataFolder);
        File.WriteAllBytes(ReplayPath(h, level), bytes);
    }

    /// <summary>
    /// Throws if nothing has been logged yet, so call it only after a step that must have written a
    /// line.
    /// </summary>
    private static string LastLine(HeadlessHost h) => h.host.log.recentLines[^1];

    [Fact]
    public void NewReplay_IsEmptyAndNotStarted()
    {
        var replay = new PlayerReplay(Level);

        Assert.Equal(Level, replay.levelName);
        Assert.Empty(replay.actionList);
        Assert.Equal(0, replay.totalReplayTime);
        Assert.Equal(0f, replay.recordingStartTime);
        // -1 means that playback has not started; once it runs, the index counts the actions
        // already handed out.
        Assert.Equal(-1, replay.playbackIndex);
        // Both numbers are written into each file and checked on loading, so changing either one
        // makes the replays already saved unreadable.
        Assert.Equal(1983, MAGIC_NUMBER);
        Assert.Equal(1, REPLAY_VERSION);
    }

    [Fact]
    public void Recording_CountsFromTheFirstRacingFrame_AndStopsWhilePaused()
    {
        using var h = new HeadlessHost();
        var replay = new PlayerReplay(Level);
        // These frames pass before the first StartRecording call and must not count towards the
        // first hop's time.
        h.RunFrames(40); // the level is loaded and counting down; not racing yet

        RacingFrames(h, replay, 1);
        var start = replay.recordingStartTime;
        Assert.Equal(h.host.time.time, start);
        RacingFrames(h, replay, 30);
        replay.RecordAction(Node(JumpNode.Type.Static));

        Time.timeScale = 0f;
        // With the time scale at 0 the frames still run and StartRecording is still called, but
        // the racing clock stands still. These 60 frames add nothing to the second hop's gap.
        RacingFrames(h, replay, 60);
        Time.timeScale = 1f;
        RacingFrames(h, replay, 15);
        replay.RecordAction(Node(JumpNode.Type.Crash, JumpNode.Action.RightSingleJump));
        RacingFrames(h, replay, 6);
        replay.StopRecording();

        // More than a hundred further calls to StartRecording have left the start time as it was.
        Assert.Equal(start, replay.recordingStartTime);
        Assert.Equal(2, replay.actionList.Count);
        // 30 frames at 60 per second are 500 ms. Float time cut down to whole milliseconds may
        // lose one, so 499 is accepted as well.
        Assert.InRange(replay.actionList[0].timeDelta, 499, 500);
        Assert.Equal(JumpNode.Action.SingleJump, replay.actionList[0].jumpAction);
        Assert.Equal(ReplayTargetType.StaticNode, replay.actionList[0].targetType);
        // The gap counts from the hop before and not from the start: 15 unpaused frames, 250 ms.
        Assert.InRange(replay.actionList[1].timeDelta, 249, 250);
        Assert.Equal(ReplayTargetType.Crash, replay.actionList[1].targetType);
        // The length runs to the stop and not to the last hop: 30 + 15 + 6 = 51 frames, 850 ms.
        Assert.InRange(replay.totalReplayTime, 849, 850);

        // Once stopped, later hops and stops change nothing.
        var length = replay.totalReplayTime;
        // StartRecording goes on being called here, as in a real race after the finish, and must
        // not open the recording again.
        RacingFrames(h, replay, 10);
        replay.RecordAction(Node(JumpNode.Type.Static));
        replay.StopRecording();
        Assert.Equal(2, replay.actionList.Count);
        Assert.Equal(length, replay.totalReplayTime);
    }

    [Fact]
    public void StartRecording_AfterTheFirstFrame_KeepsWhatWasRecorded()
    {
        using var h = new HeadlessHost();
        var replay = new PlayerReplay(Level);
        RacingFrames(h, replay, 5);
        replay.RecordAction(Node(JumpNode.Type.Static));
        // If a later StartRecording call began afresh, the hop recorded above would be gone from
        // the list.
        RacingFrames(h, replay, 5);

        Assert.Single(replay.actionList);
        Assert.InRange(replay.actionList[0].timeDelta, 66, 67);
    }

    private sealed class TestPlatform : DynamicPlatform
    {
    }

    /// <summary>
    /// A checkpoint is stored as a static node. A dynamic node is split by whether its component
    /// rides a platform.
    /// </summary>
    [Theory]
    [InlineData(JumpNode.Type.Crash, false, ReplayTargetType.Crash)]
    [InlineData(JumpNode.Type.Static, false, ReplayTargetType.StaticNode)]
    [InlineData(JumpNode.Type.Checkpoint, false, ReplayTargetType.StaticNode)]
    [InlineData(JumpNode.Type.Dynamic, false, ReplayTargetType.DynamicNode)]
    [InlineData(JumpNode.Type.Dynamic, true, ReplayTargetType.DynamicPlatform)]
    public void RecordAction_StoresTheNodesActionAndTargetType(JumpNode.Type type, bool ridesPlatform, ReplayTargetType expected)
    {
        using var h = new HeadlessHost();
        var nodeObject = new GameObject("node");
        var dynamicNode = nodeObject.AddComponent<JumpNodeDynamic>();
        if (ridesPlatform)
            dynamicNode.dynamicPlatform = new GameObject("platform").AddComponent<TestPlatform>();
        // An action that no other test uses shows that the node's own action is stored. The
        // component is attached to dynamic nodes only, so the other types are judged without one.
        var node = new JumpNode { type = type, action = JumpNode.Action.BackTripleJump, jumpNodeDynamic = type == JumpNode.Type.Dynamic ? dynamicNode : null };
        var replay = new PlayerReplay(Level);
        RacingFrames(h, replay, 3);

        replay.RecordAction(node);

        // The gap is taken from the recording itself, so only the action and the target type are
        // under test. Assert.Single also makes sure that one call stores one entry.
        Assert.Equal(new ReplayAction(replay.actionList[0].timeDelta, JumpNode.Action.BackTripleJump, expected), Assert.Single(replay.actionList));
    }

    [Fact]
    public void DynamicNodeWithoutItsComponent_IsADynamicNode()
    {
        // With no component there is no platform to ask about, and the answer falls back to the
        // plain dynamic node without throwing.
        Assert.Equal(ReplayTargetType.DynamicNode, TargetTypeOf(Node(JumpNode.Type.Dynamic)));
    }

    [Fact]
    public void Playback_PlaysEachActionOnItsFrame_CarryingTheRemainder()
    {
        using var h = new HeadlessHost();
        var replay = new PlayerReplay(Level);
        replay.actionList.AddRange(
        [
            new(90, JumpNode.Action.SingleJump, ReplayTargetType.StaticNode),
            new(0, JumpNode.Action.DoubleJump, ReplayTargetType.StaticNode),
            new(40, JumpNode.Action.LeftSingleJump, ReplayTargetType.DynamicNode),
        ]);
        // Time that passes before StartPlayback must not count; if it did, the first action would
        // be due at once.
        h.RunFrames(20);

        // The default value has the action None, which is how callers tell that nothing is due on
        // this frame.
        Assert.Equal(default, replay.GetPlaybackAction()); // not started
        Assert.Equal(-1, replay.playbackIndex);
        replay.StartPlayback();
        replay.StartPlayback(); // the second start is ignored
        var played = new List<(int frame, JumpNode.Action action)>();
        for (var frame = 1; frame <= 20; frame++)
        {
            h.Step();
            // Asks once per frame and gets one action at most, so even a zero gap costs a frame.
            var action = replay.GetPlaybackAction();
            if (action.jumpAction != JumpNode.Action.None)
                played.Add((frame, action.jumpAction));
        }

        // 90 ms is due on frame 6 (100 ms); the 0 ms action follows on the next frame, not the same one;
        // the 10 ms left over from frame 6 counts towards the 40 ms action, so it comes on frame 8, not 10.
        var expected = new List<(int frame, JumpNode.Action action)>
        {
            (6, JumpNode.Action.SingleJump),
            (7, JumpNode.Action.DoubleJump),
            (8, JumpNode.Action.LeftSingleJump),
        };
        Assert.Equal(expected, played);
        // The index has moved past the last of the three actions, which marks the end of the list.
        Assert.Equal(3, replay.playbackIndex);
    }

    [Fact]
    public void Playback_WaitsWhilePaused()
    {
        using var h = new HeadlessHost();
        var replay = new PlayerReplay(Level);
        replay.actionList.Add(new(95, JumpNode.Action.SingleJump, ReplayTargetType.StaticNode));
        replay.StartPlayback();
        // Three frames pass before a single question, 50 ms of the 95. Elapsed time comes from the
        // clock and not from the number of calls.
        h.RunFrames(3);
        Assert.Equal(default, replay.GetPlaybackAction());

        Time.timeScale = 0f;
        for (var i = 0; i < 30; i++)
        {
            h.Step();
            Assert.Equal(default, replay.GetPlaybackAction());
        }

        Time.timeScale = 1f;
        // 3 + 2 frames make 5 × 16.7 = 83 ms, still short of 95; the next frame brings 100. Had
        // the 30 paused frames counted, the action would have come out long before.
        h.RunFrames(2);
        Assert.Equal(default, replay.GetPlaybackAction()); // 83 ms of racing
        h.RunFrames(1); // 100 ms
        Assert.Equal(JumpNode.Action.SingleJump, replay.GetPlaybackAction().jumpAction);
    }

    [Fact]
    public void SavedRun_LoadsBackEqual()
    {
        using var h = new HeadlessHost();
        var recorded = new PlayerReplay(Level);
        // The frame counts give times that are not whole milliseconds, 19 steps being 316.7 ms for
        // instance. The comparison after loading can still be exact, since the list holds whole
        // numbers.
        RacingFrames(h, recorded, 20);
        recorded.RecordAction(Node(JumpNode.Type.Static, JumpNode.Action.DoubleJump));
        RacingFrames(h, recorded, 7);
        recorded.RecordAction(Node(JumpNode.Type.Checkpoint, JumpNode.Action.RightDoubleJump));
        RacingFrames(h, recorded, 40);
        recorded.StopRecording();

        Assert.False(DoesReplayExist(Level));
        Assert.True(recorded.SaveToFile());
        Assert.Equal("Replay Saved", LastLine(h));
        Assert.True(DoesReplayExist(Level));
        // The check goes by level, so a saved run of one level is no ghost for another.
        Assert.False(DoesReplayExist("Level_B"));

        var ghost = new PlayerReplay(Level);
        Assert.True(ghost.LoadFromFile());
        Assert.Equal("Replay Loaded", LastLine(h));
        Assert.Equal(recorded.actionList, ghost.actionList);
        Assert.Equal(recorded.totalReplayTime, ghost.totalReplayTime);
        // Loading fills the list but does not start playback; that still needs a StartPlayback
        // call.
        Assert.Equal(-1, ghost.playbackIndex);
    }

    [Fact]
    public void SmallFile_HasExactBytes()
    {
        using var h = new HeadlessHost();
        // Length and actions are set directly here, so no clock has a part in the expected bytes.
        var replay = new PlayerReplay("L1") { totalReplayTime = 1500 };
        replay.actionList.Add(new(250, JumpNode.Action.SingleJump, ReplayTargetType.DynamicPlatform));

        Assert.True(replay.SaveToFile());
        var bytes = File.ReadAllBytes(ReplayPath(h, "L1"));

        // Written out by hand and not through the item writer. If writer and reader changed
        // together, a save and load would still agree, and only this array would show that older
        // files can no longer be read.
        byte[] versionItem =
        [
            0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
            0x04, 0x01, 0x00, 0x00, 0x00,
            0x0C, .. "System.Int32"u8,
            0x01, 0x00, 0x00, 0x00,
            0x07, .. "m_value"u8,
            0x00, 0x08,
            0x01, 0x00, 0x00, 0x00,
            0x0B,
        ];
        Assert.Equal(54, versionItem.Length);
        // The first item takes 54 bytes, so the level name starts at byte 54. The message for an
        // overlong name quotes that same offset.
        Assert.Equal(versionItem, bytes[..54]);

        // This is the order of the whole file: version, level name, length, action count, then
        // gap, action and target type for each action, and the tag last.
        var expected = Items(w =>
        {
            w.WriteInt32Item(1);
            w.WriteStringItem("L1");
            w.WriteInt64Item(1500);
            w.WriteInt32Item(1);
            w.WriteInt64Item(250);
            // SingleJump is stored as 2 and, on the next line, DynamicPlatform as 3. The numbers
            // and the class names are part of the format, so renumbering either enum would change
            // the meaning of saved runs.
            w.WriteEnumItem("JumpNode+Action", 2);
            w.WriteEnumItem("PlayerReplay+ReplayTargetType", 3);
            w.WriteInt32Item(1983);
        });
        Assert.Equal(expected, bytes);
    }

    internal static byte[] Items(Action<NrbfItemWriter> write)
    {
        using var memory = new MemoryStream();
        // The inner using closes the writer before the bytes are taken, so anything it still holds
        // has reached the memory stream.
        using (var writer = new NrbfItemWriter(memory))
            write(writer);
        return memory.ToArray();
    }

    /// <summary>
    /// Each name stands for a file with one fault, except "version first", where version, level,
    /// length and tag are all wrong to show that the version is reported first. "truncated" loses
    /// its last 10 bytes, which cuts into the 54 byte tag. An unknown name throws, so a typing
    /// error in the test data cannot pass as a rejected file.
    /// </summary>
    private static byte[] BuildFile(string kind) => kind switch
    {
        "version" => ReplayFile.Encode(2, Level, 2000, ThreeHops, MAGIC_NUMBER),
        "version first" => ReplayFile.Encode(3, "Level_B", 0, ThreeHops, 7),
        "level" => ReplayFile.Encode(REPLAY_VERSION, "Level_Other", 2000, ThreeHops, MAGIC_NUMBER),
        "level case" => ReplayFile.Encode(REPLAY_VERSION, "level_a", 2000, ThreeHops, MAGIC_NUMBER),
        "magic" => ReplayFile.Encode(REPLAY_VERSION, Level, 2000, ThreeHops, 1984),
        "zero length" => ReplayFile.Encode(REPLAY_VERSION, Level, 0, ThreeHops, MAGIC_NUMBER),
        "negative length" => ReplayFile.Encode(REPLAY_VERSION, Level, -40, [], MAGIC_NUMBER),
        "negative count" => Items(w =>
        {
            // Written item by item because Encode is given the actions themselves, which leaves no
            // way to state a count of -1.
            w.WriteInt32Item(REPLAY_VERSION);
            w.WriteStringItem(Level);
            w.WriteInt64Item(2000);
            w.WriteInt32Item(-1);
            w.WriteInt32Item(MAGIC_NUMBER);
        }),
        "truncated" => ReplayFile.Encode(REPLAY_VERSION, Level, 2000, ThreeHops, MAGIC_NUMBER)[..^10],
        "empty" => [],
        "wrong kind" => Items(w => w.WriteStringItem("1")),
        "enum for time" => Items(w =>
        {
            w.WriteInt32Item(REPLAY_VERSION);
            w.WriteStringItem(Level);
            w.WriteInt64Item(2000);
            w.WriteInt32Item(1);
            // An enum stands where the gap of the first action belongs. The reader must notice the
            // wrong kind of item and not take its number as a time.
            w.WriteEnumItem("JumpNode+Action", 1);
        }),
        "swapped enums" => Items(w =>
        {
            w.WriteInt32Item(REPLAY_VERSION);
            w.WriteStringItem(Level);
            w.WriteInt64Item(2000);
            w.WriteInt32Item(1);
            w.WriteInt64Item(10);
            // Both enums carry the value 1, which either one accepts, so only the class name shows
            // that they have changed places.
            w.WriteEnumItem("PlayerReplay+ReplayTargetType", 1);
            w.WriteEnumItem("JumpNode+Action", 1);
            w.WriteInt32Item(MAGIC_NUMBER);
        }),
        "unknown action" => ReplayFile.Encode(REPLAY_VERSION, Level, 2000, [new(5, (JumpNode.Action)99, ReplayTargetType.Crash)], MAGIC_NUMBER),
        "unknown target" => ReplayFile.Encode(REPLAY_VERSION, Level, 2000, [new(5, JumpNode.Action.SingleJump, (ReplayTargetType)4)], MAGIC_NUMBER),
        "absurd count" => CountOf(int.MaxValue),
        "count over the bytes" => CountOf(7),
        "count over the entries" => CountOf(2),
        "count short" => Items(w =>
        {
            w.WriteInt32Item(REPLAY_VERSION);
            w.WriteStringItem(Level);
            w.WriteInt64Item(2000);
            // The count says 0 but a gap follows, so the reader expects the tag next and meets a
            // 64-bit item.
            w.WriteInt32Item(0);
            w.WriteInt64Item(10);
            w.WriteInt32Item(MAGIC_NUMBER);
        }),
        "long name" => ReplayFile.Encode(REPLAY_VERSION, new string('x', 300), 2000, [], MAGIC_NUMBER),
        "huge file" => [.. ReplayFile.Encode(REPLAY_VERSION, Level, 2000, [], MAGIC_NUMBER), .. new byte[ReplayFile.MaxFileBytes]],
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such file"),
    };

    // A count followed by one real action and the tag.
    private static byte[] CountOf(int count) => Items(w =>
    {
        w.WriteInt32Item(REPLAY_VERSION);
        w.WriteStringItem(Level);
        w.WriteInt64Item(2000);
        // With a count of 7 the check is 7 × 57 = 399 bytes, more than the one action and the tag
        // take up. A count of 2 needs only 114 and passes that check; the load then fails when the
        // second action's gap turns out to be the tag.
        w.WriteInt32Item(count);
        w.WriteInt64Item(10);
        w.WriteEnumItem("JumpNode+Action", 1);
        w.WriteEnumItem("PlayerReplay+ReplayTargetType", 1);
        w.WriteInt32Item(MAGIC_NUMBER);
    });

    /// <summary>
    /// A * in the expected text stands for any number, used where the offset or size is not the
    /// point of the case. "level case" shows that level names are compared with regard to upper and
    /// lower case.
    /// </summary>
    [Theory]
    [InlineData("version", "Replay Load Failed: Version mismatch (2)")]
    [InlineData("version first", "Replay Load Failed: Version mismatch (3)")]
    [InlineData("level", "Replay Load Failed: Level mismatch (Level_Other)")]
    [InlineData("level case", "Replay Load Failed: Level mismatch (level_a)")]
    [InlineData("magic", "Replay Load Failed: Magic number mismatch (1984)")]
    [InlineData("zero length", "Replay Load Failed: Invalid replay time (0)")]
    [InlineData("negative length", "Replay Load Failed: Invalid replay time (-40)")]
    [InlineData("negative count", "Replay Load Failed: Action count mismatch (-1)")]
    [InlineData("truncated", "Replay Load Failed: cannot read the tag at byte *: the file ends inside it")]
    [InlineData("empty", "Replay Load Failed: the file ends at byte 0, before the version")]
    [InlineData("wrong kind", "Replay Load Failed: the version at byte 0 is a System.String value, not a 32-bit integer")]
    [InlineData("enum for time", "Replay Load Failed: the time delta of action 0 at byte * is a JumpNode+Action value, not a 64-bit integer")]
    [InlineData("swapped enums", "Replay Load Failed: the jump action of action 0 at byte * is of class 'PlayerReplay+ReplayTargetType', wanted 'JumpNode+Action'")]
    [InlineData("unknown action", "Replay Load Failed: the jump action of action 0 at byte * is 99, which is not a JumpNode+Action value")]
    [InlineData("unknown target", "Replay Load Failed: the target type of action 0 at byte * is 4, which is not a PlayerReplay+ReplayTargetType value")]
    [InlineData("absurd count", "Replay Load Failed: the action count 2147483647 at byte * cannot fit in the * bytes left (each action takes at least 57)")]
    [InlineData("count over the bytes", "Replay Load Failed: the action count 7 at byte * cannot fit in the * bytes left (each action takes at least 57)")]
    [InlineData("count over the entries", "Replay Load Failed: the time delta of action 1 at byte * is a System.Int32 value, not a 64-bit integer")]
    [InlineData("count short", "Replay Load Failed: the tag at byte * is a System.Int64 value, not a 32-bit integer")]
    [InlineData("long name", "Replay Load Failed: the level name at byte 54 is 300 characters long, over the 256-character limit")]
    [InlineData("huge file", "Replay Load Failed: the file is * bytes, over the 1048576-byte limit for a replay")]
    public void RejectedFile_LogsWhy_AndLeavesTheReplayEmpty(string kind, string expected)
    {
        using var h = new HeadlessHost();
        WriteReplayFile(h, Level, BuildFile(kind));
        var replay = new PlayerReplay(Level);

        Assert.False(replay.LoadFromFile());

        // Escape turns each * into \\*, which is then replaced by a pattern for digits. The
        // anchors at both ends make the whole line count, so extra text in the message fails too.
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(expected).Replace("\\*", "[0-9]+", StringComparison.Ordinal) + "$", LastLine(h));
        Assert.Empty(replay.actionList);
        Assert.Equal(0, replay.totalReplayTime);
        // The replay keeps its own level name even when the file carried another one.
        Assert.Equal(Level, replay.levelName);
    }

    [Fact]
    public void FailedLoad_EmptiesAReplayThatHeldActions()
    {
        using var h = new HeadlessHost();
        // All but the tag at the very end is valid in this file, so the failure has to clear
        // actions that could be read as well as those held from before.
        WriteReplayFile(h, Level, BuildFile("magic"));
        var replay = new PlayerReplay(Level) { totalReplayTime = 10 };
        replay.actionList.AddRange(ThreeHops);

        Assert.False(replay.LoadFromFile());
        Assert.Empty(replay.actionList);
        Assert.Equal(0, replay.totalReplayTime);
    }

    [Fact]
    public void FileOfAnotherLevel_CopiedUnderThisName_IsRejectedNamingTheOther()
    {
        using var h = new HeadlessHost();
        var levelA = new PlayerReplay("Level_A") { totalReplayTime = 3000 };
        levelA.actionList.AddRange(ThreeHops);
        Assert.True(levelA.SaveToFile());
        // The file name now says Level_B while the contents still say Level_A. The name inside
        // decides, so a copied ghost cannot run on the wrong level.
        File.Copy(ReplayPath(h, "Level_A"), ReplayPath(h, "Level_B"));

        var levelB = new PlayerReplay("Level_B");
        Assert.False(levelB.LoadFromFile());
        Assert.Equal("Replay Load Failed: Level mismatch (Level_A)", LastLine(h));
    }

    [Fact]
    public void MissingFile_IsNoGhost_AndLogsNothing()
    {
        using var h = new HeadlessHost();
        // A level without a ghost is an ordinary case: the load answers false, and the line count
        // shows that it is not reported as a failure.
        var lines = h.host.log.recentLines.Count;

        Assert.False(new PlayerReplay(Level).LoadFromFile());
        Assert.Equal(lines, h.host.log.recentLines.Count);
    }

    [Fact]
    public void ZeroActionsWithAPositiveLength_Loads_AndTheGhostNeverMoves()
    {
        using var h = new HeadlessHost();
        // Only a length of zero or less is rejected, so a run without a single hop is a valid
        // file.
        WriteReplayFile(h, Level, ReplayFile.Encode(REPLAY_VERSION, Level, 5000, [], MAGIC_NUMBER));
        var ghost = new PlayerReplay(Level);

        Assert.True(ghost.LoadFromFile());
        Assert.Equal(5000, ghost.totalReplayTime);
        ghost.StartPlayback();
        // 120 frames are two seconds. Playback of an empty list has to go on answering with the
        // default value and not run off the end.
        for (var i = 0; i < 120; i++)
        {
            h.Step();
            Assert.Equal(default, ghost.GetPlaybackAction());
        }
    }

    [Fact]
    public void TrailingBytesAfterTheTag_AreIgnored()
    {
        using var h = new HeadlessHost();
        // The reader stops after the tag and does not ask for the end of the file, so two extra
        // bytes do no harm.
        WriteReplayFile(h, Level, [.. ReplayFile.Encode(REPLAY_VERSION, Level, 2000, ThreeHops, MAGIC_NUMBER), 0x0B, 0x00]);
        var ghost = new PlayerReplay(Level);

        Assert.True(ghost.LoadFromFile());
        Assert.Equal(ThreeHops, ghost.actionList);
    }

    [Fact]
    public void FailedSave_KeepsTheOldGhost()
    {
        using var h = new HeadlessHost();
        var first = new PlayerReplay(Level) { totalReplayTime = 4000 };
        first.actionList.AddRange(ThreeHops);
        Assert.True(first.SaveToFile());
        var oldBytes = File.ReadAllBytes(ReplayPath(h, Level));

        // The new file is written beside the old one first; a folder in its way makes that write fail.
        Directory.CreateDirectory(ReplayPath(h, Level) + ".tmp");
        var better = new PlayerReplay(Level) { totalReplayTime = 3000 };
        // The second run differs from the first in both length and actions, so a partly replaced
        // file could not be mistaken for the old one.
        better.actionList.Add(ThreeHops[0]);

        Assert.False(better.SaveToFile());
        Assert.StartsWith("Replay Save Failed: ", LastLine(h), StringComparison.Ordinal);
        // Byte for byte the old file, and the load that follows shows that it still works as a
        // ghost.
        Assert.Equal(oldBytes, File.ReadAllBytes(ReplayPath(h, Level)));
        var ghost = new PlayerReplay(Level);
        Assert.True(ghost.LoadFromFile());
        Assert.Equal(4000, ghost.totalReplayTime);
    }

    [Fact]
    public void SecondSave_KeepsThePreviousGhostAsBackup()
    {
        using var h = new HeadlessHost();
        var first = new PlayerReplay(Level) { totalReplayTime = 4000 };
        Assert.True(first.SaveToFile());
        // Taken before the second save, because afterwards this path holds the new run.
        var firstBytes = File.ReadAllBytes(ReplayPath(h, Level));
        var second = new PlayerReplay(Level) { totalReplayTime = 3500 };
        second.actionList.AddRange(ThreeHops);

        Assert.True(second.SaveToFile());

        // The previous file is kept whole beside the new one, under the same name with the backup
        // extension added.
        Assert.Equal(firstBytes, File.ReadAllBytes(ReplayPath(h, Level) + SafeFileWriter.BackupExtension));
        var ghost = new PlayerReplay(Level);
        Assert.True(ghost.LoadFromFile());
        Assert.Equal(3500, ghost.totalReplayTime);
    }

    /// <summary>
    /// The names cover parent folders, both kinds of slash, a rooted path, a null character, a
    /// colon and the empty name. Each must be turned down before it becomes part of a path.
    /// </summary>
    [Theory]
    [InlineData("../Level_A")]
    [InlineData("..")]
    [InlineData("worlds/Level_A")]
    [InlineData("worlds\\Level_A")]
    [InlineData("/tmp/Level_A")]
    [InlineData("Level\0A")]
    [InlineData("C:Level")]
    [InlineData("")]
    public void LevelNameThatIsNotAFileName_IsRefused(string level)
    {
        using var h = new HeadlessHost();
        // The replay has a positive length and real actions, so the level name is the only reason
        // left for the refusals.
        var replay = new PlayerReplay(level) { totalReplayTime = 1000 };
        replay.actionList.AddRange(ThreeHops);

        Assert.False(replay.SaveToFile());
        Assert.StartsWith("Replay Save Failed: ", LastLine(h), StringComparison.Ordinal);
        Assert.False(replay.LoadFromFile());
        Assert.StartsWith("Replay Load Failed: ", LastLine(h), StringComparison.Ordinal);
        // The refused load has emptied the list, just as a load that fails on the contents does.
        Assert.Empty(replay.actionList);
        Assert.False(DoesReplayExist(level));
        // The check answers false as it does for a missing file, but here it also logs why, so the
        // two cases can be told apart.
        Assert.StartsWith("Replay Check Failed: ", LastLine(h), StringComparison.Ordinal);
        // Asking whether the folder exists comes first because listing a missing folder throws.
        // The search goes through subfolders too, since a name such as worlds/Level_A could have
        // created one.
        Assert.False(Directory.Exists(h.host.folders.dataFolder) && Directory.EnumerateFileSystemEntries(h.host.folders.dataFolder, "*", SearchOption.AllDirectories).Any());
        // The data root is checked as well, for names that climb out of their folder with two
        // dots.
        Assert.False(File.Exists(Path.Combine(h.dataRoot, "Level_A.replay")));
    }
}
